namespace Brassmoor.Engine.Tweens;

/// <summary>Blends two values of a kind (the ease may take the blend past 0..1).</summary>
internal delegate T Lerp<T>(T a, T b, float t);

internal static class Lerps
{
    public static readonly Lerp<float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Lerp<System.Numerics.Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Lerp<System.Numerics.Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Lerp<System.Numerics.Quaternion> Quaternion = static (a, b, t) => System.Numerics.Quaternion.Slerp(a, b, t);

    public static readonly Lerp<Rendering.Color> Color = static (a, b, t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>A value from where it is when the tween starts (or a given start) to an end value.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Lerp<T> lerp;
    private readonly T end;
    private bool hasStart;
    private T start;

    public ValueTween(Func<T>? getter, Action<T> setter, T end, float seconds, Lerp<T> lerp) : base(seconds)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    /// <summary>A fixed start instead of the value found when the tween starts.</summary>
    public T Start
    {
        init { start = value; hasStart = true; }
    }

    protected override void Capture()
    {
        if (!hasStart && getter is not null) start = getter();
    }

    protected override void Apply(int loop, float progress) => setter(lerp(start, end, progress));
}

/// <summary>Does nothing but wait its delay; its OnComplete is the call (delayed calls, sequence callbacks).</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(Action? action) : base(0f)
    {
        if (action is not null) OnComplete(action);
    }

    protected override void Apply(int loop, float progress) { }
}
