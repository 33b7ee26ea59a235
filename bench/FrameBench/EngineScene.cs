/*
 * Builds a canvas holding a masked, vertically scrolling grid and fills it cell by cell from
 * BenchLayout, which decides each cell's kind, text and size. Build returns the ScrollDriver it
 * attached to the view, already wired to the scroll rect. From then on the caller steers the scene
 * through the driver's Frame: on each Update the driver turns that number into a scroll position,
 * so the same number gives the same view.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace FrameBench;

/// <summary>The benchmark scene built from the interface toolkit, as a game screen would be.</summary>
public static class EngineScene
{
    public static ScrollDriver Build(BenchArt art)
    {
        var canvas = new SceneObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(BenchLayout.ReferenceWidth, BenchLayout.ReferenceHeight);

        var view = SceneObject.Create("View", canvas.Transform, typeof(RectTransform));
        var viewRect = (RectTransform)view.Transform;
        viewRect.Stretch(0, BenchLayout.ViewBottom, 0, BenchLayout.ViewTop);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = viewRect;

        var content = SceneObject.Create("Content", view.Transform, typeof(RectTransform));
        var contentRect = (RectTransform)content.Transform;
        // Both anchors lie on the view's top edge and the pivot is at the top, so extra height
        // grows downwards; a width delta of 0 keeps the content as wide as the view.
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = new Vector2(0, BenchLayout.ContentHeight);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(BenchLayout.Cell, BenchLayout.Cell);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = BenchLayout.Columns;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = contentRect;

        // Separate counters, because kinds are interleaved: 690 cells are ten blocks of 69, so
        // picture ends at 600, exactly the length of art.Pictures.
        int picture = 0, label = 0;
        for (var cell = 0; cell < BenchLayout.Cells; cell++)
        {
            var o = SceneObject.Create($"Cell {cell}", content.Transform, typeof(RectTransform));
            switch (BenchLayout.KindOf(cell))
            {
                case CellKind.Picture:
                    var image = o.AddComponent<Image>();
                    image.Sprite = art.Pictures[picture++];
                    image.PreserveAspect = true;
                    image.RaycastTarget = false;
                    break;
                case CellKind.Label:
                    var text = o.AddComponent<Text>();
                    text.Value = BenchLayout.LabelText(label++);
                    text.FontSize = BenchLayout.LabelSize;
                    text.Color = PlainProgram.LabelColor;
                    break;
                case CellKind.Button:
                    o.AddComponent<Image>().Sprite = art.Button;
                    o.AddComponent<Button>();
                    break;
            }
        }

        var driver = view.AddComponent<ScrollDriver>();
        driver.Scroll = scroll;
        return driver;
    }
}

/// <summary>Moves the list to where the frame number says, every frame.</summary>
public sealed class ScrollDriver : Component
{
    public ScrollRect? Scroll;
    /// <summary>
    /// Nothing here advances it; the caller sets it before the update that should use it.
    /// </summary>
    public long Frame;

    protected override void Update()
    {
        // Frame 0 gives 1 (top), 150 gives 0.5, 300 gives 0 (bottom), and 600 is the top again.
        if (Scroll is not null) Scroll.VerticalNormalizedPosition = BenchLayout.ScrollPosition(Frame);
    }
}
