/*
 * Hands SceneManager a builder for each scene through the one call RegisterAll, mixing scenes that
 * have a builder class of their own with plain ones described by arguments to SimpleScene.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes;

/// <summary>Every scene of the game, registered by its name.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(new PreloadScene());
        SceneManager.Register(new GalleryScene()); // developer scene
        SceneManager.Register(new ChooseDollScene());
        SceneManager.Register(new GameDressUpScene());
        // The last argument pairs a button's text key with the scene it leads to, here back to
        // dressing. Composition also switches on PackWindow and WithCamera, which the two plain
        // scenes below leave at their defaults.
        SceneManager.Register(new SimpleScene(SceneId.Composition, "ui_title_pictures", Palette.Butter, Palette.Coral,
            ("ui_btn_back_to_dressing", SceneId.GameDressUp))
        { PackWindow = true, WithCamera = true });
        SceneManager.Register(new SimpleScene(SceneId.GiftRoom, "ui_title_gift_room", Palette.Lilac, Palette.Blush,
            ("ui_btn_back_to_dressing", SceneId.GameDressUp)));
        SceneManager.Register(new SimpleScene(SceneId.PetsTower, "ui_title_pets_tower", Palette.Mint, Palette.Sky,
            ("ui_btn_back_to_dressing", SceneId.GameDressUp)));
        SceneManager.Register(new PopupsScene()); // developer scene
        SceneManager.Register(new DollPreviewScene()); // developer scene
        SceneManager.Register(new LocksScene()); // developer scene
    }
}
