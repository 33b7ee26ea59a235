using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>The game's title: the drawn title picture when it ships, else the name in big friendly letters.</summary>
public static class TitleArt
{
    public const string PicturePath = "Art/UI/title.svg";

    /// <summary>
    /// The title under the parent. The picture is drawn on a worker once the first frame is shown:
    /// its place stays empty until it is ready (a few frames at start-up), so the first frame neither
    /// waits for it nor shares the processor with its drawing.
    /// </summary>
    public static Graphic Create(Transform parent)
    {
        if (ContentFiles.Exists(PicturePath))
        {
            var img = UiFactory.Image("Title", parent, null, Color.White);
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            img.Enabled = false;
            var picture = Brassmoor.Engine.Hosting.FirstFrame.Then(() => ContentFiles.LoadSpriteAsync(PicturePath, 1024));
            WhenReady.Then(parent, picture, () =>
            {
                if (picture.Result is { } sprite)
                {
                    img.Sprite = sprite;
                    img.Enabled = true;
                }
                else
                {
                    Lettering(img.Transform).RectTransform.Stretch();
                }
            });
            return img;
        }
        return Lettering(parent);
    }

    private static Text Lettering(Transform parent)
    {
        var text = UiFactory.Label("Title", parent, "Brassmoor", 170, Palette.Cream, TextStyle.Bold);
        text.ShadowColor = Palette.Plum;
        text.ShadowOffset = new(5, -8);
        return text;
    }
}
