using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>Small builders the gallery's pages share: kit pictures, icon buttons, section cards, world sprites.</summary>
internal static class GalleryKit
{
    /// <summary>Every kit picture the gallery shows, drawn on worker threads before the scene is laid out.</summary>
    public static readonly (string File, int Width)[] Pictures =
    {
        ("button-round.svg", 128), ("button-round-pressed.svg", 128), ("popup-frame.svg", 640), ("ribbon-header.svg", 600),
        ("close.svg", 128), ("check.svg", 128), ("coin.svg", 128), ("star-filled.svg", 128), ("star-empty.svg", 128),
        ("star-frame.svg", 128), ("sound-on.svg", 128), ("sound-off.svg", 128), ("item-bg.svg", 144),
        ("item-bg-equipped.svg", 144), ("group-bg.svg", 128), ("group-bg-selected.svg", 128), ("gift.svg", 128),
        ("speech-cloud-shout.svg", 400), ("home.svg", 128), ("plus.svg", 128), ("lock.svg", 128), ("trash.svg", 128),
        ("music-on.svg", 128), ("music-off.svg", 128), ("group-hair.svg", 128), ("group-eyes.svg", 128), ("group-dress.svg", 128),
        ("group-shoes.svg", 128), ("group-hat.svg", 128), ("group-bag.svg", 128), ("group-glasses.svg", 128), ("group-skirt.svg", 128),
        ("chest-closed.svg", 256), ("chest-open.svg", 256),
    };

    public static Task WarmUp() =>
        Task.WhenAll(Pictures.Select(p => ContentFiles.LoadSpriteAsync("Art/UI/" + p.File, p.Width * UiKit.Oversample)).Append(UiKit.WarmUp()));

    public static Sprite? Kit(string file, int nativeWidth = 128, Vector4 border = default) => UiKit.Picture(file, nativeWidth, border);

    public static Image Picture(string name, Transform parent, string file, Vector2 size, int nativeWidth = 128)
    {
        var img = UiFactory.Image(name, parent, Kit(file, nativeWidth), Color.White);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.RectTransform.SizeDelta = size;
        return img;
    }

    /// <summary>A round butter button with an icon on it; pressing swaps to the pressed face.</summary>
    public static Button RoundButton(string name, Transform parent, string icon, Action onClick, float size = 130)
    {
        var img = UiFactory.Image(name, parent, Kit("button-round.svg"), Color.White);
        img.RectTransform.SizeDelta = new Vector2(size, size);
        var button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedSprite = Kit("button-round-pressed.svg");
        button.OnClick.AddListener(onClick);
        var pic = Picture("Icon", img.Transform, icon, new Vector2(size * 0.62f, size * 0.62f));
        pic.RectTransform.AnchoredPosition = new Vector2(0, size * 0.03f);
        return button;
    }

    /// <summary>
    /// A gallery page: a backdrop and a vertical scroll view whose content column holds the page's
    /// cards, sized to them. Returns the page; <paramref name="content"/> is where the cards go.
    /// </summary>
    public static RectTransform ScrollingPage(Transform parent, string pageName, string scrollName, Color top, Color bottom, out RectTransform content)
    {
        var page = UiFactory.Rect(pageName, parent).Stretch();
        UiFactory.Backdrop(page, top, bottom);
        var viewport = UiFactory.Image(scrollName, page, null, Color.Clear);
        viewport.RectTransform.Stretch();
        viewport.SceneObject.AddComponent<RectMask>();
        content = UiFactory.Rect("Content", viewport.Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset { Left = 40, Right = 40, Top = 40, Bottom = 80 };
        column.Spacing = 36;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform;
        scroll.Horizontal = false;
        return page;
    }

    /// <summary>A cream card with a heading, as tall as asked, for a vertical list of sections.</summary>
    public static RectTransform Section(string name, Transform parent, string heading, float height)
    {
        var card = UiFactory.Card(name, parent);
        card.RaycastTarget = false;
        card.RectTransform.SizeDelta = new Vector2(0, height);
        card.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
        var title = UiFactory.Label("Heading", card.Transform, heading, 46, Palette.Plum, TextStyle.Bold, TextAnchor.MiddleLeft);
        title.RectTransform.AnchorMin = new Vector2(0, 1);
        title.RectTransform.AnchorMax = new Vector2(1, 1);
        title.RectTransform.Pivot = new Vector2(0.5f, 1);
        title.RectTransform.SizeDelta = new Vector2(-80, 70);
        title.RectTransform.AnchoredPosition = new Vector2(0, -26);
        return card.RectTransform;
    }

    /// <summary>A world sprite from vector art (100 picture units a world unit).</summary>
    public static SpriteRenderer WorldSprite(string name, Transform? parent, string path, Vector3 position, int order = 0, float drawnPixels = 512)
    {
        var o = SceneObject.Create(name, parent);
        o.Transform.LocalPosition = position;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = SpriteLoader.Load(path, drawnPixels);
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>A soft gradient behind a world page, filling the view.</summary>
    public static SpriteRenderer WorldBackdrop(Transform parent, params Color[] stops)
    {
        var o = SceneObject.Create("Backdrop", parent);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = ProceduralTextures.VerticalGradient(stops);
        sr.SortingOrder = -100;
        var size = sr.Sprite.WorldSize;
        o.Transform.LocalScale = new Vector3(30f / size.X, 20f / size.Y, 1);
        return sr;
    }

    /// <summary>A screen point on the world plane, through the camera.</summary>
    public static Vector2 ScreenToWorld(Camera camera, Vector2 screen)
    {
        var w = ((IScreenProjection)camera).ScreenToWorld(screen);
        return new Vector2(w.X, w.Y);
    }
}
