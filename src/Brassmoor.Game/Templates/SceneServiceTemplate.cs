using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Templates;

/// <summary>The scene service template: the service with its cover, hidden (and unmade) until a load shows it.</summary>
public static class SceneServiceTemplate
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(nameof(SceneSerivce));
        var service = root.AddComponent<SceneSerivce>();
        var cover = SceneObject.Create(nameof(LoadScreen), root.Transform);
        cover.SetActive(false);
        service.SetLoadScreen(cover.AddComponent<SceneServiceCover>());
        return root;
    }
}
