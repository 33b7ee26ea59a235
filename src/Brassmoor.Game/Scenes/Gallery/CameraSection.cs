using System.Numerics;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>
/// The camera on the widgets page: the camera button (a real picture of the gallery into the pictures
/// folder) and two buttons that show the status window as saved and as failed without writing anything.
/// </summary>
internal static class CameraSection
{
    private const string Heading = "Camera";

    public static void Build(Transform parent, Transform canvasRoot, SceneObject host)
    {
        var card = GalleryKit.Section("CameraCard", parent, Heading, 300);
        var row = UiFactory.Rect("Row", card);
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(920, 150));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 40;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var camera = ScreenshotButton.Create(row, canvasRoot, host, 130);
        var status = camera.statusWindow!.Controller;
        var example = new ScreenshotResolution();
        GalleryKit.RoundButton("GalleryCameraSaved", row, "check.svg", () => status.ExportSuccessCallback(example, "gallery.png"));
        GalleryKit.RoundButton("GalleryCameraFailed", row, "close.svg", () => status.ExportFailureCallback(example, "gallery"));
    }
}
