using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// A scrolling strip of wardrobe buttons: a row across the screen in a tall window, a column of one or
/// more lines beside the couple in a wide one. The buttons sit in a grid whose panel grows with them,
/// so the screen's controller only adds, shows and hides buttons.
/// </summary>
public sealed class WardrobeRow : Widget
{
    public string PanelName = "Panel";
    public float Cell = 136f;
    public float Spacing = 14f;
    public float Padding = 10f;

    public ScrollRect Scroll = null!;
    public RectTransform Panel = null!;
    public GridLayoutGroup Grid = null!;

    /// <summary>Whether the buttons run along a row (true) or down columns.</summary>
    public bool Across { get; private set; } = true;
    public int Lines { get; private set; } = 1;

    protected override void OnBuild()
    {
        var hit = Own<Image>();
        hit.Color = Color.White.WithAlpha(0f); // catches drags between the buttons
        Own<RectMask>();
        Panel = Brassmoor.Game.UI.UiFactory.Rect(PanelName, Transform);
        Panel.AnchorMin = Panel.AnchorMax = new Vector2(0, 1);
        Panel.Pivot = new Vector2(0, 1);
        Grid = Panel.SceneObject.AddComponent<GridLayoutGroup>();
        Grid.CellSize = new Vector2(Cell, Cell);
        Grid.Spacing = new Vector2(Spacing, Spacing);
        Grid.Padding = new RectOffset(Padding, Padding, Padding, Padding);
        Grid.ChildAlignment = TextAnchor.UpperLeft;
        var fit = Panel.SceneObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        Scroll = Own<ScrollRect>();
        Scroll.Content = Panel;
        Scroll.Viewport = RectTransform;
        Arrange(true, 1);
    }

    /// <summary>Buttons along <paramref name="lines"/> rows (across) or columns (down).</summary>
    public void Arrange(bool across, int lines)
    {
        Across = across;
        Lines = Math.Max(1, lines);
        Grid.Constraint = across ? GridConstraint.FixedRowCount : GridConstraint.FixedColumnCount;
        Grid.ConstraintCount = Lines;
        Grid.StartAxis = across ? GridAxis.Vertical : GridAxis.Horizontal;
        Scroll.Horizontal = across;
        Scroll.Vertical = !across;
    }

    /// <summary>The strip's thickness across its run for its lines of buttons.</summary>
    public float Thickness => Lines * Cell + (Lines - 1) * Spacing + 2 * Padding;
}
