/*
 * Plays a whole rating in one game process, then starts a second process on the same data folder
 * to see what was kept. The first run is judged by its log and the values left in the store, the
 * second by a dump of its scene tree. The order is essential, since the second run has only the
 * store to learn the outfit from. Two recursive walks read the dump, one for an object's active
 * flag and one for all names.
 */
using System.Globalization;
using System.Text.Json;
using Xunit;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>A rating in the real window: stars, chest, coins into the counter, the new item and level, the end; then the couple again.</summary>
public class RatingTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_first_rating_pays_1100_and_its_outfit_comes_back_with_the_rate_button_hidden()
    {
        var data = GameProcess.NewDataDir();
        // The clicks follow the panels in turn: the new item panel is hidden at 10.5 before the
        // new level is captured at 11.2, and the rating is ended at 13.0, a second before the game
        // quits at 14.
        var first = Script(data, "rate.jsonl",
            Click(2.5, "BtnItemGroup6"),   // pullovers: the outfit covers all three zones
            Click(3.0, "BtnItem0"),
            Click(3.6, "BtnRate"),
            Shot(5.0, GameProcess.ArtifactPath("rating-stars.png")),
            Shot(10.0, GameProcess.ArtifactPath("rating-new-item.png")),
            Click(10.5, "BtnHideNewItemPanel"),
            Shot(11.2, GameProcess.ArtifactPath("rating-new-level.png")),
            Click(13.0, "btnEndRate"));
        var r1 = GameProcess.Run(Limit, "--data-dir", data, "--dress", "1", "--quit-after", "14", "--script", first, "--window", "540x960");
        Assert.True(r1.ExitCode == 0, r1.Output);
        Assert.True(r1.Logged("RATE= 10"), r1.Output);
        // Read after the process has ended, so these are values that reached the disk, not just
        // the game's memory.
        Assert.Equal(1100L, StoreSeed.Read(data, "CountGold"));
        Assert.Equal(0L, StoreSeed.Read(data, "GoldDebet"));
        Assert.Equal(1L, StoreSeed.Read(data, "alreadyOpen"));
        Assert.Equal(1L, StoreSeed.Read(data, "CountLvl"));
        Assert.True(r1.Logged("Save with name EquippedItemsList_couple"), r1.Output);

        var dump = Path.Combine(data, "tree.json");
        // This script gives no input, so whatever the dump shows was restored at start-up.
        var again = Script(data, "again.jsonl", $$"""{"t":3.0,"type":"dump","file":"{{dump}}"}""");
        var r2 = GameProcess.Run(Limit, "--data-dir", data, "--dress", "1", "--quit-after", "3.4", "--script", again, "--window", "540x960");
        Assert.True(r2.ExitCode == 0, r2.Output);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // A button missing from the dump yields null, which counts as shown here, so the test
        // fails instead of passing on an absent object.
        Assert.False(Active(doc.RootElement, "BtnRate") ?? true, "the rate button shows for the outfit just rated");
        Assert.True(Names(doc.RootElement).Any(n => n.Contains("pullover", StringComparison.Ordinal)), "the rated pullover is not worn");
    }

    /// <summary>
    /// Returns the flag of the first object with this name, depth first, or null if there is none.
    /// An object that has the name but no "active" property does not end the search, which goes on
    /// beneath it.
    /// </summary>
    private static bool? Active(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in e.EnumerateArray())
                if (Active(c, name) is { } found) return found;
            return null;
        }
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (e.TryGetProperty("name", out var n) && n.GetString() == name && e.TryGetProperty("active", out var a)) return a.GetBoolean();
        // Follows every property that holds an array or object, so the walk does not depend on
        // what the dump calls its lists of children.
        foreach (var p in e.EnumerateObject())
            if (p.Value.ValueKind is JsonValueKind.Array or JsonValueKind.Object && Active(p.Value, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Yields names lazily, parent before children, so it must be consumed while the JsonDocument
    /// is still open. A null name comes out as "", which lets callers use string methods on each
    /// result.
    /// </summary>
    private static IEnumerable<string> Names(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in e.EnumerateArray())
                foreach (var n in Names(c)) yield return n;
            yield break;
        }
        if (e.ValueKind != JsonValueKind.Object) yield break;
        if (e.TryGetProperty("name", out var name)) yield return name.GetString() ?? "";
        foreach (var p in e.EnumerateObject())
            if (p.Value.ValueKind is JsonValueKind.Array or JsonValueKind.Object)
                foreach (var n in Names(p.Value)) yield return n;
    }

    /// <summary>
    /// Writes one JSON object per line into the existing data folder and returns the path, ready to
    /// pass to --script.
    /// </summary>
    private static string Script(string data, string name, params string[] lines)
    {
        var path = Path.Combine(data, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    private static string T(double t) => t.ToString(CultureInfo.InvariantCulture);
    private static string Click(double t, string target) => $$"""{"t":{{T(t)}},"type":"click","target":"{{target}}"}""";
    private static string Shot(double t, string file) => $$"""{"t":{{T(t)}},"type":"shot","file":"{{file}}"}""";
}
