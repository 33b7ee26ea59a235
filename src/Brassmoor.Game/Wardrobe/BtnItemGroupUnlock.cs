using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>On a group button: when set, opening the group points the gold lock at one of its items.</summary>
public sealed class BtnItemGroupUnlock : Component
{
    public bool unlock;

    /// <summary>Index of the item button to point at.</summary>
    public int ItemUnlock;
}
