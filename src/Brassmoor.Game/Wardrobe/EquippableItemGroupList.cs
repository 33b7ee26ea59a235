using Brassmoor.Engine.Rendering;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Wardrobe;

/// <summary>One doll's wardrobe: its picture and its groups in display order.</summary>
public sealed class EquippableItemGroupList : CheckedComponent
{
    public Sprite? icon;
    public EquippableItemGroup[] groups = [];
}
