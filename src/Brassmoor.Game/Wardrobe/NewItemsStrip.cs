/*
 * Builds a row or column of item pictures that take no taps. The build reads the item list and the
 * direction, so set both before it runs; a later change to either needs another build. Each item
 * has its icon loaded if missing, then gets a tile, and the strip is sized to fit the run.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Wardrobe;

/// <summary>Pictures of the newest items, one under another (or side by side), shown one by one when a dressing starts.</summary>
public sealed class NewItemsStrip : Widget
{
    public const float Tile = 76f;
    public const float Gap = 8f;

    public IReadOnlyList<EquippableItem> Items = [];
    public bool Horizontal;

    public readonly List<IconTile> Tiles = new();
    public HorizontalOrVerticalLayoutGroup Layout = null!;

    protected override void OnBuild()
    {
        Tiles.Clear();
        // Removed at once, so the old layout group is gone before the new one, perhaps of the
        // other direction, is added.
        foreach (var old in SceneObject.GetComponents<HorizontalOrVerticalLayoutGroup>()) DestroyImmediate(old);
        Layout = Horizontal ? SceneObject.AddComponent<HorizontalLayoutGroup>() : SceneObject.AddComponent<VerticalLayoutGroup>();
        Layout.Spacing = Gap;
        Layout.ChildAlignment = TextAnchor.MiddleCenter;
        Layout.ChildControlWidth = false;
        Layout.ChildControlHeight = false;
        Layout.ChildForceExpandWidth = false;
        Layout.ChildForceExpandHeight = false;
        for (var i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            // Must come before the tile is created, which copies iconSprite as it stands then.
            ItemArt.LoadIcon(item, 128);
            var tile = Create<IconTile>("NewItem" + i, Transform, t =>
            {
                t.BackgroundSprite = UiKit.Picture("item-bg.svg", 144);
                t.IconSprite = item.iconSprite;
                t.Tappable = false;
            });
            tile.RectTransform.SizeDelta = new(Tile, Tile);
            Tiles.Add(tile);
        }
        // Three items give 3 * 76 + 2 * 8 = 244 along the run and 76 across; an empty list gives
        // length 0.
        RectTransform.SizeDelta = Horizontal ? new(Length, Tile) : new(Tile, Length);
    }

    /// <summary>How long the strip is along its run.</summary>
    public float Length => Items.Count * Tile + Math.Max(0, Items.Count - 1) * Gap;

    /// <summary>
    /// Builds a new array on each read, in the order of Items.
    /// </summary>
    public SceneObject[] Images => Tiles.Select(t => t.SceneObject).ToArray();
}
