using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Templates;

/// <summary>The scene service template: the service with its cover, hidden until a load shows it.</summary>
public static class SceneServiceTemplate
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(nameof(SceneSerivce));
        var service = root.AddComponent<SceneSerivce>();
        var cover = SceneObject.Create(nameof(LoadScreen), root.Transform);
        cover.SetActive(false);
        Scenes.LoadingScreenBuilder.BuildCover(cover.Transform, "Cover");
        service.SetLoadScreen(cover.AddComponent<LoadScreen>());
        return root;
    }
}
