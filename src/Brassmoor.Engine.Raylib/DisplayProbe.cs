namespace Brassmoor.Engine.Raylib;

/// <summary>
/// Looks for a display before the window library is started: without one it does not fail
/// politely, it takes the process down.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    public static bool HasDisplay(Func<string, string?>? env = null, Func<string, bool>? socketExists = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        socketExists ??= File.Exists;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (!string.IsNullOrWhiteSpace(env("DISPLAY"))) return true;

        var wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(wayland)) return false;
        if (Path.IsPathRooted(wayland)) return socketExists(wayland);
        var runtimeDir = env("XDG_RUNTIME_DIR");
        return !string.IsNullOrWhiteSpace(runtimeDir) && socketExists(Path.Combine(runtimeDir, wayland));
    }
}
