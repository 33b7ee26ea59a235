using System.Diagnostics;

namespace Brassmoor.Engine.Raylib;

/// <summary>
/// Holds the loop to a frame rate where the display does not (a virtual display ignores vsync). Each
/// frame waits for its own deadline, one frame after the last one's, rather than a frame's length
/// after it ended: a wait that overslept (or a frame the system held up) is made up by the next few, so
/// the rate holds on average. A loop that fell further behind than a few frames starts counting again
/// from now instead of rushing to catch up.
/// </summary>
internal sealed class FramePacer(int framesPerSecond)
{
    private readonly long frameTicks = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
    private const int MostFramesMadeUp = 4;
    private long deadline;

    public void Wait()
    {
        var now = Stopwatch.GetTimestamp();
        deadline = deadline == 0 || now - deadline > MostFramesMadeUp * frameTicks ? now + frameTicks : deadline + frameTicks;
        while (true)
        {
            var left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            // Sleeps wake late by a fraction of a millisecond; the last one is only as long as what is left.
            Thread.Sleep(TimeSpan.FromTicks(Math.Max(1, left * TimeSpan.TicksPerSecond / Stopwatch.Frequency)));
        }
    }
}
