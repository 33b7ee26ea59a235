/*
 * Answers the gate's multiplication question twice in one game run, first wrongly and then
 * rightly, and checks what the link opener was asked to launch. Three parties run at once and meet
 * through files in the data folder: the game follows its script and dumps the scene, a background
 * thread reads each question and writes an answer file, and a shell loop beside the game types
 * that answer. A substitute xdg-open records its calls.
 */
using System.Globalization;
using System.Text.Json;
using Xunit;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>
/// "Rate us" in the real window, with a recording opener first on PATH: the grown-up's question comes
/// up, a wrong answer typed on the keyboard launches nothing, the right one launches the store's web
/// page, once, as the opener's one argument.
/// </summary>
public class LinkGateTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private const string ProductPage = "https://play.google.com/store/apps/details?id=lumora.atelier";

    [Fact]
    public void A_wrong_answer_launches_nothing_and_the_right_one_the_web_page()
    {
        // The substitute opener is a sh script with Unix file modes, so the test does nothing on
        // Windows.
        if (OperatingSystem.IsWindows()) return;
        var data = GameProcess.NewDataDir();
        var bin = Directory.CreateDirectory(Path.Combine(data, "bin")).FullName;
        var record = Path.Combine(data, "opened.txt");
        var opener = Path.Combine(bin, "xdg-open");
        // Writes the argument count and the first argument, so a single address gives "1 " and the
        // address. Appending makes a second launch show up as a second line.
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$# $1\" >> '{record}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        string Dump(int n) => Path.Combine(data, $"gate{n}.json");
        string Answer(int n) => Path.Combine(data, $"answer{n}");
        var script = Path.Combine(data, "gate.jsonl");
        // Each dump comes 1.4 seconds after its click, to let the question appear. The first
        // answer then has until the click at 9.0 to be typed, the second until the game quits at
        // 13.
        File.WriteAllLines(script, new[]
        {
            Click(3.0, "BtnRateUs"),
            Shot(4.3, "gate-question.png"), DumpAt(4.4, Dump(1)),
            Click(9.0, "BtnRateUs"),
            DumpAt(10.4, Dump(2)),
            Shot(12.5, "gate-after.png"),
        });
        // Beside the game, on its display: type each answer once the test has written it.
        var beside = string.Join("; ", new[] { 1, 2 }.Select(n =>
            $"while [ ! -f '{Answer(n)}' ] && kill -0 $pid 2>/dev/null; do sleep 0.05; done; "
            + "for w in $(xdotool search --pid $pid 2>/dev/null); do xdotool mousemove --window $w 40 40 2>/dev/null; done; "
            + $"xdotool type --delay 60 \"$(cat '{Answer(n)}')\"; sleep 0.2; xdotool key Return"));

        // Stays null until the thread has written both answers; false means the opener had already
        // run before the right answer was given.
        bool? nothingBeforeRight = null;
        var answering = new Thread(() =>
        {
            var (a, b) = Question(Dump(1));
            File.WriteAllText(Answer(1), (a * b + 1).ToString(CultureInfo.InvariantCulture));
            var (c, d) = Question(Dump(2));
            // The wrong answer launched nothing.
            var nothingYet = !File.Exists(record);
            // The record is looked at before this write, since the opener may run as soon as the
            // right answer exists.
            File.WriteAllText(Answer(2), (c * d).ToString(CultureInfo.InvariantCulture));
            nothingBeforeRight = nothingYet;
        })
        { IsBackground = true };
        // Must start before RunBeside, which blocks until the game ends.
        answering.Start();
        // The rest of PATH is kept so that dotnet and xdotool are still found.
        var env = new Dictionary<string, string> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") };
        var run = GameProcess.RunBeside(Limit, beside, env,
            "--data-dir", data, "--dress", "0", "--quit-after", "13", "--script", script, "--window", "720x1280");

        Assert.True(run.ExitCode == 0, run.Output);
        // The join is bounded because the thread may still be waiting for a dump that never came.
        Assert.True(answering.Join(TimeSpan.FromSeconds(5)) && nothingBeforeRight is not null, "the gate's question never showed: " + run.Output);
        Assert.True(nothingBeforeRight, "a wrong answer launched the opener: " + File.ReadAllText(record));
        Assert.Equal(new[] { "1 " + ProductPage }, File.ReadAllLines(record));
        Assert.True(run.Logged("Links: the grown-up gate was not passed"), run.Output);
    }

    /// <summary>Waits for the dump of the open gate and reads its two numbers.</summary>
    private static (int A, int B) Question(string dump)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(dump) && waited.Elapsed < Limit) Thread.Sleep(50);
        // The file can exist before its contents are complete, so the writer gets a moment to
        // finish.
        Thread.Sleep(100);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var text = Find(doc.RootElement, "GateQuestion") ?? throw new InvalidOperationException("no question on screen");
        // A text such as "7 × 8 =" loses its equals sign and splits into 7 and 8.
        var parts = text.Replace("=", "", StringComparison.Ordinal).Split('×', StringSplitOptions.TrimEntries);
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Searches depth first and returns the first match. An object with the right name but no
    /// string text does not count, and the search goes on into its children.
    /// </summary>
    private static string? Find(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("name", out var n) && n.GetString() == name && e.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String)
                return t.GetString();
            foreach (var p in e.EnumerateObject())
                if (Find(p.Value, name) is { } hit) return hit;
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                if (Find(item, name) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>
    /// The script is JSON, which needs a decimal point whatever the machine's culture.
    /// </summary>
    private static string T(double t) => t.ToString(CultureInfo.InvariantCulture);
    private static string Click(double t, string target) => $$"""{"t":{{T(t)}},"type":"click","target":"{{target}}"}""";
    private static string Shot(double t, string name) => $$"""{"t":{{T(t)}},"type":"shot","file":"{{GameProcess.ArtifactPath(name)}}"}""";
    private static string DumpAt(double t, string file) => $$"""{"t":{{T(t)}},"type":"dump","file":"{{file}}"}""";
}
