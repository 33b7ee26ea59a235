using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Packs;

/// <summary>The item groups one pack brings (scene data).</summary>
public sealed class GamePack : Component
{
    public PackStorage.PackInfo? packInfo;
    public EquippableItemGroup[] itemGroups = [];
}
