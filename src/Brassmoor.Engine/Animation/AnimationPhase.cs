namespace Brassmoor.Engine.Animation;

/// <summary>The frame's animation step, after routines: tweens first, then animators, which have the last word.</summary>
internal static class AnimationPhase
{
    public static void Run()
    {
        Tweens.Tweens.Tick();
        Animator.TickAll();
    }

    public static void Reset()
    {
        Tweens.Tweens.Reset();
        Animator.ResetAll();
    }
}
