using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text.Json;
using Xunit;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>
/// The game on a virtual display of the test's own: clicked with xdotool as quickly as a touchpad
/// tap (press and release with no wait between), and started on a display that goes away.
/// </summary>
public class RealWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private const int Width = 540, Height = 960;
    private const string Girl = "Doll_girl_0", DefaultTee = "g_tee_heart_rose(Clone)", TeeGroup = "BtnItemGroup4";

    [Fact]
    public void Instant_clicks_on_a_group_and_an_item_wear_it_and_a_double_click_is_two_clicks()
    {
        using var display = VirtualDisplay.Start();
        using var game = RunningGame.Start(display.Name, "--dress", "0", "--window", $"{Width}x{Height}");
        game.WaitForLine("scene loaded: GameDressUp", Limit);
        var window = display.WindowOf(game.Pid);

        var tree = game.FreshDump();
        Assert.Equal([DefaultTee], Tees(tree));
        display.Click(window, Centre(tree, TeeGroup));
        tree = game.FreshDump();
        display.Click(window, Centre(tree, "BtnItem1"));
        tree = game.FreshDump();
        var worn = Assert.Single(Tees(tree));
        Assert.NotEqual(DefaultTee, worn);

        // One click would put the next T-shirt on in its place, none would leave this one: two put
        // it on and take it off again.
        display.Click(window, Centre(tree, "BtnItem2"), times: 2);
        tree = game.FreshDump();
        Assert.Empty(Tees(tree));
        Assert.False(game.Exited, game.Output);
    }

    [Fact]
    public void A_display_that_goes_away_before_the_window_opens_ends_with_the_display_message()
    {
        using var display = VirtualDisplay.Start();
        // The display check reaches the real server; the window library, a moment later, finds nobody.
        using var vanishing = VanishingDisplay.InFrontOf(display);
        using var game = RunningGame.Start(vanishing.Name, "--quit-after", "3");
        Assert.True(game.WaitForExit(Limit), game.Output);
        Assert.True(game.ExitCode == 3, $"exit {game.ExitCode}\n{game.Output}");
        Assert.Contains("brassmoor: no display:", game.Output, StringComparison.Ordinal);
        Assert.Contains(vanishing.Name, game.Output, StringComparison.Ordinal);
    }

    /// <summary>The T-shirts the girl wears (shown objects under her whose names say so).</summary>
    private static List<string> Tees(JsonElement tree)
    {
        var names = new List<string>();
        void Walk(JsonElement e)
        {
            foreach (var c in e.GetProperty("children").EnumerateArray())
            {
                var name = c.GetProperty("name").GetString()!;
                if (name.StartsWith("g_tee_", StringComparison.Ordinal) && c.GetProperty("activeInHierarchy").GetBoolean()) names.Add(name);
                Walk(c);
            }
        }
        Walk(Find(tree, Girl) ?? throw new InvalidOperationException(Girl + " is not in the dump"));
        return names;
    }

    /// <summary>The centre of an object's rectangle in window pixels.</summary>
    private static (int X, int Y) Centre(JsonElement tree, string name)
    {
        var o = Find(tree, name) ?? throw new InvalidOperationException(name + " is not in the dump");
        var r = o.GetProperty("rect");
        Assert.Equal(JsonValueKind.Array, r.ValueKind);
        var centre = ((int)(r[0].GetSingle() + r[2].GetSingle() / 2), (int)(r[1].GetSingle() + r[3].GetSingle() / 2));
        Assert.True(centre.Item1 is >= 0 and < Width && centre.Item2 is >= 0 and < Height, $"{name} lies outside the window at {centre}");
        return centre;
    }

    private static JsonElement? Find(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("name", out var n) && n.GetString() == name) return e;
            if (e.TryGetProperty("objects", out var roots)) return Find(roots, name);
            if (e.TryGetProperty("children", out var children)) return Find(children, name);
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                if (Find(item, name) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>An Xvfb server of the test's own, so clicks go to nobody else's desktop.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process server;

        private VirtualDisplay(Process server, string number)
        {
            this.server = server;
            Number = number;
        }

        public string Number { get; }
        public string Name => ":" + Number;
        public string Socket => "/tmp/.X11-unix/X" + Number;

        public static VirtualDisplay Start()
        {
            // The server picks a free display number and writes it on the given descriptor.
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1600x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
            if (string.IsNullOrWhiteSpace(line)) throw new InvalidOperationException("Xvfb gave no display number");
            return new VirtualDisplay(p, line.Trim());
        }

        /// <summary>The game's window, once it shows.</summary>
        public string WindowOf(int pid)
        {
            var ids = Xdotool(TimeSpan.FromSeconds(20), "search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture));
            return ids.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
        }

        /// <summary>
        /// Presses and releases at once, as fast as xdotool can; the point is in the window's own
        /// pixels, which xdotool turns into the screen's through the window's place on it.
        /// </summary>
        public void Click(string window, (int X, int Y) at, int times = 1) =>
            Xdotool(TimeSpan.FromSeconds(10), "mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture),
                "click", "--repeat", times.ToString(CultureInfo.InvariantCulture), "--delay", "0", "1");

        private string Xdotool(TimeSpan limit, params string[] args)
        {
            var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.Environment["DISPLAY"] = Name;
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(limit))
            {
                p.Kill();
                throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
            }
            Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
            return output.GetAwaiter().GetResult();
        }

        public void Dispose()
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
    }

    /// <summary>
    /// A display socket that lets its first caller through to a real server and then is gone, as a
    /// display shutting down between the game's check and the window library's start.
    /// </summary>
    private sealed class VanishingDisplay : IDisposable
    {
        private readonly Socket listener;
        private readonly string path;
        private readonly List<Socket> open = new();

        private VanishingDisplay(Socket listener, string path, string name)
        {
            this.listener = listener;
            this.path = path;
            Name = name;
        }

        public string Name { get; }

        public static VanishingDisplay InFrontOf(VirtualDisplay real)
        {
            // A number no server holds (each keeps a lock file) and whose socket is free.
            var n = 300;
            while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) n++;
            var path = $"/tmp/.X11-unix/X{n}";
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(1);
            var d = new VanishingDisplay(listener, path, ":" + n);
            _ = Task.Run(() => d.PassFirstCaller(real.Socket));
            return d;
        }

        private async Task PassFirstCaller(string realSocket)
        {
            try
            {
                var caller = await listener.AcceptAsync();
                Gone();
                var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await server.ConnectAsync(new UnixDomainSocketEndPoint(realSocket));
                lock (open) open.AddRange([caller, server]);
                await Task.WhenAny(Pump(caller, server), Pump(server, caller));
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The caller hung up or the test is over.
            }
        }

        private static async Task Pump(Socket from, Socket to)
        {
            var buffer = new byte[65536];
            int n;
            while ((n = await from.ReceiveAsync(buffer)) > 0) await to.SendAsync(buffer.AsMemory(0, n));
            to.Shutdown(SocketShutdown.Send);
        }

        private void Gone()
        {
            listener.Close();
            File.Delete(path);
        }

        public void Dispose()
        {
            Gone();
            lock (open)
                foreach (var s in open) s.Dispose();
        }
    }

    /// <summary>The built game running on a given display, its log read as it comes, asked for a tree dump four times a second.</summary>
    private sealed class RunningGame : IDisposable
    {
        private const string DumpWritten = "scene tree written: ";
        private readonly Process process;
        private readonly List<string> lines = new();
        private readonly string data;

        private RunningGame(Process process, string data)
        {
            this.process = process;
            this.data = data;
        }

        public int Pid => process.Id;
        public bool Exited => process.HasExited;
        public int ExitCode => process.ExitCode;

        public string Output
        {
            get { lock (lines) return string.Join('\n', lines); }
        }

        public static RunningGame Start(string display, params string[] args)
        {
            var data = GameProcess.NewDataDir();
            // The script only writes the tree, so the real pointer stays the game's.
            var script = Path.Combine(data, "dumps.jsonl");
            File.WriteAllLines(script, Enumerable.Range(0, 480).Select(i =>
                $$"""{"t":{{(1 + i * 0.25).ToString(CultureInfo.InvariantCulture)}},"type":"dump","file":"{{Path.Combine(data, $"tree-{i:D3}.json")}}"}"""));
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.Environment["DISPLAY"] = display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            foreach (var a in new[] { GameProcess.GameDll, "--data-dir", data, "--script", script }.Concat(args)) psi.ArgumentList.Add(a);
            var p = new Process { StartInfo = psi };
            var game = new RunningGame(p, data);
            p.OutputDataReceived += (_, e) => game.Add(e.Data);
            p.ErrorDataReceived += (_, e) => game.Add(e.Data);
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return game;
        }

        private void Add(string? line)
        {
            if (line is null) return;
            lock (lines)
            {
                lines.Add(line);
                Monitor.PulseAll(lines);
            }
        }

        public void WaitForLine(string fragment, TimeSpan limit) => WaitUntil(() => lines.Any(l => l.Contains(fragment, StringComparison.Ordinal)), limit, fragment);

        public bool WaitForExit(TimeSpan limit)
        {
            if (!process.WaitForExit(limit)) return false;
            process.WaitForExit(); // the last lines of output
            return true;
        }

        /// <summary>The tree as written two dumps from now, so every frame since the last input has run.</summary>
        public JsonElement FreshDump()
        {
            int count;
            lock (lines) count = lines.Count(IsDump);
            WaitUntil(() => lines.Count(IsDump) >= count + 2, TimeSpan.FromSeconds(20), "a fresh tree dump");
            string file;
            lock (lines) file = lines.Last(IsDump)[(lines.Last(IsDump).IndexOf(DumpWritten, StringComparison.Ordinal) + DumpWritten.Length)..].Trim();
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.Clone();
        }

        private static bool IsDump(string line) => line.Contains(DumpWritten, StringComparison.Ordinal);

        private void WaitUntil(Func<bool> done, TimeSpan limit, string what)
        {
            var end = DateTime.UtcNow + limit;
            lock (lines)
            {
                while (!done())
                {
                    var left = end - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || process.HasExited && !done())
                        throw new TimeoutException($"waited for {what}\n{string.Join('\n', lines)}");
                    Monitor.Wait(lines, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
                }
            }
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
            foreach (var dump in Directory.GetFiles(data, "tree-*.json")) File.Delete(dump);
        }
    }
}
