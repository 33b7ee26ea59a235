using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Templates;

/// <summary>The resource "Popups/DefaultPortraitPopupsContainer": the popup canvas and the parent popups go under.</summary>
public static class PopupsContainerTemplate
{
    public static void Register() => Resources.RegisterTemplate(PopUpServiceContainer.TemplatePath, Build);

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("DefaultPortraitPopupsContainer");
        var container = root.AddComponent<PopUpServiceContainer>();
        // look: a portrait screen-space canvas sorted above the scenes' canvases.
        var canvas = SceneObject.Create("Canvas", root.Transform);
        var popups = SceneObject.Create("PopupsSceneWp", canvas.Transform);
        container.Setup(popups.Transform, canvas);
        return root;
    }
}
