using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The dolls' quiet life while nobody touches them: a slow breath (the body root swells a little from
/// the feet up, the head sways with it) and a blink every few seconds. Lips keep their rest pose until
/// the voice moves them.
/// </summary>
public static class DollIdleLife
{
    public const float BreathSeconds = 4.2f;
    public const float BlinkEverySeconds = 4.6f;
    private const float BlinkLength = 0.22f;

    /// <summary>The breath on a figure's body root; <paramref name="neckPath"/> is the head pivot under it.</summary>
    public static Animator AddBreathing(SceneObject bodyRoot, string neckPath, int seed)
    {
        var t = BreathSeconds;
        var clip = new AnimationClip("Breathe", t * 2, loop: true)
            .Scale("", (0, Vector3.One), (t * 0.5f, new Vector3(1.006f, 1.012f, 1)), (t, Vector3.One),
                (t * 1.5f, new Vector3(1.006f, 1.012f, 1)), (t * 2, Vector3.One))
            .RotationZ(neckPath, (0, 0f), (t * 0.5f, 1.1f), (t, 0f), (t * 1.5f, -1.1f), (t * 2, 0f));
        var animator = bodyRoot.AddComponent<Animator>();
        animator.Controller = new AnimatorController("DollIdle").AddState("Breathe", clip).SetEntry("Breathe");
        // The two figures of a couple do not breathe in step.
        animator.Speed = 0.9f + 0.2f * Fraction(seed);
        return animator;
    }

    /// <summary>The eyelids fade in and out for a moment now and then.</summary>
    public static Animator AddBlink(SceneObject eyelids)
    {
        var t = BlinkEverySeconds;
        var clip = new AnimationClip("Blink", t, loop: true)
            .Alpha("", (0, 0f), (t - BlinkLength, 0f), (t - BlinkLength * 0.7f, 1f), (t - BlinkLength * 0.3f, 1f), (t, 0f));
        var animator = eyelids.AddComponent<Animator>();
        animator.Controller = new AnimatorController("DollBlink").AddState("Blink", clip).SetEntry("Blink");
        animator.Speed = 0.85f + 0.3f * Fraction(eyelids.Transform.Position.X);
        return animator;
    }

    private static float Fraction(float x)
    {
        var v = MathF.Sin(x * 12.9898f + 78.233f) * 43758.547f;
        return v - MathF.Floor(v);
    }
}
