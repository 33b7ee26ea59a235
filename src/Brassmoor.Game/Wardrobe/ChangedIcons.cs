using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>Marks one variant look inside an item (a pair of eyes); its button shows <see cref="colorSprite"/>.</summary>
public sealed class ChangedIcons : Component
{
    public Sprite? colorSprite;
}
