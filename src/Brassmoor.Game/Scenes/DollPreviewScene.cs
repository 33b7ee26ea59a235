using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Templates;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Scenes;

/// <summary>
/// A developer scene: couple 0 in its default clothes in front of the first city, under a world
/// camera, breathing and blinking. For checking that items sit right on the figures.
/// </summary>
public sealed class DollPreviewScene : ISceneBuilder
{
    public const string SceneName = "DollPreview";
    /// <summary>The couple stands on the ground line; the camera frames both figures head to toe.</summary>
    public const float ViewHeight = 17f;

    public string Name => SceneName;

    public IEnumerable<object?> Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, ViewHeight / 2 - 0.6f, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewHeight / 2;
        camera.BackgroundColor = new Color(0.56f, 0.83f, 0.96f);

        // The anchors' registry lives on the canvas.
        UiFactory().SceneObject.AddComponent<DollBones>();

        var catalogue = Catalogue.Shared;
        if (catalogue.Cities.Count > 0)
        {
            var city = catalogue.Cities[0].Entry;
            var bg = new SceneObject(city.ObjectName);
            bg.Transform.Position = new Vector3(0, ViewHeight / 2 - 0.6f, 5);
            var renderer = bg.AddComponent<SpriteRenderer>();
            renderer.SortingOrder = -1000;
            var picture = bg.AddComponent<DollPicture>();
            picture.path = city.Base;
            picture.frameHeight = city.Height;
            picture.Load();
        }
        yield return null;

        CoupleTemplates.RegisterAll(catalogue);
        if (Resources.Load<SceneObject>(CoupleTemplates.PathOf(0)) is { } couple)
            CoupleTemplates.Dress(couple, null, wearDefaults: true);
        yield return null;
    }

    private static Brassmoor.Engine.UI.Canvas UiFactory() => Brassmoor.Game.UI.UiFactory.Canvas(DollBones.HostObjectName);
}
