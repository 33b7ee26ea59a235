/*
 * Checks tweens and sequences by stepping the engine's clock and reading the transforms they move.
 * A test creates an EngineFixture first, starts its tweens, then advances time through the
 * fixture, by a span cut into frame steps or by a number of frames. Linear easing is set where an
 * exact part-way value is read, so that the value is proportional to the time passed. Time moves
 * on only in those fixture calls, so the expected numbers can be worked out by hand.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.Tweens;
// Inside Brassmoor.Engine.* the bare name Tweens is the namespace; game code says Tweens.Kill.
using TweenList = Brassmoor.Engine.Tweens.Tweens;

namespace Brassmoor.Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void A_delayed_yoyo_move_waits_goes_out_and_comes_back_then_completes_once()
    {
        using var f = new EngineFixture();
        var t = new SceneObject("box").Transform;
        var completions = 0;
        var tween = t.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);

        // The delay ends at 0.5 s, the way out at 1.5 s and the way back at 2.5 s, so the two
        // loops finish where the move began.
        var expected = new[] { (0.5, 0f), (1.0, 5f), (1.5, 10f), (2.0, 5f), (2.5, 0f) };
        var elapsed = 0.0;
        foreach (var (at, x) in expected)
        {
            // The table holds absolute times, while Seconds advances from now, hence the
            // difference.
            f.Seconds(at - elapsed, 0.1);
            elapsed = at;
            Assert.Equal(x, t.LocalPosition.X, 3);
        }
        Assert.True(tween.IsComplete);
        // A further second shows that completion is not reported again and that the finished tween
        // has left the active list.
        f.Seconds(1, 0.1);
        Assert.Equal(1, completions);
        Assert.Equal(0, TweenList.ActiveCount);
    }

    [Fact]
    public void A_sequence_runs_joined_parts_together_then_the_gap_the_callback_and_the_next_part_from_where_the_last_ended()
    {
        using var f = new EngineFixture();
        var t = new SceneObject("box").Transform;
        var log = new List<string>();
        // Timeline: move and scale from 0 to 1 s, gap to 1.5 s, callback at 1.5 s, second move to
        // 2.5 s. At 2.0 s that move is half-way from 10 to 20, so x is 15.
        var seq = TweenList.Sequence()
            .Then(t.LocalMoveXTo(10, 1f).SetEase(Ease.Linear))
            .Join(t.ScaleTo(2f, 1f).SetEase(Ease.Linear))
            .Delay(0.5f)
            .AppendCallback(() => log.Add($"callback at x {t.LocalPosition.X:0}"))
            .Then(t.LocalMoveXTo(20, 1f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));

        f.Seconds(0.5, 0.1);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        Assert.Equal(1.5f, t.LocalScale.X, 3);
        f.Seconds(0.7, 0.1); // 1.2 s: in the gap
        Assert.Equal(10f, t.LocalPosition.X, 3);
        Assert.Empty(log);
        f.Seconds(0.8, 0.1); // 2.0 s
        Assert.Equal(new[] { "callback at x 10" }, log);
        Assert.Equal(15f, t.LocalPosition.X, 3);
        f.Seconds(0.6, 0.1);
        Assert.Equal(20f, t.LocalPosition.X, 3);
        Assert.Equal(new[] { "callback at x 10", "done" }, log);
    }

    [Fact]
    public void A_restarting_sequence_replays_its_parts_and_callbacks_each_pass()
    {
        using var f = new EngineFixture();
        var t = new SceneObject("box").Transform;
        var calls = 0;
        // One pass lasts 1 s with the callback at its end. At 1.5 s the second pass is half done,
        // and x is 5 because the move starts again from 0 rather than from 10.
        TweenList.Sequence()
            .Then(t.LocalMoveXTo(10, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2);

        f.Seconds(1.5, 0.1);
        Assert.Equal(1, calls);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        f.Seconds(1.0, 0.1);
        Assert.Equal(2, calls);
        Assert.Equal(10f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void A_yoyo_sequence_runs_its_chained_moves_back_in_reverse_order()
    {
        using var f = new EngineFixture();
        var t = new SceneObject("box").Transform;
        var seq = TweenList.Sequence()
            .Then(t.LocalMoveXTo(10, 1f).SetEase(Ease.Linear))
            .Then(t.LocalMoveXTo(20, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // Two seconds out and two back. The way back undoes the second move first: 2.5 s mirrors
        // 1.5 s (x 15) and 3.5 s mirrors 0.5 s (x 5).
        var expected = new[] { (0.5, 5f), (1.5, 15f), (2.5, 15f), (3.5, 5f), (4.0, 0f) };
        var elapsed = 0.0;
        foreach (var (at, x) in expected)
        {
            f.Seconds(at - elapsed, 0.1);
            elapsed = at;
            Assert.Equal(x, t.LocalPosition.X, 3);
        }
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Tweens_die_with_their_object_and_can_be_killed_by_target()
    {
        using var f = new EngineFixture();
        var doomed = new SceneObject("doomed");
        var other = new SceneObject("other");
        var completed = false;
        var own = doomed.Transform.ScaleTo(3f, 1f).OnComplete(() => completed = true);
        var seq = TweenList.Sequence()
            .Then(doomed.Transform.LocalMoveXTo(5, 1f))
            .Join(other.Transform.LocalMoveXTo(5, 1f).SetEase(Ease.Linear));

        // Lets the tweens run for two frames, so the object is destroyed in mid-tween.
        f.Frames(2);
        EngineObjectDestroy(doomed);
        f.Seconds(1.2, 0.1);
        Assert.True(own.IsKilled);
        Assert.False(completed);
        Assert.Equal(5f, other.Transform.LocalPosition.X, 3); // the sequence carried on without the dead part
        Assert.True(seq.IsComplete);

        var a = other.Transform.LocalMoveXTo(0, 1f);
        var b = other.Transform.ScaleTo(4f, 1f);
        Assert.True(TweenList.IsTweening(other.Transform));
        // Killing by scene object also reaches tweens made from its transform, and the result is
        // the number killed. With complete set they jump to their end values first, so x is 0 and
        // the scale 4 without another frame.
        Assert.Equal(2, TweenList.Kill(other, complete: true));
        Assert.Equal(0f, other.Transform.LocalPosition.X, 3);
        Assert.Equal(4f, other.Transform.LocalScale.X, 3);
        Assert.True(a.IsKilled && b.IsComplete);
        Assert.False(TweenList.IsTweening(other));
    }

    [Fact]
    public void Time_scale_stops_game_time_tweens_but_not_unscaled_ones()
    {
        using var f = new EngineFixture();
        var scaled = new SceneObject("a").Transform;
        var unscaled = new SceneObject("b").Transform;
        scaled.LocalMoveXTo(1, 1f).SetEase(Ease.Linear);
        unscaled.LocalMoveXTo(1, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;

        f.Seconds(0.5, 0.1);

        // Compared without a tolerance: at scale 0 no game time passes, so the tween must not have
        // moved at all.
        Assert.Equal(0f, scaled.LocalPosition.X);
        Assert.Equal(0.5f, unscaled.LocalPosition.X, 3);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_ends_where_it_began()
    {
        using var f = new EngineFixture();
        var t = new SceneObject("chest").Transform;
        t.LocalPosition = new Vector3(3, 4, 0);
        var maxOffset = 0f;
        var moved = false;
        t.ShakePosition(0.75f, 40f, vibrato: 8, randomness: 90f).SetEase(Ease.OutBounce)
            .OnUpdate(() =>
            {
                // The strength bounds each axis by itself. The length of the offset may exceed 40,
                // up to about 56.6 when both axes are at their limit, so the axes are measured
                // separately.
                var d = t.LocalPosition - new Vector3(3, 4, 0);
                maxOffset = MathF.Max(maxOffset, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
                moved |= d.Length() > 1f;
            });

        // Runs past the 0.75 s duration, so the exact comparison below sees the position after the
        // shake has ended.
        f.Seconds(1, 1.0 / 60);

        Assert.True(moved);
        Assert.InRange(maxOffset, 0f, 40.001f);
        Assert.Equal(new Vector3(3, 4, 0), t.LocalPosition);
    }

    [Fact]
    public void An_euler_rotation_takes_the_short_way_round()
    {
        using var f = new EngineFixture();
        var t = new SceneObject("wheel").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, -10);
        // From -10 to 0 the short way is 10 degrees. Half-way is -5, which reads back as 355; the
        // long way from 350 down to 0 would give 175.
        t.LocalRotateTo(Vector3.Zero, 1f).SetEase(Ease.Linear);

        f.Seconds(0.5, 0.1);

        Assert.Equal(355f, t.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        using var f = new EngineFixture();
        var host = new SceneObject("host").AddComponent<Host>();
        var doneAt = -1f;
        System.Collections.IEnumerator Run()
        {
            yield return Tween.Float(0, 1, 0.5f, _ => { });
            doneAt = Time.GameTime;
        }
        host.StartRoutine(Run());

        f.Seconds(1, 0.1);

        // The lower bound proves that the routine waited for the 0.5 s tween; the upper one leaves
        // room for resuming a 0.1 s frame later.
        Assert.InRange(doneAt, 0.5f, 0.65f);
    }

    /// <summary>
    /// Gives the test a component to start its routine on; it needs no behaviour of its own.
    /// </summary>
    private sealed class Host : Component;

    private static void EngineObjectDestroy(SceneObject o) => EngineObject.Destroy(o);
}
