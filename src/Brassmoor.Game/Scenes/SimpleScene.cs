using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes;

/// <summary>
/// A scene that shows its name and the ways on to the other scenes. The screens of the game that are
/// still to be built stand in like this, so every scene can be reached and left.
/// </summary>
public sealed class SimpleScene(SceneId id, string titleKey, Color top, Color bottom, params (string LabelKey, SceneId Target)[] links) : ISceneBuilder
{
    public string Name => id.ToString();

    /// <summary>A wide picture behind everything, filling the height (a city).</summary>
    public string? Scenery { get; init; }

    /// <summary>Small round pictures shown in a row under the title (the dolls' faces).</summary>
    public IReadOnlyList<string> Faces { get; init; } = Array.Empty<string>();

    /// <summary>Shows the music and sound switches in a corner.</summary>
    public bool SoundSwitches { get; init; }
    /// <summary>A settings button in the corner that opens the language picker.</summary>
    public bool HasLanguageButton { get; init; }

    /// <summary>A scene whose actions may wait for the content pack holds the pack window.</summary>
    public bool PackWindow { get; init; }

    /// <summary>The camera in the top-left corner: the screen into the pictures folder, with its share button.</summary>
    public bool WithCamera { get; init; }

    public IEnumerable<object?> Build()
    {
        // Pictures are drawn on worker threads while the frames go on; the steps wait for them.
        var faces = Faces.Select(f => Brassmoor.Engine.Assets.ContentFiles.LoadSpriteAsync(f, 256)).ToArray();
        var scenery = Scenery is null ? Task.FromResult<Sprite?>(null) : Brassmoor.Engine.Assets.ContentFiles.LoadSpriteAsync(Scenery, 2400);
        var pictures = Task.WhenAll(faces.Cast<Task>().Append(scenery).Append(UiKit.WarmUp()));
        while (!pictures.IsCompleted) yield return null;

        var canvas = UiFactory.Canvas(Name + "Canvas");
        var root = canvas.Transform;
        UiFactory.Backdrop(root, top, bottom);
        if (scenery.Result is { } sceneryPicture)
        {
            var img = UiFactory.Image("Scenery", root, sceneryPicture, Color.White);
            img.RaycastTarget = false;
            img.RectTransform.AnchorMin = new(0.5f, 0);
            img.RectTransform.AnchorMax = new(0.5f, 1);
            img.RectTransform.SizeDelta = new(2400, 0);
        }
        Sparkles.Add(root, 12, seed: (int)id);
        yield return null;

        for (var i = 0; i < Faces.Count; i++)
        {
            if (faces[i].Result is not { } face) continue;
            var perRow = (Faces.Count + 1) / 2;
            var row = i / perRow;
            var col = i % perRow;
            var img = UiFactory.Image("Face" + i, root, face, Color.White);
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            img.RectTransform.Place(new(0.5f, 0.5f), new((col - (perRow - 1) / 2f) * 190, 40 - row * 200), new(180, 180));
        }

        var card = UiFactory.Card("TitleCard", root);
        card.RectTransform.Place(new(0.5f, 0.72f), default, new(880, 300));
        var label = UiFactory.Label("SceneTitle", card.Transform, "", 96, Palette.Ink, TextStyle.Bold);
        label.BestFit = true;
        LocalizedText.Bind(label, titleKey);
        label.RectTransform.Stretch(30, 30, 30, 30);
        yield return null;

        var y = Faces.Count > 0 ? 0.22f : 0.48f;
        Color[] fills = { Palette.Butter, Palette.Mint, Palette.Sky, Palette.Blush, Palette.Lilac };
        for (var i = 0; i < links.Length; i++)
        {
            var (key, target) = links[i];
            var button = UiFactory.PillButton("Btn" + target, root, "", fills[i % fills.Length], () => Go(target));
            LocalizedText.BindLabel(button, key);
            ((Brassmoor.Engine.UI.RectTransform)button.Transform).Place(new(0.5f, y), default, new(720, 150));
            y -= 0.1f;
        }
        if (PackWindow) Brassmoor.Game.Packs.PackDownloadWindow.Create();
        if (WithCamera)
        {
            var host = new SceneObject("Camera");
            var camera = Bridges.ScreenshotButton.Create(root, root, host, 150);
            camera.GetComponent<Brassmoor.Engine.UI.RectTransform>()!.Place(new(0, 1), new(36, -36), new(150, 150), new(0, 1));
            camera.statusWindow!.Transform.SetAsLastSibling();
        }
        if (SoundSwitches || HasLanguageButton)
            SettingsCorner.Create(root, root, SoundSwitches, HasLanguageButton).RectTransform.Place(new(1, 1), new(-36, -36), default);
        Sound.ScenePlayLists.AddPlayer(id);
    }

    private static void Go(SceneId target)
    {
        var screen = LoadingScreen.Instance;
        if (screen is not null) screen.LoadNewScene(target.ToString());
        else SceneManager.LoadScene(target.ToString());
    }
}
