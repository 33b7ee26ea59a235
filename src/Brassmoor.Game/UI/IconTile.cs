using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// A kit tile with a picture inset on it: a group button, a variant look's button, a new item's
/// picture. It is a button (raising <see cref="Clicked"/>) unless built as a plain picture.
/// </summary>
public sealed class IconTile : Widget
{
    public Sprite? BackgroundSprite;
    public Sprite? IconSprite;
    public float Inset = 0.1f;
    public bool Tappable = true;

    public Image Background = null!;
    public Image Icon = null!;
    public Button? Button;

    public event Action? Clicked;

    protected override void OnBuild()
    {
        Background = Own<Image>();
        Background.Sprite = BackgroundSprite;
        Background.Color = Color.White;
        Background.RaycastTarget = Tappable;
        Icon = UiFactory.Image("Icon", Transform, IconSprite, Color.White);
        Icon.PreserveAspect = true;
        Icon.RaycastTarget = false;
        Icon.RectTransform.AnchorMin = new(Inset, Inset);
        Icon.RectTransform.AnchorMax = new(1 - Inset, 1 - Inset);
        Icon.RectTransform.SizeDelta = default;
        Button = null;
        if (!Tappable) return;
        Button = Own<Button>();
        Button.TargetGraphic = Background;
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(() => Clicked?.Invoke());
    }
}
