using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>The game's title: the drawn title picture when it ships, else the name in big friendly letters.</summary>
public static class TitleArt
{
    public const string PicturePath = "Art/UI/title.svg";

    public static Graphic Create(Transform parent)
    {
        if (ContentFiles.Exists(PicturePath) && ContentFiles.LoadSprite(PicturePath, 1024) is { } sprite)
        {
            var img = UiFactory.Image("Title", parent, sprite, Color.White);
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            return img;
        }
        var text = UiFactory.Label("Title", parent, "Brassmoor", 170, Palette.Cream, TextStyle.Bold);
        text.ShadowColor = Palette.Plum;
        text.ShadowOffset = new(5, -8);
        return text;
    }
}
