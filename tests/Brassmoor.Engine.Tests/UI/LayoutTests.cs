/*
 * Checks where layout groups put their children and how large they make them, with expected
 * numbers derived from padding, spacing and sizes. Setup builds a panel with plain children, a
 * test adds one group and sets its properties, and a frame is run so that the layout is done
 * before anything is read. Positions are compared in panel units through TopLeft, which makes them
 * independent of where the panel sits on the screen. The scroll test builds its own view and
 * content instead.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.UI;

public class LayoutTests
{
    // A 1000×600 panel (500×300 px, top-left at (20, 330) on the screen) with three 100×50 children.
    private static (UiTestKit K, RectTransform Panel, List<RectTransform> Children) Setup(int count = 3)
    {
        var k = new UiTestKit();
        var panel = k.Rect("Panel", null, new(0.5f, 0.5f), default, new(1000, 600));
        var children = new List<RectTransform>();
        // The children get only a size here; their positions come from the layout group under
        // test.
        for (var i = 0; i < count; i++) children.Add(k.Rect($"C{i}", panel, default, default, new(100, 50)));
        return (k, panel, children);
    }

    // Top-left corners in panel units from the panel's top-left, Y down.
    private static Vector2 TopLeft(UiTestKit k, RectTransform panel, RectTransform child)
    {
        var p = k.Canvas.ScreenRectOf(panel);
        var c = k.Canvas.ScreenRectOf(child);
        // Screen rectangles are in pixels and a pixel is two canvas units, hence the factor of 2.
        return (c.Min - p.Min) * 2;
    }

    public static TheoryData<TextAnchor, bool, float[]> Rows => new()
    {
        // Left, no expansion: packed from the padding with spacing.
        { TextAnchor.UpperLeft, false, new[] { 10f, 130f, 250f } },
        // Centred as a whole: (1000 - 20 - 340) / 2 = 320 from the padding.
        { TextAnchor.UpperCenter, false, new[] { 330f, 450f, 570f } },
        // Expanded slots of (980 - 40) / 3 = 313.3, children at the left of theirs.
        { TextAnchor.UpperLeft, true, new[] { 10f, 343.33f, 676.67f } },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_places_children_left_to_right(TextAnchor alignment, bool expand, float[] xs)
    {
        var (k, panel, children) = Setup();
        var row = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(10, 10, 20, 20);
        row.Spacing = 20;
        row.ChildAlignment = alignment;
        row.ChildForceExpandWidth = expand;
        k.F.Frames(1);
        for (var i = 0; i < 3; i++)
        {
            var at = TopLeft(k, panel, children[i]);
            Assert.Equal(xs[i], at.X, 1);
            // The alignments used are upper ones, so the children sit right below the top padding
            // of 20.
            Assert.Equal(20, at.Y, 1);
        }
    }

    [Fact]
    public void A_column_that_controls_sizes_stretches_children_across()
    {
        var (k, panel, children) = Setup();
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(10, 10, 20, 20);
        column.Spacing = 10;
        column.ChildControlWidth = column.ChildControlHeight = true;
        // With expansion on, the spare height of the panel would be shared out and the children
        // would not stay 50 high.
        column.ChildForceExpandHeight = false;
        k.F.Frames(1);
        for (var i = 0; i < 3; i++)
        {
            // The step is 50 of height plus 10 of spacing; the width of 980 is 1000 less 10 of
            // padding on either side.
            Assert.Equal(new Vector2(10, 20 + 60 * i), TopLeft(k, panel, children[i]));
            Assert.Equal(new Vector2(980, 50), children[i].Size);
        }
        // Axis 1 is the vertical one: 20 + 150 + 20 + 20 = 210, well below the panel's actual 600.
        Assert.Equal(20 + 3 * 50 + 2 * 10 + 20, column.PreferredSize(1));
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 3)]
    [InlineData(GridConstraint.Flexible, 0, 5)] // (1000 + 10) / 200: five columns fit
    public void A_grid_fills_rows_of_cells(GridConstraint constraint, int count, int expectedColumns)
    {
        var (k, panel, children) = Setup(6);
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(190, 100);
        grid.Spacing = new(10, 10);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        k.F.Frames(1);
        for (var i = 0; i < 6; i++)
        {
            var at = TopLeft(k, panel, children[i]);
            // Cells fill a row before the next begins. With five columns the sixth child (i = 5)
            // starts row two at (0, 110); with three, i = 4 lands at (200, 110).
            Assert.Equal(new Vector2(200 * (i % expectedColumns), 110 * (i / expectedColumns)), at);
            Assert.Equal(new Vector2(190, 100), children[i].Size);
        }
    }

    [Fact]
    public void Scroll_content_grows_with_its_items()
    {
        var k = new UiTestKit();
        var view = k.Rect("View", null, new(0.5f, 0.5f), default, new(400, 800));
        var content = k.Rect("Content", view, new(0, 1), default, new(0, 0));
        // Stretched along the top edge, the content takes its width of 400 from the view although
        // its own size is 0.
        content.AnchorMax = new(1, 1);
        content.Pivot = new(0.5f, 1);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        // Turns the column's preferred height into the content's height, 1200 for the items and
        // 110 for the gaps; without it the content would stay 0 high.
        content.SceneObject.AddComponent<ContentSizeFitter>();
        for (var i = 0; i < 12; i++) k.Rect($"Item{i}", content, default, default, new(400, 100));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        k.F.Frames(1);
        Assert.Equal(new Vector2(400, 12 * 100 + 11 * 10), content.Size);
        // 0 is the bottom of the content. Since it hangs from its top edge, its offset is then the
        // part that does not fit, 1310 - 800 = 510.
        scroll.VerticalNormalizedPosition = 0;
        k.F.Frames(1);
        Assert.Equal(1310 - 800, content.AnchoredPosition.Y, 1);
    }
}
