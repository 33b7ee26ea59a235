using Brassmoor.Engine.Rendering;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Wardrobe;

/// <summary>A group of items shown as one button of the wardrobe, with the pictures of its buttons.</summary>
public sealed class EquippableItemGroup : CheckedComponent
{
    public Sprite? icon;
    /// <summary>The group button's background while the group is not selected.</summary>
    public Sprite? bg;
    public Sprite? bgSelected;
    /// <summary>Background of this group's item buttons, and of a button whose item is worn.</summary>
    public Sprite? itemBg;
    public Sprite? itemBgEquipped;
    /// <summary>The items in display order.</summary>
    public EquippableItem[] items = [];
    /// <summary>The group belongs to the star-progress unlocks.</summary>
    public bool progres;
}
