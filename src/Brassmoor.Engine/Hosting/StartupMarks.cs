using System.Diagnostics;

namespace Brassmoor.Engine.Hosting;

/// <summary>
/// Named moments of the start (the monotonic clock's tick at each), kept only when asked for, so the
/// start-up benchmark can say where the time before the first frame goes. Any thread may mark.
/// </summary>
public static class StartupMarks
{
    private static readonly List<(string Name, long Tick)> Marks = new();

    public static bool Enabled { get; set; }

    public static void Mark(string name)
    {
        if (!Enabled) return;
        var tick = Stopwatch.GetTimestamp();
        lock (Marks) Marks.Add((name, tick));
    }

    /// <summary>The marks taken so far, oldest first, and forgets them.</summary>
    public static (string Name, long Tick)[] Take()
    {
        lock (Marks)
        {
            var taken = Marks.OrderBy(m => m.Tick).ToArray();
            Marks.Clear();
            return taken;
        }
    }
}
