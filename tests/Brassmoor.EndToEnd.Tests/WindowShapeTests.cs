using System.Globalization;
using System.Text.Json;
using Xunit;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>
/// The dress-up screen in every window shape: at rest, zoomed on a group, with the removal question
/// and with the language card up, every control inside the window, no two tappable controls on each
/// other, no control on a face, and popups over everything. Screenshots are kept in artifacts/e2e/.
/// </summary>
public class WindowShapeTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static TheoryData<string, int, int, int, int> Shapes => new()
    {
        // name, window, and the window it is resized to halfway (0 × 0: none)
        { "portrait-9x16", 918, 1632, 0, 0 },
        { "tall-9x19.5", 720, 1560, 0, 0 },
        { "4x5", 1080, 1350, 0, 0 },
        { "landscape-16x9", 1600, 900, 0, 0 },
        { "landscape-16x10", 1280, 800, 0, 0 },
        { "resize-9x16-to-16x9", 918, 1632, 1600, 900 },
        { "resize-16x10-to-9x19.5", 1280, 800, 720, 1560 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_control_fits_none_covers_another_or_a_face_and_popups_cover_everything(string name, int w, int h, int toW, int toH)
    {
        var data = GameProcess.NewDataDir();
        var resized = toW > 0;
        // After a resize the checks run in the new shape.
        var start = resized ? 7.0 : 2.5;
        string Dump(string stage) => Path.Combine(data, stage + ".json");
        var lines = new List<string>
        {
            Key(start - 0.4, "M"),                            // the player's mute: its icon shows in the corner
            Shot(start, name + "-rest"), DumpAt(start + 0.1, Dump("rest")),
            Click(start + 0.3, "BtnItemGroup1"),             // the eyes: the camera zooms on the face
            Shot(start + 1.5, name + "-zoom"), DumpAt(start + 1.6, Dump("zoom")),
            Click(start + 1.8, "BtnItemGroup4"),             // the T-shirts: worn on the body
            Click(start + 3.0, "g_tee_heart_rose(Clone)"),   // a touch on the worn T-shirt asks first
            Click(start + 3.5, "BtnLanguagePicker"),         // under the veil: nothing happens
            Shot(start + 4.0, name + "-question"), DumpAt(start + 4.1, Dump("question")),
            Click(start + 4.3, "BtnUnequipNo"),
            Click(start + 4.8, "BtnLanguagePicker"),
            Shot(start + 5.4, name + "-language"), DumpAt(start + 5.5, Dump("language")),
            Click(start + 5.8, "BtnCloseLanguage"),
            Click(start + 6.4, "BtnRateUs"),                 // the grown-up's question comes first
            Shot(start + 8.0, name + "-gate"), DumpAt(start + 8.1, Dump("gate")),
        };
        var script = Path.Combine(data, "shapes.jsonl");
        File.WriteAllLines(script, lines);
        string[] args = ["--data-dir", data, "--dress", "0", "--quit-after", T(start + 8.4), "--script", script, "--window", $"{w}x{h}"];
        var run = resized ? GameProcess.RunResized(Limit, 5, toW, toH, args) : GameProcess.Run(Limit, args);
        Assert.True(run.ExitCode == 0, run.Output);
        var (winW, winH) = resized ? (toW, toH) : (w, h);

        foreach (var stage in new[] { "rest", "zoom" })
        {
            var tree = Tree.Read(Dump(stage));
            Assert.Equal((winW, winH), tree.Window);
            // The walk sees the screen's controls (else every check below would pass on nothing).
            Assert.Superset(new HashSet<string> { "BtnGirl", "BtnBoy", "BtnCamSize", "BtnItemGroup0", "BtnItem0", "BtnLanguagePicker", "SceneTitle" },
                tree.Controls.Select(c => c.Name).ToHashSet());
            var faces = tree.Faces();
            Assert.Equal(2, faces.Count);
            Assert.Contains(faces, f => f.Intersects(tree.Screen)); // the zoom shows a face
            foreach (var c in tree.Controls)
            {
                if (c.Fits) Assert.True(tree.Screen.Contains(c.Rect), $"{stage}: {c.Name} {c.Rect} lies outside the {winW}x{winH} window");
                foreach (var f in faces)
                    Assert.False(c.Rect.Overlap(f) > 4, $"{stage}: {c.Name} {c.Rect} covers a face at {f}");
            }
            foreach (var (a, b) in tree.OverlappingTappables())
                Assert.Fail($"{stage}: {a.Name} {a.Rect} and {b.Name} {b.Rect} cover each other");

            // The mute icon sits over the screen: inside the window, on no face or control. (A text's
            // box is larger than its letters, so texts are left to the screenshots.)
            var icon = tree.Find("MuteIcon");
            Assert.True(icon is not null, $"{stage}: no mute icon after M");
            Assert.True(tree.Screen.Contains(icon.Rect), $"{stage}: the mute icon {icon.Rect} lies outside the window");
            Assert.True(icon.Rect.W < winW * 0.12f + 8, $"{stage}: the mute icon {icon.Rect} is not small");
            foreach (var c in tree.Controls.Where(c => c.Tappable))
                Assert.False(c.Rect.Overlap(icon.Rect) > 4, $"{stage}: the mute icon {icon.Rect} covers {c.Name} {c.Rect}");
            foreach (var f in faces)
                Assert.False(icon.Rect.Overlap(f) > 4, $"{stage}: the mute icon covers a face at {f}");
        }

        // The question: on top of the whole canvas, its frame and answers inside the window, and the
        // language button under its veil did not open the card.
        var question = Tree.Read(Dump("question"));
        Assert.Equal("PopupUnequipQ", question.LastCanvasChild(true));
        Assert.True(question.Find("PopupUnequipQ")!.Rect.Covers(question.Screen));
        foreach (var part in new[] { "Frame", "BtnUnequipYes", "BtnUnequipNo" })
            Assert.True(question.Find(part, "PopupUnequipQ") is { } shown && question.Screen.Contains(shown.Rect), part + " is missing or cut off");
        Assert.Null(question.Find("LanguageCard"));

        var language = Tree.Read(Dump("language"));
        Assert.Equal("LanguagePanel", language.LastCanvasChild(true));
        Assert.True(language.Find("LanguagePanel")!.Rect.Covers(language.Screen));
        foreach (var part in new[] { "LanguageCard", "BtnCloseLanguage", "BtnLang_en" })
            Assert.True(language.Find(part, "LanguagePanel") is { } shown && language.Screen.Contains(shown.Rect), part + " is missing or cut off");

        // The grown-up's question on the popup canvas: over the whole window, every key and text inside it, none on another.
        var gate = Tree.Read(Dump("gate"), "PopupsSceneWp", "ParentalGate(Clone)");
        Assert.Equal((winW, winH), gate.Window);
        var keys = Enumerable.Range(0, 10).Select(d => "GateKey" + d).Append("GateOk").Append("GateBack").Append("CloseButton").ToList();
        Assert.Superset(keys.Append("GateQuestion").Append("Title").ToHashSet(), gate.Controls.Select(c => c.Name).ToHashSet());
        Fits(gate, "gate");
    }

    public static TheoryData<string, int, int> PlainShapes => new()
    {
        { "portrait-9x16", 918, 1632 },
        { "tall-9x19.5", 720, 1560 },
        { "4x5", 1080, 1350 },
        { "landscape-16x9", 1600, 900 },
        { "landscape-16x10", 1280, 800 },
    };

    [Theory]
    [MemberData(nameof(PlainShapes))]
    public void The_chooser_its_card_and_its_city_list_and_the_roster_fit_every_window(string name, int w, int h)
    {
        var data = GameProcess.NewDataDir();
        string Dump(string stage) => Path.Combine(data, stage + ".json");
        var script = Path.Combine(data, "chooser.jsonl");
        File.WriteAllLines(script, new[]
        {
            Click(4.6, "DollGirl0"),
            Shot(5.4, name + "-chooser-card"), DumpAt(5.5, Dump("card")),
            Click(5.7, "buttonGo"),
            Click(7.8, "City0"),
            Shot(8.6, name + "-chooser-cities"), DumpAt(8.7, Dump("cities")),
            Click(8.9, "BtnOkCity"),
        });
        var run = GameProcess.Run(Limit, "--data-dir", data, "--quit-after", "11.5", "--script", script, "--window", $"{w}x{h}");
        Assert.True(run.ExitCode == 0, run.Output);

        var card = Tree.Read(Dump("card"), "ChooseDollCanvas", "ChooseDollScreen");
        Assert.Equal((w, h), card.Window);
        Assert.Superset(new HashSet<string> { "buttonGo", "buttonNo", "ArrowLeft", "ArrowRight", "btnMans", "SceneTitle", "name_text" },
            card.Controls.Select(c => c.Name).ToHashSet());
        Fits(card, "card");

        var cities = Tree.Read(Dump("cities"), "ChooseDollCanvas", "ChooseDollScreen");
        Assert.Equal("panel_enum_cityes", cities.LastCanvasChild(true));
        Assert.True(cities.Find("panel_enum_cityes")!.Rect.Covers(cities.Screen));
        foreach (var part in new[] { "CityCard", "BtnCloseCity", "City0", "BtnOkCity" })
            Assert.True(cities.Find(part, "panel_enum_cityes") is { } shown && cities.Screen.Contains(shown.Rect), part + " is missing or cut off");

        // The roster of the next start, with the couple just made.
        var second = Path.Combine(data, "roster.jsonl");
        File.WriteAllLines(second, new[] { Shot(5.0, name + "-roster"), DumpAt(5.1, Dump("roster")) });
        var again = GameProcess.Run(Limit, "--data-dir", data, "--quit-after", "5.4", "--script", second, "--window", $"{w}x{h}");
        Assert.True(again.ExitCode == 0, again.Output);
        var roster = Tree.Read(Dump("roster"));
        Assert.Superset(new HashSet<string> { "PictureFrame", "PodiumArrowLeft", "PodiumArrowRight", "RosterTitle", "BtnGiftRoom" },
            roster.Controls.Select(c => c.Name).ToHashSet());
        Fits(roster, "roster");
    }

    private static void Fits(Tree tree, string stage)
    {
        foreach (var c in tree.Controls)
            if (c.Fits) Assert.True(tree.Screen.Contains(c.Rect), $"{stage}: {c.Name} {c.Rect} lies outside the {tree.Window.W}x{tree.Window.H} window");
        foreach (var (a, b) in tree.OverlappingTappables())
            Assert.Fail($"{stage}: {a.Name} {a.Rect} and {b.Name} {b.Rect} cover each other");
    }

    private static string T(double t) => t.ToString(CultureInfo.InvariantCulture);
    private static string Key(double t, string key) => $$"""{"t":{{T(t)}},"type":"key","key":"{{key}}"}""";
    private static string Click(double t, string target) => $$"""{"t":{{T(t)}},"type":"click","target":"{{target}}"}""";
    private static string Shot(double t, string name) =>
        $$"""{"t":{{T(t)}},"type":"shot","file":"{{GameProcess.ArtifactPath("shape-" + name + ".png")}}"}""";
    private static string DumpAt(double t, string file) => $$"""{"t":{{T(t)}},"type":"dump","file":"{{file}}"}""";

    private readonly record struct Box(float X, float Y, float W, float H)
    {
        public float Right => X + W;
        public float Bottom => Y + H;
        public bool Contains(Box o) => o.X >= X - 1 && o.Y >= Y - 1 && o.Right <= Right + 1 && o.Bottom <= Bottom + 1;
        public bool Covers(Box o) => Contains(o) || (X <= o.X + 1 && Y <= o.Y + 1 && Right >= o.Right - 1 && Bottom >= o.Bottom - 1);
        public bool Intersects(Box o) => Overlap(o) > 0;
        public float Overlap(Box o) =>
            MathF.Max(0, MathF.Min(Right, o.Right) - MathF.Max(X, o.X)) * MathF.Max(0, MathF.Min(Bottom, o.Bottom) - MathF.Max(Y, o.Y));
        public Box Clip(Box o)
        {
            float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y), x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
            return new Box(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        public override string ToString() => $"({X:0},{Y:0} {W:0}x{H:0})";
    }

    /// <summary>An interface element as shown (clipped by its masks); <c>Fits</c>: it must lie inside the window (taps and texts; pictures may bleed off the edge).</summary>
    private sealed record Control(string Name, Box Rect, bool Fits, string Path)
    {
        public bool Tappable { get; init; }
    }

    /// <summary>The dumped dress-up canvas: its visible interface elements, clipped by their masks, and the couple's faces.</summary>
    private sealed class Tree
    {
        private static readonly HashSet<string> Taps = ["Button", "Toggle", "Slider", "ScrollRect"];
        private static readonly HashSet<string> Seen = ["Image", "Text"];

        private readonly JsonElement root;
        public readonly List<Control> Controls = new();
        public (int W, int H) Window;
        public Box Screen;

        private readonly string canvasName;

        private Tree(JsonElement root, string canvasName, string windowObject)
        {
            this.root = root;
            this.canvasName = canvasName;
            var canvas = FindElement(root, canvasName) ?? throw new InvalidOperationException("no canvas " + canvasName);
            // An object stretched over the canvas: its rectangle is the window.
            var window = RectOf(FindElement(canvas, windowObject)!.Value)!.Value;
            Window = ((int)MathF.Round(window.W), (int)MathF.Round(window.H));
            Screen = new Box(0, 0, Window.W, Window.H);
            // Only masks clip what shows; the window's edge does not, so an element past it is caught.
            var unclipped = new Box(-1e6f, -1e6f, 2e6f, 2e6f);
            foreach (var child in canvas.GetProperty("children").EnumerateArray()) Walk(child, unclipped, "");
        }

        public static Tree Read(string path, string canvas = "GameDressUpCanvas", string windowObject = "GameController")
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return new Tree(doc.RootElement.Clone(), canvas, windowObject);
        }

        private void Walk(JsonElement e, Box clip, string path)
        {
            if (!e.GetProperty("activeInHierarchy").GetBoolean()) return;
            var name = e.GetProperty("name").GetString()!;
            var components = e.GetProperty("components").EnumerateArray().Select(c => c.GetString()!).ToHashSet();
            var here = path + "/" + name;
            if (RectOf(e) is { } rect)
            {
                var shown = clip.Clip(rect);
                var tappable = components.Overlaps(Taps);
                // Full-window layers (veils, the screen's frame) are not controls of their own.
                var frame = rect.Covers(Screen) && !tappable;
                if (!frame && shown.W > 0.5f && shown.H > 0.5f && (tappable || components.Overlaps(Seen)))
                    Controls.Add(new Control(name, shown, tappable || components.Contains("Text"), here) { Tappable = tappable });
                if (components.Contains("RectMask")) clip = clip.Clip(rect);
            }
            foreach (var child in e.GetProperty("children").EnumerateArray()) Walk(child, clip, here);
        }

        public IEnumerable<(Control A, Control B)> OverlappingTappables()
        {
            var taps = Controls.Where(c => c.Tappable).ToList();
            for (var i = 0; i < taps.Count; i++)
                for (var j = i + 1; j < taps.Count; j++)
                {
                    var (a, b) = (taps[i], taps[j]);
                    if (a.Path.StartsWith(b.Path + "/", StringComparison.Ordinal) || b.Path.StartsWith(a.Path + "/", StringComparison.Ordinal)) continue;
                    if (a.Rect.Overlap(b.Rect) > 4) yield return (a, b);
                }
        }

        /// <summary>The screen rectangles of the couple's face markers.</summary>
        public List<Box> Faces()
        {
            var faces = new List<Box>();
            void Walk(JsonElement e)
            {
                if (e.ValueKind == JsonValueKind.Object)
                {
                    if (e.TryGetProperty("name", out var n) && n.GetString() == "Face"
                        && e.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "MarkerBox") && RectOf(e) is { } r)
                        faces.Add(r);
                    if (e.TryGetProperty("children", out var children)) foreach (var c in children.EnumerateArray()) Walk(c);
                }
            }
            foreach (var o in root.GetProperty("objects").EnumerateArray()) Walk(o);
            return faces;
        }

        public Control? Find(string name, string? under = null)
        {
            var scope = under is null ? root : FindElement(root, under);
            var e = scope is { } sc ? FindElement(sc, name) : null;
            return e is { } x && x.GetProperty("activeInHierarchy").GetBoolean() && RectOf(x) is { } r ? new Control(name, r, false, name) : null;
        }

        /// <summary>The name of the last child of the canvas root (the one drawn on top), active ones only.</summary>
        public string LastCanvasChild(bool activeOnly)
        {
            var canvas = FindElement(root, canvasName)!.Value;
            return canvas.GetProperty("children").EnumerateArray()
                .Where(c => !activeOnly || c.GetProperty("activeInHierarchy").GetBoolean())
                .Last().GetProperty("name").GetString()!;
        }

        private static Box? RectOf(JsonElement e) =>
            e.GetProperty("rect") is { ValueKind: JsonValueKind.Array } a
                ? new Box(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle(), a[3].GetSingle())
                : null;

        private static JsonElement? FindElement(JsonElement e, string name)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                if (e.TryGetProperty("name", out var n) && n.GetString() == name) return e;
                foreach (var p in e.EnumerateObject())
                    if (FindElement(p.Value, name) is { } hit) return hit;
            }
            else if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray())
                    if (FindElement(item, name) is { } hit) return hit;
            }
            return null;
        }
    }
}
