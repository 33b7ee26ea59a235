using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// One wearable item: the record on an item template (and on every copy the doll wears). Fields keep
/// their order and defaults; the item is known by its template's object name and by <see cref="templateId"/>.
/// </summary>
public sealed class EquippableItem : CheckedComponent
{
    /// <summary>Group object name + "/" + item object name: the item's entry in a saved outfit.</summary>
    public string templateId = "";
    /// <summary>The slots the item occupies; two items conflict when they share one.</summary>
    public Slot[] neededSlots = [];
    public Sprite? iconSprite;
    public Color iconColor = Color.White;
    public bool locking;
    public bool inProgres;
    public bool giftItem;
    public bool inHead;
    public bool inHeadAndBody;
    public float value_for_rate;
    public bool upper_cloth;
    public bool middle_cloth;
    public bool bottom_cloth;
    public bool colorizide;
    public bool colorizideChild;
    public bool haveChangedIcons;
    public int colorNumber;
    public bool needTalk = true;
    public float price;

    /// <summary>
    /// The button picture: the icon and its tint when set, else the first sprite drawn on the item or
    /// below it, in white. Without either, both stay as they were (the button keeps its picture).
    /// </summary>
    public void GetIcon(ref Sprite? sprite, ref Color color)
    {
        if (iconSprite)
        {
            sprite = iconSprite;
            color = iconColor;
            return;
        }
        // Sprite renderers are the world's sprite targets; images on an item are not its art.
        var drawn = SceneObject.GetComponentInChildren<ISpriteTarget>(includeInactive: true);
        if (drawn is null) return;
        sprite = drawn.Sprite;
        color = Color.White;
    }

    /// <summary>The item a touched sprite belongs to: the first one on its object or up its parents.</summary>
    public static EquippableItem? GetEquippableItemToWhichSpriteBelongs(Component? renderer)
    {
        if (!renderer) return null;
        return renderer!.GetComponentInParent<EquippableItem>();
    }
}
