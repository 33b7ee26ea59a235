using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The art the catalogue names for one object of an item (the item itself, a part, a variant look,
/// the eyelids). The sprite pipeline turns <see cref="picture"/> into a sprite renderer with its
/// colliders when the item is drawn; copies carry it along.
/// </summary>
public sealed class ItemArt : Component
{
    /// <summary>The object's own picture, or none (eyes and costumes draw only through their children).</summary>
    public CatalogueData.SpriteEntry? picture;
    /// <summary>Button picture: the item's icon, or a variant's button picture (content-relative).</summary>
    public string iconPath = "";
    /// <summary>The figure frame the art is drawn in: "girl" or "boy".</summary>
    public string gender = "";
    /// <summary>On the eyelids object of eyes: its pictures, by eyelid number.</summary>
    public CatalogueData.EyelidsEntry? eyelids;
    /// <summary>On lips: the mouth poses.</summary>
    public CatalogueData.LipPoseEntry[] lipPoses = [];

    /// <summary>
    /// Gives an item its button picture when it has none yet, rasterised at the given width; the
    /// item screen calls it for a group's items when the group is selected.
    /// </summary>
    public static void LoadIcon(EquippableItem item, int pixelWidth)
    {
        if (item.iconSprite) return;
        var art = item.GetComponent<ItemArt>();
        if (art is null || art.iconPath.Length == 0) return;
        item.iconSprite = ContentFiles.LoadSprite(art.iconPath, pixelWidth);
    }
}
