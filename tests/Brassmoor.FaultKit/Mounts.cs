using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Brassmoor.FaultKit;

/// <summary>Whether the tests may mount file systems here (root with the right to mount), probed once.</summary>
public static partial class Mounts
{
    private static readonly Lazy<string?> Refusal = new(Probe);

    /// <summary>Null when mounting works; otherwise why not, for the skip message.</summary>
    public static string? WhyNot => Refusal.Value;

    public static bool Allowed => WhyNot is null;

    /// <summary>Skips the calling test (it must be a SkippableFact or SkippableTheory) when mounting is not allowed.</summary>
    public static void SkipUnlessAllowed(string what) =>
        Skip.IfNot(Allowed, $"{what} needs a small tmpfs, and this machine does not let the tests mount one: {WhyNot}");

    public static bool IsRoot => geteuid() == 0;

    [LibraryImport("libc")]
    private static partial uint geteuid();

    internal static void Mount(string target, long bytes) =>
        Run("mount", "-t", "tmpfs", "-o", $"size={bytes},mode=0777", "tmpfs", target);

    internal static void RemountReadOnly(string target) => Run("mount", "-o", "remount,ro", target);

    internal static void Unmount(string target)
    {
        // Lazily, so a process of the test still holding a file there does not stop the clean-up.
        try { Run("umount", "-l", target); }
        catch (InvalidOperationException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "not Linux";
        if (!IsRoot) return "not root";
        var dir = Directory.CreateTempSubdirectory("brassmoor-mount-probe-").FullName;
        try
        {
            Mount(dir, 64 * 1024);
            Unmount(dir);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return e.Message;
        }
        finally
        {
            try { Directory.Delete(dir); }
            catch (IOException) { }
        }
    }

    internal static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {err.Trim()}");
    }
}
