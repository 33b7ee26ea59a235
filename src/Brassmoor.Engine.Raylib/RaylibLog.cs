using System.Runtime.InteropServices;
using Brassmoor.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brassmoor.Engine.Raylib;

/// <summary>Sends the window library's own warnings and errors to the engine log; its chatter stays out.</summary>
internal static unsafe class RaylibLog
{
    private static bool installed;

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
