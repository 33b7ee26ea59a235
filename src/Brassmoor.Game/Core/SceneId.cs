namespace Brassmoor.Game.Core;

/// <summary>The game's scenes; each name is also the name the scene is registered under.</summary>
public enum SceneId
{
    None = 0,
    Preload = 1,
    ChooseDoll = 2,
    Composition = 3,
    GameDressUp = 4,
    GiftRoom = 5,
    PetsTower = 6,
}
