using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Templates;

/// <summary>The resource "Popups/DefaultPortraitPopupsContainer": the popup canvas and the parent popups go under.</summary>
public static class PopupsContainerTemplate
{
    public const int PopupSortingOrder = 20000;

    public static void Register() => Resources.RegisterTemplate(PopUpServiceContainer.TemplatePath, Build);

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("DefaultPortraitPopupsContainer");
        var container = root.AddComponent<PopUpServiceContainer>();
        // A portrait canvas above every scene's own canvases and below the loading covers.
        var canvas = SceneObject.Create("Canvas", root.Transform, typeof(Brassmoor.Engine.UI.RectTransform));
        canvas.AddComponent<Brassmoor.Engine.UI.Canvas>().SortingOrder = PopupSortingOrder;
        var popups = SceneObject.Create("PopupsSceneWp", canvas.Transform, typeof(Brassmoor.Engine.UI.RectTransform));
        ((Brassmoor.Engine.UI.RectTransform)popups.Transform).Stretch();
        container.Setup(popups.Transform, canvas);
        return root;
    }
}
