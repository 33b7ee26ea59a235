using System.Runtime.InteropServices;

namespace Brassmoor.FaultKit;

/// <summary>Sends a process a signal, as a desktop session or a terminal would.</summary>
public static partial class Signals
{
    public const int Hangup = 1;
    public const int Terminate = 15;

    private static readonly IntPtr Ignored = 1; // SIG_IGN
    private static readonly IntPtr Default = 0; // SIG_DFL

    public static void Send(int pid, int signal)
    {
        if (kill(pid, signal) != 0)
            throw new InvalidOperationException($"signal {signal} to {pid} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// Run under nohup, this process ignores hang-ups and every game it starts inherits that (as it
    /// should: the game then rightly leaves a hang-up alone). A test that hangs a game up puts the
    /// signal back to its default first, so the game sees it as a desktop session would send it.
    /// Only an ignored hang-up is changed; a handler someone installed is left alone.
    /// </summary>
    public static void UnignoreHangup()
    {
        lock (typeof(Signals))
        {
            var current = new SigAction();
            if (sigaction(Hangup, IntPtr.Zero, ref current) != 0 || current.Handler != Ignored) return;
            var fresh = new SigAction { Handler = Default };
            sigaction(Hangup, ref fresh, IntPtr.Zero);
        }
    }

    // The C library's struct sigaction on 64-bit Linux: handler, a 1024-bit mask, flags, restorer.
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct SigAction
    {
        public IntPtr Handler;
        public fixed ulong Mask[16];
        public int Flags;
        public IntPtr Restorer;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sigaction(int signal, IntPtr action, ref SigAction old);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sigaction(int signal, ref SigAction action, IntPtr old);
}
