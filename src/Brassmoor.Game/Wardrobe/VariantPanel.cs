using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The variant panel: a card with a grid of look buttons (copies of a hidden stub), as tall as its
/// rows. The variant chooser <see cref="ColorPanelItems"/> sits on an object of its own beside it.
/// </summary>
public sealed class VariantPanel : Widget
{
    public const float Cell = 96f;
    public const float Gap = 10f;
    public const float Pad = 17f;

    public Image Card = null!;
    public RectTransform Looks = null!;
    public GridLayoutGroup Grid = null!;
    public IconTile Stub = null!;

    protected override void OnBuild()
    {
        Card = Own<Image>();
        UiFactory.DressAsCard(Card);
        var column = Own<VerticalLayoutGroup>();
        column.Padding = new RectOffset(Pad, Pad, Pad, Pad);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        Own<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        Looks = UiFactory.Rect("PanelEyes", Transform);
        Grid = Looks.SceneObject.AddComponent<GridLayoutGroup>();
        Grid.CellSize = new(Cell, Cell);
        Grid.Spacing = new(Gap, Gap);
        Grid.Constraint = GridConstraint.FixedColumnCount;
        Grid.ConstraintCount = 10;
        Grid.ChildAlignment = TextAnchor.MiddleCenter;
        Stub = Create<IconTile>("BtnEyes", Looks, t => { t.BackgroundSprite = UiKit.Picture("item-bg.svg", 144); t.Inset = 0.08f; });
        Stub.SceneObject.SetActive(false);
    }

    public const float SmallestCell = 70f;

    /// <summary>
    /// Fits the looks to a panel this wide: one row when they fit, with the buttons a little smaller if
    /// that keeps them on one row, else as many columns as fit.
    /// </summary>
    public void FitColumns(float width)
    {
        var inner = width - 2 * Pad + Gap;
        var looks = Math.Max(1, Looks.Transform.Children.Count(c => c.SceneObject.ActiveSelf));
        var cell = Math.Clamp(inner / looks - Gap, SmallestCell, Cell);
        Grid.CellSize = new(cell, cell);
        Grid.ConstraintCount = Math.Max(1, (int)(inner / (cell + Gap)));
    }

    /// <summary>The chooser on its own object (a second chooser removes its object, which must not be the controller's).</summary>
    public ColorPanelItems AddChooser(Transform parent)
    {
        var chooser = UiFactory.Rect("ColorPanelItems", parent).SceneObject.AddComponent<ColorPanelItems>();
        chooser.panelItems = Looks.SceneObject;
        chooser.btnStubItem = Stub.SceneObject;
        chooser.PanelWindow = SceneObject;
        chooser.sizeFactor = 0.33f;
        return chooser;
    }
}
