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
        lock (DataDirs)
        {
            if (DataDirs.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteDataDirs();
            DataDirs.Add(d);
        }
        return d;
    }

    // Each window run leaves a data folder with its raster cache (over 100 MB); a whole run of the
    // suite would fill a small disk, so they go when the test process ends.
    private static readonly List<string> DataDirs = [];

    private static void DeleteDataDirs()
    {
        lock (DataDirs)
        {
            foreach (var d in DataDirs)
            {
                try { Directory.Delete(d, true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            DataDirs.Clear();
        }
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
    public static Result RunUntilKilled(TimeSpan timeout, Func<bool> killWhen, params string[] args) => Run(timeout, null, args, killWhen);

    /// <summary>
    /// Runs the game and, <paramref name="afterSeconds"/> after it starts, resizes its window with
    /// xdotool as a person dragging its edge would.
    /// </summary>
    public static Result RunResized(TimeSpan timeout, double afterSeconds, int width, int height, params string[] args) =>
        Run(timeout, (afterSeconds, width, height), args);

    /// <summary>
    /// Runs the game with extra environment and, on its display, a shell snippet started beside it
    /// (the game's process number is in $pid), for a test that acts in the window as a person would.
    /// </summary>
    public static Result RunBeside(TimeSpan timeout, string beside, IReadOnlyDictionary<string, string> env, params string[] args) =>
        Run(timeout, null, args, null, beside, env);

    /// <summary>Runs the game with extra environment (a home of the test's own).</summary>
    public static Result RunWith(TimeSpan timeout, IReadOnlyDictionary<string, string> env, params string[] args) =>
        Run(timeout, null, args, null, null, env);

    private static Result Run(TimeSpan timeout, (double After, int Width, int Height)? resize, string[] args, Func<bool>? killWhen = null,
        string? beside = null, IReadOnlyDictionary<string, string>? env = null)
    {
        // A virtual display that could not be opened is the machine's trouble, not the game's (which
        // says so and exits): start it again, a couple of times.
        var result = RunOnce(timeout, resize, args, killWhen, beside, env);
        for (var retry = 0; retry < 2 && !HasDisplay && result.ExitCode != 0 && result.Logged("Failed to open display"); retry++)
            result = RunOnce(timeout, resize, args, killWhen, beside, env);
        return result;
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static Result RunOnce(TimeSpan timeout, (double After, int Width, int Height)? resize, string[] args, Func<bool>? killWhen,
        string? beside, IReadOnlyDictionary<string, string>? env)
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
            // Other test runs on the machine start their servers too: begin the search for a free
            // display at a random number, so two runs rarely race for the same one.
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 2000x2000x24"); // room for the widest and the tallest window the tests open
            psi.ArgumentList.Add("dotnet");
        }
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        if (beside is not null)
        {
            var quoted = string.Join(" ", args.Prepend(GameDll).Select(x => "'" + x.Replace("'", "'\\''") + "'"));
            var script = $"dotnet {quoted} & pid=$!; {beside}; wait $pid";
            if (hasDisplay) psi.FileName = "sh";
            else psi.ArgumentList[psi.ArgumentList.Count - 1] = "sh";
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(script);
        }
        else if (resize is { } r)
        {
            // A shell starts the game, waits, resizes its window and waits for it to end.
            var quoted = string.Join(" ", args.Prepend(GameDll).Select(x => "'" + x.Replace("'", "'\\''") + "'"));
            var at = r.After.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var script = $"dotnet {quoted} & pid=$!; sleep {at}; "
                + $"for w in $(xdotool search --pid $pid 2>/dev/null); do xdotool windowsize $w {r.Width} {r.Height}; done; wait $pid";
            if (hasDisplay) psi.FileName = "sh";
            else psi.ArgumentList[psi.ArgumentList.Count - 1] = "sh";
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(script);
        }
        else
        {
            psi.ArgumentList.Add(GameDll);
            foreach (var a in args) psi.ArgumentList.Add(a);
        }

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

/// <summary>
/// A game started in the background, watched line by line, so a test can act while it plays (fill
/// its disk, lock its store, signal it). Several may run at once on one shared virtual display.
/// </summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly List<(string Fragment, TaskCompletionSource Seen)> watches = new();

    private RunningGame(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Pid => process.Id;

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    public static RunningGame Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = SharedDisplay.Name;
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new RunningGame(Process.Start(psi)!);
    }

    /// <summary>Waits until the game has written a line holding the fragment; false after the time-out.</summary>
    public bool WaitForLine(string fragment, TimeSpan timeout)
    {
        TaskCompletionSource seen;
        lock (output)
        {
            if (output.ToString().Contains(fragment, StringComparison.Ordinal)) return true;
            seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            watches.Add((fragment, seen));
        }
        return seen.Task.Wait(timeout);
    }

    public GameProcess.Result WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new GameProcess.Result(-1, Output + "\n[killed after time-out]");
        }
        process.WaitForExit();
        return new GameProcess.Result(process.ExitCode, Output);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    private void OnLine(string? line)
    {
        if (line is null) return;
        lock (output)
        {
            output.AppendLine(line);
            for (var i = watches.Count - 1; i >= 0; i--)
            {
                if (!line.Contains(watches[i].Fragment, StringComparison.Ordinal)) continue;
                watches[i].Seen.TrySetResult();
                watches.RemoveAt(i);
            }
        }
    }
}

/// <summary>The display the background games use: $DISPLAY, else one virtual X server for the whole run.</summary>
public static class SharedDisplay
{
    private static readonly Lazy<string> Display = new(Open);
    private static Process? server;

    public static string Name => Display.Value;

    private static string Open()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return own;
        // -displayfd picks a free display and writes its number once the server is ready; -noreset keeps it
        // from resetting (and refusing new games meanwhile) each time the last game closes.
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1600x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { server.Kill(); }
            catch (InvalidOperationException) { }
        };
        return ":" + number.Trim();
    }
}
