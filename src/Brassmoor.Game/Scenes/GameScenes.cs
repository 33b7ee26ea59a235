using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes;

/// <summary>Every scene of the game, registered by its name.</summary>
public static class GameScenes
{
    /// <summary>The dolls' avatars, girls then boys, in couple order.</summary>
    private static string[] DollFaces()
    {
        var faces = new List<string>();
        foreach (var gender in new[] { "girl", "boy" })
            for (var i = 0; i < 5; i++)
                faces.Add($"Art/Dolls/{gender}_{i}/avatar.svg");
        return faces.Where(Brassmoor.Engine.Assets.ContentFiles.Exists).ToArray();
    }

    public static void RegisterAll()
    {
        SceneManager.Register(new PreloadScene());
        SceneManager.Register(new GalleryScene());
        SceneManager.Register(new SimpleScene(SceneId.ChooseDoll, "Choose a couple", Palette.Blush, Palette.Lilac,
            ("Start dressing", SceneId.GameDressUp))
        {
            Faces = DollFaces(),
        });
        SceneManager.Register(new SimpleScene(SceneId.GameDressUp, "Dress up", Palette.Sky, Palette.Mint,
            ("New couple", SceneId.ChooseDoll),
            ("Pictures", SceneId.Composition),
            ("Gift room", SceneId.GiftRoom),
            ("Pets tower", SceneId.PetsTower))
        {
            Scenery = "Art/Cities/City0/base.svg",
        });
        SceneManager.Register(new SimpleScene(SceneId.Composition, "Pictures", Palette.Butter, Palette.Coral,
            ("Back to dressing", SceneId.GameDressUp)));
        SceneManager.Register(new SimpleScene(SceneId.GiftRoom, "Gift room", Palette.Lilac, Palette.Blush,
            ("Back to dressing", SceneId.GameDressUp)));
        SceneManager.Register(new SimpleScene(SceneId.PetsTower, "Pets tower", Palette.Mint, Palette.Sky,
            ("Back to dressing", SceneId.GameDressUp)));
    }
}
