using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes;

/// <summary>The cover shown while a scene changes: a soft veil with a bouncing "Loading…" (in the current language) over everything.</summary>
public static class LoadingScreenBuilder
{
    public const int CoverSortingOrder = 30000;

    public static LoadingScreen CreatePersistent()
    {
        var root = new SceneObject("LoadingScreen");
        EngineObject.DontDestroyOnLoad(root);
        var cover = BuildCover(root.Transform, "Screen");
        cover.SceneObject.SetActive(false);
        var screen = root.AddComponent<LoadingScreen>();
        screen.screen = cover.SceneObject;
        return screen;
    }

    /// <summary>A full-screen cover canvas under a parent; used by both covers of the game.</summary>
    public static Canvas BuildCover(Transform parent, string name)
    {
        var canvas = UiFactory.Canvas(name, CoverSortingOrder, parent);
        var veil = UiFactory.Backdrop(canvas.Transform, Palette.Lilac, Palette.Blush);
        veil.RaycastTarget = true; // nothing underneath takes presses while the cover is up
        Sparkles.Add(canvas.Transform, 10, seed: 3);
        var label = UiFactory.Label("CoverLabel", canvas.Transform, "", 72, Palette.Cream, TextStyle.Bold);
        LocalizedText.Bind(label, "ui_loading");
        label.ShadowColor = Palette.Plum;
        label.RectTransform.Place(new(0.5f, 0.5f), default, new(900, 140));
        return canvas;
    }
}
