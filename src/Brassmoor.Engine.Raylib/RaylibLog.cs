using System.Runtime.InteropServices;
using Brassmoor.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brassmoor.Engine.Raylib;

/// <summary>Sends the window library's own warnings and errors to the engine log; its chatter stays out.</summary>
internal static unsafe class RaylibLog
{
    private static bool installed;

    // Lines the window library writes when its start failed. It does not stop there: it goes on
    // to set up GL without a context and the process dies in native code, so the start must be
    // abandoned on the line itself.
    private static readonly string[] StartFailures =
    [
        "GLFW: Failed to initialize",
        "GLFW: Failed to get primary monitor",
        "PLATFORM: Failed to initialize",
        "GLAD: Cannot load",
    ];

    /// <summary>Set while the window opens: told why its start failed; it must not return.</summary>
    internal static Action<string>? StartFailed;

    /// <summary>The window library's last own error during the start (names the display it could not open).</summary>
    internal static string? LastGlfwError;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Format(format, args);
            // Tall glyphs (a bar, a bracket) reaching past the line box are expected with this font.
            if (message.Contains("size is bigger than expected font size", StringComparison.Ordinal)) Debug.LogDebug(message);
            else if (level >= (int)TraceLogLevel.Error) Debug.LogError(message);
            else if (level == (int)TraceLogLevel.Warning) Debug.LogWarning(message);
            else Debug.LogDebug(message);

            if (StartFailed is { } failed)
            {
                var text = message["raylib: ".Length..];
                if (text.StartsWith("GLFW: Error:", StringComparison.Ordinal)) LastGlfwError = text;
                else if (Array.Exists(StartFailures, f => text.StartsWith(f, StringComparison.Ordinal)))
                    failed(LastGlfwError is null ? text : $"{text} ({LastGlfwError})");
            }
        }
        catch
        {
            // A log line must never take the native caller down with it.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int size = 1024;
        var buffer = stackalloc byte[size];
        var written = OperatingSystem.IsWindows() ? -1 : vsnprintf(buffer, size, format, args);
        if (written < 0) return Marshal.PtrToStringUTF8((nint)format) ?? "";
        return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(written, size - 1));
    }

    // On x64 and arm64 Linux a va_list travels as one pointer, which is what the callback receives.
    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
