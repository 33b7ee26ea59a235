/*
 * Turns a tween's linear progress into the curve its value follows. Tween.Shape calls Evaluate on
 * each step unless a custom curve is set, and a yoyo pass hands in falling progress, so the same
 * curve runs backwards. The back, elastic and bounce families each have one helper; the other
 * direction is its mirror, 1 - f(1 - t), and the in-out form joins two half-size copies at 0.5.
 * Nothing here keeps state.
 */
namespace Brassmoor.Engine.Tweens;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>The easing functions: progress 0..1 in, shaped progress out (back and elastic leave 0..1 on the way).</summary>
public static class Eases
{
    /// <summary>How far the back eases pull past their ends (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // Both ends are returned exactly, so a finished tween lands on its end value whatever the
        // ease or overshoot.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack: return BackIn(t, overshoot);
            case Ease.OutBack: return 1f - BackIn(1f - t, overshoot);
            case Ease.InOutBack:
                {
                    // The usual in-out back scales the overshoot so each half pulls as far as a whole one.
                    var s = overshoot * 1.525f;
                    // With the default overshoot s is about 2.595 and BackIn dips to about -0.2,
                    // which the halving brings back to -0.1.
                    return t < 0.5f ? 0.5f * BackIn(2f * t, s) : 0.5f + 0.5f * (1f - BackIn(2f - 2f * t, s));
                }
            case Ease.InElastic: return 1f - ElasticOut(1f - t);
            case Ease.OutElastic: return ElasticOut(t);
            case Ease.InOutElastic:
                return t < 0.5f ? 0.5f * (1f - ElasticOut(1f - 2f * t)) : 0.5f + 0.5f * ElasticOut(2f * t - 1f);
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * t)) : 0.5f + 0.5f * BounceOut(2f * t - 1f);
            default: return t;
        }
    }

    private static float BackIn(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float ElasticOut(float t)
    {
        if (t <= 0f) return 0f;
        // At 1 the decaying wave is still about 0.0005 above its target, so the end is pinned.
        if (t >= 1f) return 1f;
        const float period = 0.3f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * (2f * MathF.PI) / period) + 1f;
    }

    private static float BounceOut(float t)
    {
        // Since n is d squared, each parabola meets the next at 1: the second spans 1/d to 2/d
        // around 1.5/d, giving 0.25 + 0.75 at both edges. Changing one constant alone breaks the
        // joins.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
