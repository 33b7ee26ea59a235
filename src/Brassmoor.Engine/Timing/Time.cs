namespace Brassmoor.Engine.Timing;

/// <summary>Frame timing, read by everything that moves.</summary>
public static class Time
{
    /// <summary>Longest frame the game simulates; a stall longer than this is cut.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float TimeScale { get; set; } = 1f;
    public static float GameTime { get; private set; }
    public static float UnscaledTime { get; private set; }
    public static float TimeSinceLevelLoad => GameTime - levelLoadTime;
    public static int FrameCount { get; private set; }
    public static float RealtimeSinceStartup => (float)(clock.Now - clockStart);
    public static double RealtimeSinceStartupAsDouble => clock.Now - clockStart;
    public static float FixedTime { get; internal set; }

    private static IClock clock = new RealClock();
    private static double clockStart;
    private static double lastFrame;
    private static float levelLoadTime;

    public static IClock Clock => clock;

    /// <summary>Starts timing afresh on the given clock (a new game or a new test).</summary>
    public static void Reset(IClock newClock)
    {
        clock = newClock;
        clockStart = clock.Now;
        lastFrame = clockStart;
        DeltaTime = UnscaledDeltaTime = 0;
        GameTime = UnscaledTime = FixedTime = 0;
        FrameCount = 0;
        TimeScale = 1f;
        levelLoadTime = 0;
    }

    /// <summary>Called by the loop at the start of each frame.</summary>
    internal static void BeginFrame()
    {
        var now = clock.Now;
        var raw = (float)Math.Min(now - lastFrame, MaximumDeltaTime);
        lastFrame = now;
        UnscaledDeltaTime = raw;
        DeltaTime = raw * TimeScale;
        GameTime += DeltaTime;
        UnscaledTime += raw;
        FrameCount++;
    }

    internal static void MarkLevelLoaded() => levelLoadTime = GameTime;

    /// <summary>Leaves a stall (building a scene at once) out of the next frame's time.</summary>
    internal static void SkipStall() => lastFrame = clock.Now;
}
