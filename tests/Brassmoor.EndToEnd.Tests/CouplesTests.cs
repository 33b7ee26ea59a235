/*
 * Runs the game twice on one data folder and checks that the second run builds on what the first
 * one stored. The first script clicks from the opening scene to the dressing scene; the store and
 * the couple's picture file are then read directly. The second script clicks nothing and only asks
 * for a scene dump and a screenshot, so whatever the podium shows comes from the saved data. The
 * dump is JSON, searched by object name.
 */
using System.Text.Json;
using Xunit;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>A first run played by a script in the real window: a couple is chosen, dressed and shown on its podium.</summary>
public class CouplesTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [Fact]
    public void A_first_run_chooses_a_couple_dresses_it_in_the_first_city_and_the_next_start_shows_its_picture_on_a_podium()
    {
        var data = GameProcess.NewDataDir();
        var first = Path.Combine(data, "first.jsonl");
        File.WriteAllLines(first, new[]
        {
            """{"t":5.0,"type":"click","target":"ArrowRight"}""",
            """{"t":7.5,"type":"click","target":"DollGirl1"}""",
            """{"t":8.3,"type":"click","target":"buttonGo"}""",
            """{"t":10.5,"type":"click","target":"City0"}""",
            """{"t":11.3,"type":"click","target":"BtnOkCity"}""",
        });
        var r1 = GameProcess.Run(Limit, "--data-dir", data, "--quit-after", "15", "--script", first, "--window", "540x960");
        Assert.True(r1.ExitCode == 0, r1.Output);
        Assert.True(r1.Logged("scene loaded: ChooseDoll") && r1.Logged("scene loaded: GameDressUp"), r1.Output);
        Assert.Equal(1L, StoreSeed.Read(data, "couple1_girl"));
        Assert.Equal(0L, StoreSeed.Read(data, "new_couple_pressed"));
        var picture = Path.Combine(data, "DollImage_1");
        Assert.True(File.Exists(picture), r1.Output);
        Assert.True(Screenshots.DistinctColours(picture) > 20, "the couple's picture looks blank");

        var second = Path.Combine(data, "second.jsonl");
        var tree = Path.Combine(data, "tree.json");
        var shot = GameProcess.ArtifactPath("couple-on-podium.png");
        // Backslashes become slashes because a backslash inside a JSON string starts an escape.
        File.WriteAllLines(second, new[]
        {
            """{"t":5.5,"type":"dump","file":"TREE"}""".Replace("TREE", tree.Replace("\\", "/")),
            """{"t":5.6,"type":"shot","file":"SHOT"}""".Replace("SHOT", shot.Replace("\\", "/")),
        });
        var r2 = GameProcess.Run(Limit, "--data-dir", data, "--quit-after", "6", "--script", second, "--window", "540x960");
        Assert.True(r2.ExitCode == 0, r2.Output);
        // Skipping the choosing scene shows that the stored couple was found at start.
        Assert.False(r2.Logged("scene loaded: ChooseDoll"), r2.Output);
        using var doc = JsonDocument.Parse(File.ReadAllText(tree));
        var podium = Find(doc.RootElement, "Podium0") ?? throw new Xunit.Sdk.XunitException("no podium");
        var shown = Find(podium, "imagePrg") ?? throw new Xunit.Sdk.XunitException("no picture on the podium");
        Assert.True(shown.GetProperty("activeInHierarchy").GetBoolean(), "the podium shows its default picture");
        Assert.True(Screenshots.DistinctColours(shot) > 20);
    }

    /// <summary>
    /// Depth-first search that returns the first match, or null. The element still belongs to its
    /// JsonDocument, so the caller must keep the document open while using it.
    /// </summary>
    private static JsonElement? Find(JsonElement node, string name)
    {
        if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty("name", out var n) && n.GetString() == name) return node;
        // A node's descendants are under "children" or, failing that, "objects". With neither, the
        // default element has the kind Undefined, and the array check below ends this branch.
        var children = node.ValueKind == JsonValueKind.Object
            ? node.TryGetProperty("children", out var c) ? c : node.TryGetProperty("objects", out var o) ? o : default
            : default;
        if (children.ValueKind != JsonValueKind.Array) return null;
        foreach (var child in children.EnumerateArray())
            if (Find(child, name) is { } found) return found;
        return null;
    }
}
