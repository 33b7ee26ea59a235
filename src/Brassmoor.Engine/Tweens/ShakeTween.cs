using System.Numerics;

namespace Brassmoor.Engine.Tweens;

/// <summary>
/// Shakes a vector (a position, Euler angles or a scale) about where it was: a run of jolts, each
/// roughly opposite the one before, optionally dying away, ending where it began.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private Vector3 origin;
    private Vector3[] points = [];

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float seconds, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(seconds)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
    }

    protected override void Capture()
    {
        origin = getter();
        // Vibrato is jolts per second; the first point is the start and the last brings it back.
        var jolts = Math.Max(2, (int)MathF.Round(vibrato * duration));
        points = new Vector3[jolts + 1];
        var random = Tweens.Random;
        var angle = (float)(random.NextDouble() * 360.0);
        for (var i = 1; i < jolts; i++)
        {
            angle += 180f + ((float)random.NextDouble() * 2f - 1f) * randomness;
            var rad = angle * MathF.PI / 180f;
            var size = fadeOut ? 1f - (float)(i - 1) / jolts : 1f;
            points[i] = new Vector3(MathF.Cos(rad), MathF.Sin(rad), MathF.Cos(rad)) * strength * size;
        }
    }

    protected override void Apply(int loop, float progress)
    {
        var n = points.Length - 1;
        var u = Math.Clamp(progress, 0f, 1f) * n;
        var i = Math.Min((int)u, n - 1);
        setter(origin + Vector3.Lerp(points[i], points[i + 1], u - i));
    }
}
