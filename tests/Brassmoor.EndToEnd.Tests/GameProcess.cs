using System.Diagnostics;
using System.Text;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>Starts the built game as a player would, in a real window (under xvfb-run when there is no display).</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output)
    {
        public bool Logged(string fragment) => Output.Contains(fragment, StringComparison.Ordinal);
    }

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brassmoor.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
        }
    }

    public static string GameDll
    {
        get
        {
#if DEBUG
            const string config = "Debug";
#else
            const string config = "Release";
#endif
            var p = Path.Combine(RepoRoot, "src", "Brassmoor", "bin", config, "net10.0", "linux-x64", "Brassmoor.dll");
            if (!File.Exists(p)) throw new FileNotFoundException("the game is not built", p);
            return p;
        }
    }

    public static string NewDataDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "brassmoor-e2e-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>Keeps screenshots where CI can pick them up.</summary>
    public static string ArtifactPath(string name)
    {
        var d = Path.Combine(RepoRoot, "artifacts", "e2e");
        Directory.CreateDirectory(d);
        return Path.Combine(d, name);
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>
    /// Runs the game and kills it outright (SIGKILL, nothing closed or saved) as soon as
    /// <paramref name="killWhen"/> holds; the exit code is then -9.
    /// </summary>
    public static Result RunUntilKilled(TimeSpan timeout, Func<bool> killWhen, params string[] args) => Run(timeout, killWhen, args);

    private static Result Run(TimeSpan timeout, Func<bool>? killWhen, string[] args)
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (hasDisplay)
        {
            psi.FileName = "dotnet";
        }
        else
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1600x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);

        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (killWhen is not null)
        {
            var watch = Stopwatch.StartNew();
            while (!p.HasExited && watch.Elapsed < timeout)
            {
                if (killWhen())
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit();
                    lock (output) return new Result(-9, output.ToString());
                }
                Thread.Sleep(1);
            }
        }
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            lock (output) return new Result(-1, output + "\n[killed after time-out]");
        }
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString());
    }
}
