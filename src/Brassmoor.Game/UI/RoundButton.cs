using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// A round butter button with a picture on it and, when it has a caption key, a small cream tag
/// under it. The widget's own object is what a person taps (scripts aim at its name).
/// </summary>
public sealed class RoundButton : Widget
{
    public Sprite? IconSprite;
    public string? CaptionKey;

    public Image Face = null!;
    public Image Icon = null!;
    public Button Button = null!;
    public Text? Caption;

    /// <summary>Raised on every click.</summary>
    public event Action? Clicked;

    public static RoundButton Create(string name, Brassmoor.Engine.Scenes.Transform parent, Sprite? icon, Action onClick, string? captionKey = null)
    {
        var b = Create<RoundButton>(name, parent, w => { w.IconSprite = icon; w.CaptionKey = captionKey; });
        b.Clicked += onClick;
        return b;
    }

    protected override void OnBuild()
    {
        Face = Own<Image>();
        Face.Sprite = UiKit.Picture("button-round.svg", 128);
        Face.Color = Color.White;
        Face.PreserveAspect = true;
        RectTransform.SizeDelta = new(170, 170);

        Icon = UiFactory.Image("Icon", Transform, IconSprite, Color.White);
        Icon.PreserveAspect = true;
        Icon.RaycastTarget = false;
        Icon.RectTransform.AnchorMin = new(0.15f, 0.17f);
        Icon.RectTransform.AnchorMax = new(0.85f, 0.83f);
        Icon.RectTransform.SizeDelta = default;

        Button = Own<Button>();
        Button.TargetGraphic = Face;
        Button.PressedSprite = UiKit.Picture("button-round-pressed.svg", 128);
        Button.PressedColor = Color.White;
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(() => Clicked?.Invoke());

        Caption = null;
        if (CaptionKey is null) return;
        // The tag hangs over the lower rim, a little wider than the button.
        var tag = UiFactory.Card("Caption", Transform);
        tag.RaycastTarget = false;
        tag.RectTransform.AnchorMin = new(-0.12f, -0.14f);
        tag.RectTransform.AnchorMax = new(1.12f, 0.2f);
        tag.RectTransform.SizeDelta = default;
        Caption = UiFactory.Label("Label", tag.Transform, "", 28, Palette.Ink, TextStyle.Bold);
        Caption.BestFit = true;
        Caption.RectTransform.Stretch(12, 4, 12, 4);
        LocalizedText.Bind(Caption, CaptionKey);
    }
}
