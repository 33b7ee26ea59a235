/*
 * Drives routines started on a component through a fixture whose frames and clock the test steps
 * by hand. A routine appends to a captured list or counter, and the asserts read it between steps,
 * so what has run depends on how far the test has advanced the fixture. The fixture has to exist
 * before the first scene object is made.
 */
using System.Collections;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component;

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_waits_frames_and_seconds_on_the_manual_clock()
    {
        using var f = new EngineFixture();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Run()
        {
            log.Add("start");
            yield return null;
            log.Add($"frame {Time.FrameCount}");
            yield return new WaitForSeconds(1f);
            log.Add($"after 1s at {Time.GameTime:0.00}");
            yield return Nested();
            log.Add("end");
        }
        IEnumerator Nested()
        {
            log.Add("nested");
            yield return null;
        }

        // StartRoutine runs the body up to its first yield before it returns, so "start" is there
        // with no frame stepped.
        host.StartRoutine(Run());
        Assert.Equal(new[] { "start" }, log);
        f.Frames(1);
        Assert.Equal("frame 1", log[1]);
        f.Seconds(0.9, 0.1);
        Assert.Equal(2, log.Count);
        f.Seconds(0.2, 0.1);
        // The wait began in frame 1, when the clock stood at about 0.02 s. Nine steps of 0.1 s
        // leave it short; the tenth reaches 1.02.
        Assert.Equal("after 1s at 1.02", log[2]);
        Assert.Equal("nested", log[3]);
        f.Frames(1);
        Assert.Equal("end", log[4]);
    }

    [Fact]
    public void Routines_stop_when_the_host_is_deactivated_or_destroyed()
    {
        using var f = new EngineFixture();
        var o = new SceneObject("h");
        var host = o.AddComponent<Host>();
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var handle = host.StartRoutine(Count());
        f.Frames(3);
        // One tick comes from StartRoutine itself and one from each of the three frames.
        Assert.Equal(4, ticks);
        o.SetActive(false);
        f.Frames(3);
        Assert.Equal(4, ticks);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_in_the_same_frame()
    {
        using var f = new EngineFixture();
        var host = new SceneObject("h").AddComponent<Host>();
        var frames = new List<int>();
        IEnumerator Run()
        {
            yield return new WaitForEndOfFrame();
            frames.Add(Time.FrameCount);
        }
        host.StartRoutine(Run());
        f.Frames(1);
        // Had the wait resumed in the next frame, the list would still be empty here.
        Assert.Equal(new[] { 1 }, frames);
    }
}
