/*
 * Plays one scripted session per window shape, opening the rating panel and then the store popup,
 * and has the game dump its scene tree while each is up. After the game exits, the two dumps are
 * parsed and checked for stacking order, cover and the place of each named part. The script lines
 * come from small JSON builders, and the tree is searched by object name. The screenshots are
 * written for people to look at; the assertions use only the dumps.
 */
using System.Globalization;
using System.Text.Json;
using Xunit;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>The rating panel and the store popup in every window shape: over everything, their parts inside the window.</summary>
public class RatingShapeTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [Theory]
    [InlineData("portrait-9x16", 918, 1632)]
    [InlineData("tall-9x19.5", 720, 1560)]
    [InlineData("4x5", 1080, 1350)]
    [InlineData("landscape-16x9", 1600, 900)]
    [InlineData("landscape-16x10", 1280, 800)]
    public void The_rating_and_the_store_fit_the_window_and_cover_the_screen(string name, int w, int h)
    {
        var data = GameProcess.NewDataDir();
        StoreSeed.Ints(data, ("First_L", 1), ("Tutor_Complete", 1), ("Bundle", 1));
        var rate = Path.Combine(data, "rate.json");
        var store = Path.Combine(data, "store.json");
        var script = Path.Combine(data, "shapes.jsonl");
        // Order and gaps matter: each popup gets time to open before it is captured (click at 3.0,
        // dump at 4.7), and the rating panel is closed before the store opens because the check
        // looks at the topmost popup only. The last dump at 6.4 comes before the quit at 6.8.
        File.WriteAllLines(script,
        [
            Click(2.5, "BtnItem1"),   // another hair: the outfit differs from the rated one
            Click(3.0, "BtnRate"),
            Shot(4.6, name + "-rate"), Dump(4.7, rate),
            Click(5.0, "BtnCloseRate"),
            Click(5.5, "GoldCounter"),
            Shot(6.3, name + "-store"), Dump(6.4, store),
        ]);
        var run = GameProcess.Run(Limit, "--data-dir", data, "--dress", "0", "--quit-after", "6.8", "--script", script, "--window", $"{w}x{h}");
        Assert.True(run.ExitCode == 0, run.Output);

        Check(rate, "panel_RATE", ["Frame", "BtnCloseRate", "StarRow", "ItemForStars", "RateGold"]);
        Check(store, "StorePopup", ["Frame", "BtnCloseStore", "BtnWatchAds", "BtnWatchAdsx3", "StoreGold"]);
    }

    /// <summary>
    /// Compares rectangles within one dump, with one unit of slack per edge for rounding. For a
    /// window from 0 to 1600 across, a cover from 0.5 to 1599.5 passes, while one starting at 2
    /// fails.
    /// </summary>
    private static void Check(string dumpFile, string popup, string[] parts)
    {
        // The elements found below point into this document, so it has to stay open until the
        // method ends.
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpFile));
        var canvas = Find(doc.RootElement, "GameDressUpCanvas") ?? throw new InvalidOperationException("no dress-up canvas");
        // The window's size is read from the dump rather than from the test's w and h, so both
        // sides of each comparison are in the same units.
        var window = Rect(Find(canvas, "GameController")!.Value);
        // The popup is the last shown child of the canvas and covers the window.
        var shown = canvas.GetProperty("children").EnumerateArray().Where(c => c.GetProperty("active").GetBoolean()).ToList();
        Assert.Equal(popup, shown[^1].GetProperty("name").GetString());
        var cover = Rect(shown[^1]);
        Assert.True(cover.X <= window.X + 1 && cover.Y <= window.Y + 1 && cover.R >= window.R - 1 && cover.B >= window.B - 1, popup + " does not cover the window");
        foreach (var part in parts)
        {
            // The search starts at the popup, so an object of the same name elsewhere on the
            // canvas does not count.
            var r = Rect(Find(shown[^1], part) ?? throw new InvalidOperationException(part + " is missing"));
            Assert.True(r.X >= window.X - 1 && r.Y >= window.Y - 1 && r.R <= window.R + 1 && r.B <= window.B + 1, $"{part} ({r}) lies outside the window ({window})");
        }
    }

    private readonly record struct Box(float X, float Y, float W, float H)
    {
        /// <summary>
        /// Right and bottom edges are derived: a rect of [10, 20, 100, 50] gives R = 110 and B =
        /// 70.
        /// </summary>
        public float R => X + W;
        public float B => Y + H;
    }

    private static Box Rect(JsonElement e)
    {
        var a = e.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        return new Box(a[0], a[1], a[2], a[3]);
    }

    /// <summary>
    /// Depth-first search that returns the first match, testing an object before what lies under
    /// it. JsonElement is a struct, so the nullable return type is what lets null mean "not found".
    /// </summary>
    private static JsonElement? Find(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in e.EnumerateArray())
                if (Find(c, name) is { } f) return f;
            return null;
        }
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (e.TryGetProperty("name", out var n) && n.GetString() == name) return e;
        foreach (var key in new[] { "objects", "children" })
            if (e.TryGetProperty(key, out var list) && Find(list, name) is { } f) return f;
        return null;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; under a culture with a decimal comma, 2.5
    /// would become "2,5" and break the JSON line.
    /// </summary>
    private static string T(double t) => t.ToString(CultureInfo.InvariantCulture);
    private static string Click(double t, string target) => $$"""{"t":{{T(t)}},"type":"click","target":"{{target}}"}""";
    private static string Shot(double t, string name) =>
        $$"""{"t":{{T(t)}},"type":"shot","file":"{{GameProcess.ArtifactPath("shape-" + name + ".png")}}"}""";
    private static string Dump(double t, string file) => $$"""{"t":{{T(t)}},"type":"dump","file":"{{file}}"}""";
}
