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

    private const int ItemRowY = 882;

    [Fact]
    public void Both_dolls_are_dressed_a_colour_and_eyes_are_chosen_and_both_are_there_after_a_restart()
    {
        var data = GameProcess.NewDataDir();
        var firstDump = Path.Combine(data, "first-tree.json");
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

        var id = Convert.ToInt32(StoreSeed.Read(data, "CoupleIds0"), CultureInfo.InvariantCulture);
        Assert.Equal(2L, StoreSeed.Read(data, $"g_eyes_round(Clone)_{id}"));
        var hue = Convert.ToDouble(StoreSeed.Read(data, $"g_tee_tint_tint(Clone)_{id}"), CultureInfo.InvariantCulture);
        Assert.InRange(hue, 0.3, 0.7);
        var boy = ChildNames(File.ReadAllText(firstDump), "Doll_boy_0");
        Assert.Contains(BoyTee + "(Clone)", boy);
        Assert.DoesNotContain("b_tee_star_sky(Clone)", boy); // his default T-shirt came off

        var dump = Path.Combine(data, "tree.json");
        var second = Script(data, "second.jsonl",
            Click(2.0, "BtnItemGroup4"),
            Drag(3.0, 500, ItemRowY, 40, ItemRowY),
            Click(4.2, "BtnItem8"),
            Shot(5.0, GameProcess.ArtifactPath("dress-again.png")),
            $$"""{"t":5.2,"type":"dump","file":"{{dump}}"}""");
        var r2 = GameProcess.Run(Limit, "--data-dir", data, "--dress", "0", "--quit-after", "5.6", "--script", second, "--window", "540x960");
        Assert.True(r2.ExitCode == 0, r2.Output);
        Assert.True(r2.Logged("g_tee_tint_tint(Clone) have color count is " + ((float)hue).ToString(CultureInfo.CurrentCulture)), r2.Output);
        Assert.Equal(id, Convert.ToInt32(StoreSeed.Read(data, "CoupleIds0"), CultureInfo.InvariantCulture));
        Assert.Equal(1L, StoreSeed.Read(data, "CoupleIdsLenIntList"));

        // The girl's eyes show the green look without their group being opened.
        var looks = ActiveFlags(File.ReadAllText(dump), "g_eyes_round(Clone)");
        Assert.True(looks.GetValueOrDefault("Look_green"));
        Assert.False(looks.GetValueOrDefault("Look_brown", true));
    }

    /// <summary>The names of every object below the first object with that name (worn items hang under its body and head).</summary>
    private static IReadOnlyCollection<string> ChildNames(string json, string parent)
    {
        using var doc = JsonDocument.Parse(json);
        var found = Find(doc.RootElement, parent) ?? throw new InvalidOperationException(parent + " is not in the dump");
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

    private static string Script(string data, string name, params string[] lines)
    {
        var path = Path.Combine(data, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    private static string T(double t) => t.ToString(CultureInfo.InvariantCulture);
    private static string Click(double t, string target) => $$"""{"t":{{T(t)}},"type":"click","target":"{{target}}"}""";
    private static string Drag(double t, int x, int y, int toX, int toY) =>
        $$"""{"t":{{T(t)}},"type":"drag","x":{{x}},"y":{{y}},"to":[{{toX}},{{toY}}],"seconds":0.3}""";
    private static string Shot(double t, string file) => $$"""{"t":{{T(t)}},"type":"shot","file":"{{file}}"}""";

    /// <summary>The active flags of the children of the first object with that name in a scene dump.</summary>
    private static Dictionary<string, bool> ActiveFlags(string json, string parent)
    {
        using var doc = JsonDocument.Parse(json);
        var found = Find(doc.RootElement, parent) ?? throw new InvalidOperationException(parent + " is not in the dump");
        var flags = new Dictionary<string, bool>();
        if (found.TryGetProperty("children", out var children))
            foreach (var c in children.EnumerateArray())
                flags[c.GetProperty("name").GetString()!] = c.GetProperty("active").GetBoolean();
        return flags;
    }

    private static JsonElement? Find(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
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
