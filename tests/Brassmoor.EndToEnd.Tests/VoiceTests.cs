/*
 * Plays a timed script of clicks, drags, screenshots and interface dumps in the game, then judges
 * the files it left behind. The small helpers each build one JSON line of the script. Once
 * GameProcess.Run has returned, Differing compares two screenshots inside a fixed box and IsActive
 * searches a dump for a shown element. The boxes and the row height are tied to the window size
 * and couple passed to that run.
 */
using System.Globalization;
using System.Text.Json;
using SkiaSharp;
using Xunit;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>In the real window: a tapped doll speaks with moving lips and a caption; a toy weapon shows its switch and shoots.</summary>
public class VoiceTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    // In a 540 × 960 window with couple 1: the girl's mouth, the group row and the side she holds a toy on.
    private static readonly SKRectI Mouth = new(185, 306, 255, 346);
    private static readonly SKRectI BesideHand = new(10, 360, 270, 620);
    private const int GroupRowY = 796;

    [Fact]
    public void A_tapped_girl_moves_her_lips_with_a_caption_and_a_worn_toy_shows_its_switch_and_shoots()
    {
        var data = GameProcess.NewDataDir();
        string A(string n) => GameProcess.ArtifactPath(n);
        var talk = Path.Combine(data, "talk.json");
        var armed = Path.Combine(data, "armed.json");
        var script = Path.Combine(data, "voice.jsonl");
        File.WriteAllLines(script, [
            Click(3.0, "Face"), // the girl's face comes first
            Shot(3.35, A("voice-a.png")),
            Dump(3.5, talk),
            Shot(3.65, A("voice-b.png")),
            Drag(6.0), Drag(6.6), Drag(7.2),
            Click(8.2, "BtnItemGroup20"), // the toys, last in the row
            Click(9.2, "BtnItem0"),
            Shot(10.2, A("weapon-rest.png")),
            Dump(10.3, armed),
            Click(10.4, "BtnWeapon"),
            Shot(11.4, A("weapon-shoot.png")),
        ]);
        // The quit time leaves 0.4 seconds after the last step at 11.4, so a step added at the end
        // needs a later quit time too.
        var r = GameProcess.Run(Limit, "--data-dir", data, "--dress", "1", "--quit-after", "11.8", "--script", script, "--window", "540x960");
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(r.Logged("doll_girl_1 says"), r.Output);

        // The mouth box is 70 by 40 pixels, which gives 35 × 20 = 700 samples; at least 9 of them
        // must change.
        Assert.True(Differing(A("voice-a.png"), A("voice-b.png"), Mouth) > 8, "the lips did not move between the two frames");
        Assert.True(IsActive(File.ReadAllText(talk), "Bubble"), "no caption was shown");
        Assert.True(IsActive(File.ReadAllText(armed), "BtnWeapon"), "the weapon switch is not shown while a toy is worn");
        Assert.True(Differing(A("weapon-rest.png"), A("weapon-shoot.png"), BesideHand) > 20, "the toy did not shoot");
    }

    /// <summary>
    /// A culture with a decimal comma would write 3,35 and break the JSON line.
    /// </summary>
    private static string T(double t) => t.ToString(CultureInfo.InvariantCulture);
    private static string Click(double t, string target) => $$"""{"t":{{T(t)}},"type":"click","target":"{{target}}"}""";
    /// <summary>
    /// Pulls 480 pixels to the left along the group row; the last drag starts at 7.2 and ends at
    /// 7.5, before the click at 8.2.
    /// </summary>
    private static string Drag(double t) => $$"""{"t":{{T(t)}},"type":"drag","x":500,"y":{{GroupRowY}},"to":[20,{{GroupRowY}}],"seconds":0.3}""";
    private static string Shot(double t, string file) => $$"""{"t":{{T(t)}},"type":"shot","file":"{{file}}"}""";
    private static string Dump(double t, string file) => $$"""{"t":{{T(t)}},"type":"dump","file":"{{file}}"}""";

    /// <summary>Pixels (every second one) that changed clearly inside the box.</summary>
    private static int Differing(string a, string b, SKRectI box)
    {
        using var x = SKBitmap.Decode(a);
        using var y = SKBitmap.Decode(b);
        var n = 0;
        for (var j = box.Top; j < box.Bottom; j += 2)
            for (var i = box.Left; i < box.Right; i += 2)
            {
                SKColor p = x.GetPixel(i, j), q = y.GetPixel(i, j);
                // The channel differences are summed: 20 in each gives 60 and does not count, 21
                // in each gives 63 and does.
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 60) n++;
            }
        return n;
    }

    private static bool IsActive(string json, string name)
    {
        using var doc = JsonDocument.Parse(json);
        bool Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                // An inactive match does not end the search, since an active element of the same
                // name may follow deeper down or later.
                if (e.TryGetProperty("name", out var n) && n.GetString() == name && e.GetProperty("activeInHierarchy").GetBoolean()) return true;
                return e.EnumerateObject().Any(p => Walk(p.Value));
            }
            return e.ValueKind == JsonValueKind.Array && e.EnumerateArray().Any(Walk);
        }
        return Walk(doc.RootElement);
    }
}
