/*
 * Dresses the dolls through scripted clicks and checks the outcome in the preference store and in
 * JSON dumps of the scene tree. Each test writes a script into a fresh data folder, runs the game
 * on it and reads the files once the process has ended. Two tests start the game again on the same
 * folder, once after a normal exit and once after a kill, to see that the outfit comes back; the
 * third follows one swap frame by frame. Small helpers build the script lines, and others search
 * the dumps by object name.
 */
using System.Globalization;
using System.Text.Json;
using Xunit;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>Dressing a couple in the real window through scripted clicks, then starting again.</summary>
public class DressUpTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    // In a 540 × 960 window: the item row.
    private const string BoyTee = "b_tee_stripes_leaf";

    /// <summary>
    /// A pixel position, so it holds only while the run passes --window 540x960. Both ends of the
    /// drag use it, which keeps the movement horizontal.
    /// </summary>
    private const int ItemRowY = 882;

    [Fact]
    public void Both_dolls_are_dressed_a_colour_and_eyes_are_chosen_and_both_are_there_after_a_restart()
    {
        var data = GameProcess.NewDataDir();
        var firstDump = Path.Combine(data, "first-tree.json");
        // The times must leave each step room to finish before the next one needs its result. The
        // drag, for instance, moves 460 pixels left from 5.0 to 5.3, and BtnItem8 is clicked at
        // 6.2.
        var first = Script(data, "first.jsonl",
            Click(2.0, "BtnItemGroup1"),          // the girl's eyes
            Click(3.0, "BtnEyes2"),               // green
            Click(4.0, "BtnItemGroup4"),          // T-shirts
            Drag(5.0, 500, ItemRowY, 40, ItemRowY),
            Click(6.2, "BtnItem8"),               // the T-shirt that takes any colour
            Click(7.2, "Hue"),                    // the middle of the strip: a middle hue
            Shot(8.0, GameProcess.ArtifactPath("dress-girl.png")),
            Click(8.4, "BtnBoy"),
            Click(9.4, "BtnItemGroup3"),          // the boy's T-shirts
            Click(10.4, "BtnItem1"),
            Shot(11.2, GameProcess.ArtifactPath("dress-boy.png")),
            $$"""{"t":11.4,"type":"dump","file":"{{firstDump}}"}""");
        var r1 = GameProcess.Run(Limit, "--data-dir", data, "--dress", "0", "--quit-after", "11.8", "--script", first, "--window", "540x960");
        Assert.True(r1.ExitCode == 0, r1.Output);

        // The couple's id ends the keys of its worn items: with id 1 the eyes are stored under
        // "g_eyes_round(Clone)_1".
        var id = Convert.ToInt32(StoreSeed.Read(data, "CoupleIds0"), CultureInfo.InvariantCulture);
        Assert.Equal(2L, StoreSeed.Read(data, $"g_eyes_round(Clone)_{id}"));
        var hue = Convert.ToDouble(StoreSeed.Read(data, $"g_tee_tint_tint(Clone)_{id}"), CultureInfo.InvariantCulture);
        // A range, not an exact value, because the hue depends on the pixel the click hits; the
        // middle of the strip should give about 0.5.
        Assert.InRange(hue, 0.3, 0.7);
        var boy = ChildNames(File.ReadAllText(firstDump), "Doll_boy_0");
        Assert.Contains(BoyTee + "(Clone)", boy);
        Assert.DoesNotContain("b_tee_star_sky(Clone)", boy); // his default T-shirt came off

        // The next start puts the whole outfit back, in its colour, without a press.
        var dump = Path.Combine(data, "tree.json");
        var second = Script(data, "second.jsonl",
            Shot(2.0, GameProcess.ArtifactPath("dress-again.png")),
            $$"""{"t":2.2,"type":"dump","file":"{{dump}}"}""");
        var r2 = GameProcess.Run(Limit, "--data-dir", data, "--dress", "0", "--quit-after", "2.6", "--script", second, "--window", "540x960");
        Assert.True(r2.ExitCode == 0, r2.Output);
        // Narrowing to float drops digits that only appear when a float is stored as a double:
        // 0.1f widened prints as 0.10000000149011612, narrowed again as 0.1. The text is formatted
        // in this process's culture, so the game must run under the same one.
        Assert.True(r2.Logged("g_tee_tint_tint(Clone) have color count is " + ((float)hue).ToString(CultureInfo.CurrentCulture)), r2.Output);
        // The same id in a list still one long means the restart reused the couple and did not add
        // another.
        Assert.Equal(id, Convert.ToInt32(StoreSeed.Read(data, "CoupleIds0"), CultureInfo.InvariantCulture));
        Assert.Equal(1L, StoreSeed.Read(data, "CoupleIdsLenIntList"));
        var tree = File.ReadAllText(dump);
        Assert.Contains("g_tee_tint_tint(Clone)", ChildNames(tree, "Doll_girl_0"));
        Assert.Contains(BoyTee + "(Clone)", ChildNames(tree, "Doll_boy_0"));
        Assert.DoesNotContain("b_tee_star_sky(Clone)", ChildNames(tree, "Doll_boy_0"));

        // The girl's eyes show the green look without their group being opened.
        var looks = ActiveFlags(File.ReadAllText(dump), "g_eyes_round(Clone)");
        // The defaults make a missing child fail as well: an absent Look_green counts as off, and
        // an absent Look_brown counts as on.
        Assert.True(looks.GetValueOrDefault("Look_green"));
        Assert.False(looks.GetValueOrDefault("Look_brown", true));
    }

    /// <summary>
    /// Covers saving at the moment of the change: a killed process gets no chance to save on
    /// closing, so the T-shirt can only come back if it was stored while the game was running.
    /// </summary>
    [Fact]
    public void An_item_put_on_is_there_after_the_game_is_killed_right_after()
    {
        var data = GameProcess.NewDataDir();
        var signal = Path.Combine(data, "worn.json");
        var first = Script(data, "wear.jsonl",
            Click(2.0, "BtnBoy"),
            Click(3.0, "BtnItemGroup3"),   // the boy's T-shirts
            Click(4.0, "BtnItem1"),        // worn as the button is let go, the frame after
            $$"""{"t":4.05,"type":"dump","file":"{{signal}}"}""");
        // The dump asked for at 4.05, just after the click at 4.0, tells the test when to kill.
        // Only the file's existence counts; its content is never parsed, so it does not matter if
        // the kill cuts it short. The quit time of 30 is far enough away not to end the run first.
        var r1 = GameProcess.RunUntilKilled(Limit, () => File.Exists(signal),
            "--data-dir", data, "--dress", "0", "--quit-after", "30", "--script", first, "--window", "540x960");
        Assert.True(r1.ExitCode == -9, "not killed: " + r1.Output);

        var dump = Path.Combine(data, "tree.json");
        var second = Script(data, "look.jsonl", $$"""{"t":2.0,"type":"dump","file":"{{dump}}"}""");
        var r2 = GameProcess.Run(Limit, "--data-dir", data, "--dress", "0", "--quit-after", "2.4", "--script", second, "--window", "540x960");
        Assert.True(r2.ExitCode == 0, r2.Output);
        var boy = ChildNames(File.ReadAllText(dump), "Doll_boy_0");
        Assert.Contains(BoyTee + "(Clone)", boy);
        Assert.DoesNotContain("b_tee_star_sky(Clone)", boy);
    }

    /// <summary>
    /// A hair swap and a T-shirt swap, the scene tree written every frame: in each frame the girl
    /// shows the old item or the new one, never neither (the head or the body beneath) and never both.
    /// </summary>
    [Theory]
    [InlineData("hair", "BtnItemGroup0", "BtnItem1")] // long brown hair → orange pigtails
    [InlineData("top", "BtnItemGroup4", "BtnItem2")] // the pink T-shirt → the lilac one
    public void A_swap_shows_the_old_item_or_the_new_one_in_every_frame(string name, string group, string item)
    {
        var data = GameProcess.NewDataDir();
        var lines = new List<string> { Click(1.0, group), Click(2.0, item) };
        var dumps = new List<string>();
        // Starts 0.05 s before the click at 2.0, so the first dump still shows the old item. The
        // step of 0.005 s gives about 210 requests and is shorter than a frame, which at 60 frames
        // a second lasts about 16.7 ms.
        for (var t = 1.95; t < 3.0; t += 0.005)
        {
            var file = Path.Combine(data, $"{name}-{dumps.Count:000}.json");
            dumps.Add(file);
            lines.Add($$"""{"t":{{T(t)}},"type":"dump","file":"{{file}}"}""");
        }
        var script = Script(data, "swap.jsonl", lines.ToArray());
        var r = GameProcess.Run(Limit, "--data-dir", data, "--dress", "0", "--quit-after", "3.2", "--script", script, "--window", "540x960");
        Assert.True(r.ExitCode == 0, r.Output);

        // Requests that produced no file are dropped. The rest stay in time order, so the first
        // entry is the state before the swap and the last one the state after it.
        var frames = dumps.Where(File.Exists).Select(f => DrawnItems(File.ReadAllText(f), "Doll_girl_0")).ToList();
        // Without this check, an empty list would fail below on an index error, and a short one
        // could miss the moment of the swap.
        Assert.True(frames.Count > 20, $"only {frames.Count} frames written");
        // Set differences name the items: what only the first frame has was taken off, and what
        // only the last frame has was put on. Single requires exactly one of each, so a swap that
        // disturbs another item fails here.
        var gone = Assert.Single(frames[0].Except(frames[^1]));
        var come = Assert.Single(frames[^1].Except(frames[0]));
        // On two booleans, != is an exclusive or: it is false when both items show and when
        // neither does.
        Assert.All(frames, f => Assert.True(f.Contains(gone) != f.Contains(come), $"{name}: {gone} and {come} both or neither on show"));
    }

    /// <summary>The worn copies below a figure with at least one picture drawn.</summary>
    private static HashSet<string> DrawnItems(string json, string figure)
    {
        using var doc = JsonDocument.Parse(json);
        var found = Find(doc.RootElement, figure) ?? throw new InvalidOperationException(figure + " is not in the dump");
        var drawn = new HashSet<string>();
        // True when the element or something below it is drawn and active in the hierarchy. An
        // item may be only a holder for its pictures, so its own flag is not enough.
        static bool AnyDrawn(JsonElement e) =>
            (e.TryGetProperty("drawn", out var d) && d.GetBoolean() && e.GetProperty("activeInHierarchy").GetBoolean())
            || (e.TryGetProperty("children", out var cs) && cs.EnumerateArray().Any(AnyDrawn));
        // Goes down through plain body parts and stops at the first "(Clone)" on each branch, so a
        // copy nested in another counts as part of the outer item.
        void Walk(JsonElement e)
        {
            if (!e.TryGetProperty("children", out var children)) return;
            foreach (var c in children.EnumerateArray())
            {
                var n = c.GetProperty("name").GetString()!;
                if (n.EndsWith("(Clone)", StringComparison.Ordinal))
                {
                    if (c.GetProperty("activeInHierarchy").GetBoolean() && AnyDrawn(c)) drawn.Add(n);
                }
                else Walk(c);
            }
        }
        Walk(found);
        return drawn;
    }

    /// <summary>The names of every object below the first object with that name (worn items hang under its body and head).</summary>
    private static IReadOnlyCollection<string> ChildNames(string json, string parent)
    {
        using var doc = JsonDocument.Parse(json);
        var found = Find(doc.RootElement, parent) ?? throw new InvalidOperationException(parent + " is not in the dump");
        // Inactive objects are listed too, so a name absent from the result is gone from the tree
        // and not merely hidden.
        var names = new List<string>();
        void Walk(JsonElement e)
        {
            if (!e.TryGetProperty("children", out var children)) return;
            foreach (var c in children.EnumerateArray())
            {
                names.Add(c.GetProperty("name").GetString()!);
                Walk(c);
            }
        }
        Walk(found);
        return names;
    }

    /// <summary>
    /// Writes one JSON object per line and returns the path to hand to --script. An existing script
    /// of the same name is overwritten, so two runs in one folder use different names.
    /// </summary>
    private static string Script(string data, string name, params string[] lines)
    {
        var path = Path.Combine(data, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: under a culture with a decimal comma, 8.4
    /// would become "8,4" and break the JSON.
    /// </summary>
    private static string T(double t) => t.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// In a $$ raw string single braces are literal JSON and only double ones are filled in:
    /// Click(2.0, "BtnBoy") gives {"t":2,"type":"click","target":"BtnBoy"}.
    /// </summary>
    private static string Click(double t, string target) => $$"""{"t":{{T(t)}},"type":"click","target":"{{target}}"}""";
    private static string Drag(double t, int x, int y, int toX, int toY) =>
        $$"""{"t":{{T(t)}},"type":"drag","x":{{x}},"y":{{y}},"to":[{{toX}},{{toY}}],"seconds":0.3}""";
    private static string Shot(double t, string file) => $$"""{"t":{{T(t)}},"type":"shot","file":"{{file}}"}""";

    /// <summary>The active flags of the children of the first object with that name in a scene dump.</summary>
    private static Dictionary<string, bool> ActiveFlags(string json, string parent)
    {
        using var doc = JsonDocument.Parse(json);
        var found = Find(doc.RootElement, parent) ?? throw new InvalidOperationException(parent + " is not in the dump");
        // Holds direct children only, with each one's own "active" flag, whatever the state of its
        // parents. If two children share a name, the later one wins.
        var flags = new Dictionary<string, bool>();
        if (found.TryGetProperty("children", out var children))
            foreach (var c in children.EnumerateArray())
                flags[c.GetProperty("name").GetString()!] = c.GetProperty("active").GetBoolean();
        return flags;
    }

    /// <summary>
    /// Searches depth-first through every property and array item, so it does not depend on which
    /// property holds the children. Plain values end a branch with null.
    /// </summary>
    private static JsonElement? Find(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // The clone outlives the JsonDocument it came from, so the result stays usable after
            // the document is disposed.
            if (e.TryGetProperty("name", out var n) && n.GetString() == name) return e.Clone();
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
}
