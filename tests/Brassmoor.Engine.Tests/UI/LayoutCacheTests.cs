using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.UI;

/// <summary>
/// The layout keeps what did not change and the drawing passes over hidden rows of long lists: after
/// quiet frames, each kind of change must still show in the very next frame.
/// </summary>
public class LayoutCacheTests
{
    // A column (spacing 10) of three 100×50 boxes and a text, in a panel sized to it, settled.
    private sealed class Column
    {
        public readonly UiTestKit K = new();
        public readonly RectTransform Panel;
        public readonly VerticalLayoutGroup Group;
        public readonly List<RectTransform> Boxes = new();
        public readonly Text Label;

        public Column()
        {
            Panel = K.Rect("Panel", null, new(0.5f, 0.5f), default, new(400, 0));
            Group = Panel.SceneObject.AddComponent<VerticalLayoutGroup>();
            Group.Spacing = 10;
            Group.ChildForceExpandHeight = false;
            Panel.SceneObject.AddComponent<ContentSizeFitter>();
            for (var i = 0; i < 3; i++) Boxes.Add(K.Rect($"Box{i}", Panel, default, default, new(100, 50)));
            Label = SceneObject.Create("Label", Panel, typeof(RectTransform)).AddComponent<Text>();
            Label.Value = "Hi";
            ((RectTransform)Label.Transform).SizeDelta = new(400, 0);
            K.F.Frames(3);
        }

        // A box's top in panel units below the panel's top.
        public float Top(RectTransform box) => (K.Canvas.ScreenRectOf(box).Y - K.Canvas.ScreenRectOf(Panel).Y) * 2;
    }

