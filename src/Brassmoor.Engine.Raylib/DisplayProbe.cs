using System.Runtime.InteropServices;

namespace Brassmoor.Engine.Raylib;

/// <summary>
/// Looks for a display before the window library is started: without one it does not fail
/// politely, it takes the process down (and so it does when DISPLAY names a server that is gone).
/// </summary>
public static unsafe class DisplayProbe
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    /// <summary>Why no window can be opened, or null when a display is there.</summary>
    public static string? Problem()
    {
        if (!HasDisplay()) return NoDisplayMessage;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(x11) && !HasWaylandSocket(Environment.GetEnvironmentVariable, File.Exists) && !CanOpenX11(x11))
            return $"no display: cannot open the X display {x11}";
        return null;
    }

    public static bool HasDisplay(Func<string, string?>? env = null, Func<string, bool>? socketExists = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        socketExists ??= File.Exists;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrWhiteSpace(env("DISPLAY")) || HasWaylandSocket(env, socketExists);
    }

    private static bool HasWaylandSocket(Func<string, string?> env, Func<string, bool> socketExists)
    {
        var wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(wayland)) return false;
        if (Path.IsPathRooted(wayland)) return socketExists(wayland);
        var runtimeDir = env("XDG_RUNTIME_DIR");
        return !string.IsNullOrWhiteSpace(runtimeDir) && socketExists(Path.Combine(runtimeDir, wayland));
    }

    /// <summary>Connects to the X server once and hangs up; when the X library is missing, the window library decides.</summary>
    private static bool CanOpenX11(string display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return true;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
                if (connection == 0) return false;
                ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
