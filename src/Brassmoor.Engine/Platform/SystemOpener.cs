using System.ComponentModel;
using System.Diagnostics;
using Debug = Brassmoor.Engine.Logging.Debug;

namespace Brassmoor.Engine.Platform;

/// <summary>Hands one address or folder to the desktop, which opens it in the person's own program.</summary>
public interface ISystemOpener
{
    /// <summary>Starts the opener with <paramref name="target"/> as its one argument; false when it could not be started.</summary>
    bool Open(string target);
}

/// <summary>
/// The desktop's opener program (xdg-open), started directly with the target as a single argument: no
/// shell sees it, so nothing in an address can become a command. It is not waited on; a late failure
/// (a non-zero exit) is logged.
/// </summary>
public sealed class ProcessOpener(string program = ProcessOpener.DefaultProgram) : ISystemOpener
{
    public const string DefaultProgram = "xdg-open";

    public string Program { get; } = program;

    public bool Open(string target)
    {
        var psi = new ProcessStartInfo(Program) { UseShellExecute = false };
        psi.ArgumentList.Add(target);
        Process? process;
        try
        {
            process = Process.Start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not start '{Program}' to open {target}: {e.Message}");
            return false;
        }
        if (process is null)
        {
            Debug.LogError($"Could not start '{Program}' to open {target}");
            return false;
        }
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            try
            {
                if (process.ExitCode != 0) Debug.LogError($"'{Program}' failed to open {target} (exit code {process.ExitCode})");
            }
            finally
            {
                process.Dispose();
            }
        };
        return true;
    }
}
