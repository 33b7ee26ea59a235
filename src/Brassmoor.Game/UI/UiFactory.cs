using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>Builds the game's interface pieces in one look: canvases, panels, labels, pill buttons.</summary>
public static class UiFactory
{
    /// <summary>
    /// With no parent the canvas is created at the top level, which is how SaveNotice gets one of
    /// its own to keep across scenes.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var o = SceneObject.Create(name, parent, typeof(RectTransform));
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Rect(string name, Transform parent)
    {
        var o = SceneObject.Create(name, parent, typeof(RectTransform));
        // The cast holds because the object was created with a RectTransform as its transform.
        return (RectTransform)o.Transform;
    }

    public static Image Image(string name, Transform parent, Sprite? sprite, Color color)
    {
        var rt = Rect(name, parent);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    /// <summary>A full-screen background of a soft vertical gradient.</summary>
    public static Image Backdrop(Transform parent, params Color[] stops)
    {
        var img = Image("Backdrop", parent, ProceduralTextures.VerticalGradient(stops), Color.White);
        img.RectTransform.Stretch();
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded card with a soft ink outline.</summary>
    public static Image Panel(string name, Transform parent, Color fill, float radius = 48)
    {
        // The fill and outline are painted into the sprite, so the image itself stays white.
        // Slicing keeps the corners in shape when the panel is stretched.
        var sprite = ProceduralTextures.RoundedRect(192, 192, radius, fill, Palette.Ink, 6);
        var img = Image(name, parent, sprite, Color.White);
        img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>The drawn cream card of the kit (a plain panel when the kit is missing).</summary>
    public static Image Card(string name, Transform parent)
    {
        if (UiKit.Card is null) return Panel(name, parent, Palette.Cream);
        return DressAsCard(Image(name, parent, null, Color.White));
    }

    /// <summary>Gives an image the kit's cream card, sliced at the kit's drawing scale.</summary>
    public static Image DressAsCard(Image image)
    {
        image.Sprite = UiKit.Card;
        image.Type = ImageType.Sliced;
        image.BorderScale = 1f / UiKit.Oversample;
        return image;
    }

    /// <summary>
    /// A popup's framed card of <paramref name="size"/> (placed at <paramref name="anchor"/> when given),
    /// shrunk to fit a small window.
    /// </summary>
    public static Image PopupCard(string name, Transform parent, Vector2 size, Vector2? anchor = null)
    {
        var card = Image(name, parent, UiKit.PopupFrame, Color.White);
        card.Type = ImageType.Sliced;
        card.BorderScale = 1f / UiKit.Oversample;
        // Without an anchor only the size is set, and the card keeps the anchors and position it
        // was created with.
        if (anchor is { } a) card.RectTransform.Place(a, default, size);
        else card.RectTransform.SizeDelta = size;
        card.SceneObject.AddComponent<ScaleToFit>();
        return card;
    }

    /// <summary>
    /// Callers with translated text pass an empty string and bind the label to a key afterwards, as
    /// SaveNotice does.
    /// </summary>
    public static Text Label(string name, Transform parent, string text, float size, Color color, TextStyle style = TextStyle.Regular, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Style = style;
        t.Alignment = align;
        return t;
    }

    /// <summary>A round-ended pill button with a label; the object carries the button's name for scripts.</summary>
    public static Button PillButton(string name, Transform parent, string label, Color fill, Action onClick, float fontSize = 52, bool green = false)
    {
        // The sprite is fetched once, and its being null or not decides the rest of the look:
        // face, pressed picture, text colour and shadow. The fill colour matters only when it is
        // null.
        var kit = green ? UiKit.PillGreen : UiKit.Pill;
        Image img;
        if (kit is not null)
        {
            img = Image(name, parent, kit, Color.White);
            img.Type = ImageType.Sliced;
            img.BorderScale = 1f / UiKit.Oversample;
        }
        else
        {
            img = Panel(name, parent, fill, 90);
        }
        var button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedColor = Brassmoor.Engine.Rendering.Color.White;
        button.PressedSprite = kit is null ? null : green ? UiKit.PillGreenPressed : UiKit.PillPressed;
        button.OnClick.AddListener(onClick);
        // Cream text with an ink shadow goes on the drawn pill, plain ink text on the fallback
        // panel.
        var text = Label("Label", img.Transform, label, fontSize, kit is null ? Palette.Ink : Palette.Cream, TextStyle.Bold);
        if (kit is not null) text.ShadowColor = Palette.Ink.WithAlpha(0.45f);
        text.RectTransform.Stretch(40, 16, 40, 12);
        return button;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