    public static TheoryData<string> Changes => new()
    {
        "size", "deactivate", "spacing", "text", "font size", "new child", "reorder", "move by hand", "screen",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_quiet_frames_is_laid_out_in_the_next_frame(string change)
    {
        var c = new Column();
        var textHeight = LayoutUtility.GetPreferredSize(c.Label.RectTransform, 1);
        Assert.True(textHeight > 0);
        Assert.Equal(60, c.Top(c.Boxes[1]), 2);
        Assert.Equal(3 * 50 + 3 * 10 + textHeight, c.Panel.Size.Y, 2);
        Action check;
        switch (change)
        {
            case "size":
                c.Boxes[0].SizeDelta = new(100, 80);
                check = () => Assert.Equal(90, c.Top(c.Boxes[1]), 2);
                break;
            case "deactivate":
                c.Boxes[0].SceneObject.SetActive(false);
                check = () => Assert.Equal(0, c.Top(c.Boxes[1]), 2);
                break;
            case "spacing":
                c.Group.Spacing = 30;
                check = () => Assert.Equal(80, c.Top(c.Boxes[1]), 2);
                break;
            case "text":
                c.Label.Value = "Hi\nthere\nfriend";
                check = () => Assert.Equal(3 * 50 + 3 * 10 + 3 * textHeight, c.Panel.Size.Y, 1);
                break;
            case "font size":
                c.Label.FontSize *= 2;
                check = () => Assert.Equal(3 * 50 + 3 * 10 + 2 * textHeight, c.Panel.Size.Y, 1);
                break;
            case "new child":
                c.K.Rect("First", c.Panel, default, default, new(100, 20)).SetAsFirstSibling();
                check = () => Assert.Equal(30, c.Top(c.Boxes[0]), 2);
                break;
            case "reorder":
                c.Boxes[2].SetAsFirstSibling();
                check = () => Assert.Equal(0, c.Top(c.Boxes[2]), 2);
                break;
            case "move by hand":
                // The group places its children: a box moved by hand goes back to its slot.
                c.Boxes[1].LocalPosition += new Vector3(0, 500, 0);
                check = () => Assert.Equal(60, c.Top(c.Boxes[1]), 2);
                break;
            default:
                // A wider window: the canvas is scaled up, the layout in canvas units stays.
                Platform.Screen.Set(1080, 1920);
                try
                {
                    c.K.F.Frames(1);
                    Assert.Equal(400, c.K.Canvas.ScreenRectOf(c.Panel).Width, 1);
                }
                finally
                {
                    Platform.Screen.Set(540, 960);
                }
                return;
        }
        c.K.F.Frames(1);
        check();
    }

    // A game's own fitter: it places the first child from a setting it reads every frame.
    private sealed class PlaceFirstChild : Component, ILayoutSelfController
    {
        public Vector2 At;

        public void SetLayoutSelf(Rendering.Rect parentRect) => ((RectTransform)Transform.GetChild(0)).AnchoredPosition = At;
    }

    [Fact]
    public void What_a_fitter_of_its_own_changes_below_it_is_laid_out_in_the_same_frame()
    {
        var k = new UiTestKit();
        var panel = k.Rect("Panel", null, new(0.5f, 0.5f), default, new(400, 400));
        var box = k.Rect("Box", panel, new(0.5f, 0.5f), default, new(100, 100));
        var fitter = panel.SceneObject.AddComponent<PlaceFirstChild>();
        k.F.Frames(3);
        fitter.At = new Vector2(100, 0);
        k.F.Frames(1);
        Assert.Equal(k.Canvas.ScreenRectOf(panel).Center.X + 50, k.Canvas.ScreenRectOf(box).Center.X, 2);
    }

    // A masked list of 60 picture rows, 100 high, scrolled so that the top nine show; each row is one image.
    private static (UiTestKit K, List<Image> Rows) PictureList()
    {
        var k = new UiTestKit();
        var view = k.Rect("View", null, new(0.5f, 0.5f), default, new(400, 800));
        view.SceneObject.AddComponent<RectMask>();
        var content = k.Rect("Content", view, new(0.5f, 1), default, new(400, 6000));
        content.Pivot = new(0.5f, 1);
        content.AnchoredPosition = new(0, 30); // the first and ninth rows are cut by the mask
        var rows = new List<Image>();
        for (var i = 0; i < 60; i++)
        {
            var row = k.Rect($"Row{i}", content, new(0.5f, 1), new(0, -100 * i), new(400, 100));
            var image = row.SceneObject.AddComponent<Image>();
            image.Color = new Color(1, 1, 1, 0.5f + i / 200f);
            rows.Add(image);
        }
        k.F.Frames(2);
        return (k, rows);
    }

    private static List<float> DrawnAlphas(UiTestKit k)
    {
        var list = k.F.Loop.LastDrawList;
        var alphas = new List<float>();
        for (var i = 0; i < list.Count; i++) alphas.Add(list[i].Color.A);
        return alphas;
    }

    private static float AlphaOf(int row) => 0.5f + row / 200f;

    [Fact]
    public void Hidden_rows_are_not_drawn_and_a_row_moved_into_view_is()
    {
        var (k, rows) = PictureList();
        Assert.Equal(Enumerable.Range(0, 9).Select(AlphaOf), DrawnAlphas(k));

        // Row 3 is switched off, row 5 turns red; then row 40 moves to the top.
        rows[3].SceneObject.SetActive(false);
        rows[5].Color = new Color(1, 0, 0, AlphaOf(5));
        k.F.Frames(1);
        Assert.Equal(new[] { 0, 1, 2, 4, 5, 6, 7, 8 }.Select(AlphaOf), DrawnAlphas(k));
        ((RectTransform)rows[40].Transform).AnchoredPosition = Vector2.Zero;
        k.F.Frames(1);
        var drawn = DrawnAlphas(k);
        Assert.Equal(new[] { 0, 1, 2, 4, 5, 6, 7, 8, 40 }.Select(AlphaOf), drawn);
        var list = k.F.Loop.LastDrawList;
        Assert.Equal(0f, list[4].Color.G);
        // Row 40 lies over row 0, in the same place on the screen.
        Assert.Equal(list[0].P0, list[8].P0);
        Assert.Equal(list[0].P2, list[8].P2);

        // A text row shows its new words, and goes when switched off.
        var content = rows[0].Transform.Parent!;
        var label = k.Rect("Label", content, new(0.5f, 1), new(0, -100), new(400, 100)).SceneObject.AddComponent<Text>();
        label.Value = "one";
        k.F.Frames(1);
        label.Value = "two";
        k.F.Frames(1);
        Assert.Equal("two", list[list.Count - 1].Text);
        label.SceneObject.SetActive(false);
        k.F.Frames(1);
        Assert.NotEqual(DrawKind.Text, list[list.Count - 1].Kind);
    }

    [Fact]
    public void A_button_row_scrolled_under_a_still_pointer_takes_the_press()
    {
        var (k, rows) = PictureList();
        var clicks = 0;
        rows[30].SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var content = (RectTransform)rows[0].Transform.Parent!;
        content.AnchoredPosition = new(0, 3000); // rows 30 to 37 show
        k.F.Frames(1);
        Assert.Equal(rows[30].SceneObject, EventSystem.Raycast(new Vector2(270, 300))?.SceneObject);
        k.Click(new Vector2(270, 300)); // the view's top row on the screen
        Assert.Equal(1, clicks);
    }
}
