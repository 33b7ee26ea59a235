/*
 * Guards the rule that animation costs no managed memory once it is running. It builds a mixed
 * load of animators and endlessly looping tweens, lets it run for two seconds, then compares the
 * thread's allocation counter before and after 120 more frames. Set-up and first-use allocations
 * fall before the first reading.
 */
using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;

namespace Brassmoor.Engine.Tests.Animation;

public class SteadyFrameTests
{
    [Fact]
    public void Running_tweens_sequences_and_animators_allocates_nothing_per_frame()
    {
        using var f = new EngineFixture();
        var lips = new BlendTree2D("x", "y");
        for (var i = 0; i < 9; i++) lips.Add(new AnimationClip($"p{i}", 0.5f, true).Scale("", (0, new Vector3(i % 3, i / 3, 1))), i % 3, i / 3);
        var controller = new AnimatorController()
            .AddFloat("x", 1).AddFloat("y", 1).AddBool("flip")
            .AddState("Blend", lips)
            .AddState("Spin", new AnimationClip("Spin", 1f, true).RotationZ("", (0, 0f), (1, 360f)).AddEvent(0.5f, () => { }))
            .AddTransition("Blend", "Spin", t => t.If("flip"))
            .AddTransition("Spin", "Blend", t => t.IfNot("flip"));
        var animators = new List<Animator>();
        for (var i = 0; i < 50; i++)
        {
            var a = new SceneObject("a" + i).AddComponent<Animator>();
            a.Controller = controller;
            // Even animators go to Spin and odd ones stay in Blend, so both kinds of state are
            // measured.
            a.SetBool("flip", i % 2 == 0);
            animators.Add(a);
        }
        for (var i = 0; i < 200; i++)
        {
            var t = new SceneObject("t" + i).Transform;
            if (i % 4 == 0)
                global::Brassmoor.Engine.Tweens.Tweens.Sequence().Then(t.LocalMoveXTo(5, 0.3f)).Join(t.ScaleTo(2f, 0.3f)).Delay(0.1f).Then(t.LocalRotateTo(new Vector3(0, 0, 90), 0.2f)).SetLoops(-1, LoopType.Yoyo);
            else
                t.LocalMoveTo(new Vector3(1, 2, 3), 0.7f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart);
        }
        f.Seconds(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Steps the clock and the animation phase directly, which keeps other frame work out of
        // the count. Two seconds take the one-second Spin clip past its event repeatedly.
        for (var i = 0; i < 120; i++)
        {
            f.Backend.ManualClock.Advance(1.0 / 60);
            Timing.Time.BeginFrame();
            AnimationPhase.Run();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
