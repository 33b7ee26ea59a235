using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Templates;

/// <summary>
/// Lays out the shared look of a popup template: the dark backdrop, the sliding body with the kit's
/// window frame, the title ribbon and the round close button; the popup fills the middle with items
/// that pop in one after another.
/// </summary>
internal sealed class PopupWindowBuilder
{
    public const float WindowWidth = 900f;
    private const float ItemsTime = 0.28f;
    private const float ItemsDelay = 0.07f;
    private const float BackdropAlpha = 0.85f;
    private static readonly Color BackdropColor = Color.FromHex("#3b2652");

    private readonly List<Transform> items = new();

    private PopupWindowBuilder(string name, string titleKey, float height, Func<SceneObject, BasePopup> addPopup)
    {
        Root = SceneObject.CreateTemplate(name, typeof(RectTransform));
        ((RectTransform)Root.Transform).Stretch();
        Root.SetActive(false); // a copy stays off until its show begins
        Popup = addPopup(Root);

        // The backdrop takes every press, so nothing under an open popup can be touched.
        Backdrop = UiFactory.Image("Backdrop", Root.Transform, null, BackdropColor with { A = BackdropAlpha });
        Backdrop.RectTransform.Stretch(-200, -200, -200, -200);

        Body = UiFactory.Rect("Body", Root.Transform);
        Body.Stretch();

        var frame = UiKit.PopupFrame;
        Window = frame is null
            ? UiFactory.Panel("Window", Body, Palette.Cream, 72)
            : UiFactory.Image("Window", Body, frame, Color.White);
        if (frame is not null)
        {
            Window.Type = ImageType.Sliced;
            Window.BorderScale = 1f / UiKit.Oversample;
        }
        Window.RectTransform.Place(new(0.5f, 0.5f), new(0, -30), new(WindowWidth, height));
        Sparkles.Add(Window.Transform, 7, seed: name.Length * 31);

        var ribbonSprite = UiKit.Picture("ribbon-header.svg", 600, new(130, 0, 130, 0));
        var ribbon = UiFactory.Image("Ribbon", Window.Transform, ribbonSprite, ribbonSprite is null ? Palette.Rose : Color.White);
        ribbon.Type = ImageType.Sliced;
        ribbon.BorderScale = 1f / UiKit.Oversample;
        ribbon.RaycastTarget = false;
        ribbon.RectTransform.Place(new(0.5f, 1f), new(0, 70), new(800, 200), new(0.5f, 1f));
        var title = Title = Label("Title", ribbon.Transform, titleKey, 68, Palette.Cream, TextStyle.Bold);
        title.ShadowColor = Palette.Ink.WithAlpha(0.5f);
        title.RectTransform.Stretch(140, 78, 140, 30);
    }

    public SceneObject Root { get; }
    public BasePopup Popup { get; }
    public Image Backdrop { get; }
    public RectTransform Body { get; }
    public Image Window { get; }
    public Text Title { get; }

    public static PopupWindowBuilder Create(string name, string titleKey, float height) => new(name, titleKey, height, r => r.AddComponent<BasePopup>());

    /// <summary>A window whose popup is of its own kind.</summary>
    public static PopupWindowBuilder Create<T>(string name, string titleKey, float height) where T : BasePopup, new() =>
        new(name, titleKey, height, r => r.AddComponent<T>());

    /// <summary>A text of the window that pops in with the items.</summary>
    public Text Message(string key, float y, float height, float size = 58)
    {
        var text = Label("Message", Window.Transform, key, size, Palette.Ink, TextStyle.Bold);
        text.RectTransform.Place(new(0.5f, 0.5f), new(0, y), new(WindowWidth - 160, height));
        items.Add(text.Transform);
        return text;
    }

    /// <summary>A picture of the window, from the content folder, drawn at its shown size.</summary>
    public Image Picture(string name, Transform parent, string file, Vector2 position, float size, bool item = true)
    {
        var sprite = ContentFiles.LoadSprite(file, (int)(size * UiKit.Oversample));
        var img = UiFactory.Image(name, parent, sprite, Color.White);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.RectTransform.Place(new(0.5f, 0.5f), position, new(size, size));
        if (item) items.Add(img.Transform);
        return img;
    }

    /// <summary>An empty group that pops in as one item.</summary>
    public RectTransform Group(string name, Vector2 position, Vector2 size)
    {
        var group = UiFactory.Rect(name, Window.Transform);
        group.Place(new(0.5f, 0.5f), position, size);
        items.Add(group);
        return group;
    }

    /// <summary>A pill button that closes the popup with a result.</summary>
    public PopupCloseButton Action(string name, string key, PopupCloseResult result, bool green, Vector2 position, Vector2 size)
    {
        var button = UiFactory.PillButton(name, Window.Transform, PopupTexts.Get(key), Palette.Rose, () => { }, 50, green);
        ((RectTransform)button.Transform).Place(new(0.5f, 0f), position, size, new(0.5f, 0.5f));
        var label = button.Transform.Children[0].SceneObject.GetComponent<Text>()!;
        label.SceneObject.AddComponent<PopupText>().Setup(label, key);
        items.Add(button.Transform);
        return CloseWith(button, result);
    }

    /// <summary>The round cross at the window's top right corner.</summary>
    public PopupCloseButton Cross(PopupCloseResult result)
    {
        var plate = UiKit.Picture("button-round.svg", 128);
        var img = UiFactory.Image("CloseButton", Window.Transform, plate, plate is null ? Palette.Butter : Color.White);
        img.RectTransform.Place(new(1f, 1f), new(-28, -28), new(150, 150), new(0.5f, 0.5f));
        var button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedColor = Color.White;
        button.PressedSprite = UiKit.Picture("button-round-pressed.svg", 128);
        var icon = UiFactory.Image("Icon", img.Transform, UiKit.Picture("close.svg", 128), Color.White);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(22, 28, 22, 16);
        items.Add(img.Transform);
        return CloseWith(button, result);
    }

    /// <summary>Hands the popup its scene data; call when the window is complete.</summary>
    public SceneObject Finish(BasePopupCloseButton? escape, BasePopupCloseButton? enter)
    {
        Popup.Setup(Body, Backdrop, items, ItemsTime, ItemsDelay);
        Popup.SetKeys(escape, enter);
        return Root;
    }

    private PopupCloseButton CloseWith(Button button, PopupCloseResult result)
    {
        // After the button, so the button takes the click and calls the close through its event.
        var close = button.SceneObject.AddComponent<PopupCloseButton>();
        close.Setup(Popup, result, button);
        return close;
    }

    private static Text Label(string name, Transform parent, string key, float size, Color color, TextStyle style)
    {
        var text = UiFactory.Label(name, parent, PopupTexts.Get(key), size, color, style);
        text.SceneObject.AddComponent<PopupText>().Setup(text, key);
        return text;
    }
}
