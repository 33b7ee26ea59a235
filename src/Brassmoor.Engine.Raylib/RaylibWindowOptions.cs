namespace Brassmoor.Engine.Raylib;

/// <summary>How the game window opens.</summary>
public sealed record RaylibWindowOptions
{
    public string Title { get; init; } = "Brassmoor";

    /// <summary>Starting size in pixels; when absent the window is a 9:16 portrait sized to the monitor.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>Share of the monitor's height the portrait window takes when no size is given.</summary>
    public float MonitorHeightShare { get; init; } = 0.85f;

    /// <summary>Wait for the monitor's refresh; benchmarks turn it off to see the real frame time.</summary>
    public bool VSync { get; init; } = true;

    public bool StartFullScreen { get; init; }

    /// <summary>The frame clock, when the game's boot needs it before the window opens; a new one otherwise.</summary>
    public Brassmoor.Engine.Timing.RealClock? Clock { get; init; }

    /// <summary>
    /// Told why the window library failed inside its start, where it cannot come back from (its next
    /// step would crash in GL): report it and end the process. If it returns, the process ends
    /// with <see cref="RaylibBackend.NoWindowExitCode"/>.
    /// </summary>
    public Action<string>? StartFailed { get; init; }

    /// <summary>Reads "WxH" (as given to --window), e.g. "540x960".</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width > 0 && height > 0;
    }
}
