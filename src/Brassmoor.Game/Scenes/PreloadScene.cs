using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes;

/// <summary>The start-up screen: the game's name, its title picture and the progress bar.</summary>
public sealed class PreloadScene : ISceneBuilder
{
    public string Name => nameof(SceneId.Preload);

    public IEnumerable<object?> Build()
    {
        // The kit's pictures are drawn on workers once the first frame is up (they do not show in
        // it); the bar comes in when they are ready.
        var kit = FirstFrame.Then(UiKit.WarmUp);
        var canvas = UiFactory.Canvas("PreloadCanvas");
        var root = canvas.Transform;
        UiFactory.Backdrop(root, Palette.Sky, Palette.Lilac, Palette.Blush);
        Sparkles.Add(root, 18, seed: 7);
        yield return null;

        var title = TitleArt.Create(root);
        title.RectTransform.Place(new(0.5f, 0.62f), default, new(900, 620));

        // The kit's fill is drawn in the frame's own picture space, so both share one rectangle.
        var barFrame = UiFactory.Image("ProgressFrame", root, null, Color.White);
        barFrame.RectTransform.Place(new(0.5f, 0.2f), default, new(780, 83.2f));
        var fill = UiFactory.Image("ProgressFill", barFrame.Transform, null, Color.White);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RectTransform.Stretch();
        barFrame.Enabled = fill.Enabled = false;
        WhenReady.Then(root, kit, () =>
        {
            barFrame.Sprite = UiKit.BarFrame ?? ProceduralTextures.RoundedRect(192, 64, 30, Palette.Plum);
            fill.Sprite = UiKit.BarFill ?? ProceduralTextures.RoundedRect(192, 64, 30, Palette.Leaf);
            barFrame.Enabled = fill.Enabled = true;
        });
        var label = UiFactory.Label("ProgressLabel", root, "", 44, Palette.Ink, TextStyle.Bold);
        LocalizedText.Bind(label, "ui_loading");
        label.RectTransform.Place(new(0.5f, 0.2f), new(0, -96), new(760, 70));
        yield return null;

        // The one pack record, kept across scenes from here on.
        Brassmoor.Game.Packs.InfoAboutAllPacks.CreateFromData();
        var preloader = new SceneObject("Preloader").AddComponent<Preloader>();
        preloader.fill = fill;
        preloader.progressProc = label;
        // The start-up tune plays on from here until a doll is dressed (it outlives this scene).
        Sound.PreloaderMusic.Create();
    }
}
