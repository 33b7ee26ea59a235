using System.Runtime.InteropServices;

namespace Brassmoor.FaultKit;

/// <summary>Sends a process a signal, as a desktop session or a terminal would.</summary>
public static partial class Signals
{
    public const int Hangup = 1;
    public const int Terminate = 15;

    public static void Send(int pid, int signal)
    {
        if (kill(pid, signal) != 0)
            throw new InvalidOperationException($"signal {signal} to {pid} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);
}
