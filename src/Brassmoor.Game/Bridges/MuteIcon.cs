using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The small crossed-out speaker in the top-left corner, over every scene, while the player has the
/// game muted (M). Tapping it turns the sound back on. Kept small and in the corner, where no screen
/// puts a face or a control.
/// </summary>
public sealed class MuteIcon : Widget
{
    public const string ObjectName = "MuteIcon";
    public const float Size = 66;
    public const float Margin = 10;
    public const int SortingOrder = 30500;

    public Image Face = null!;
    public Image Speaker = null!;
    public Button Button = null!;

    /// <summary>A tap on the icon.</summary>
    public event Action? Clicked;

    /// <summary>The icon on its own canvas under <paramref name="owner"/>, hidden.</summary>
    public static MuteIcon CreateOn(Brassmoor.Engine.Scenes.Transform owner)
    {
        var canvas = UiFactory.Canvas("MuteCanvas", SortingOrder, owner);
        var icon = Create<MuteIcon>(ObjectName, canvas.Transform);
        icon.SceneObject.SetActive(false);
        return icon;
    }

    protected override void OnBuild()
    {
        Face = Own<Image>();
        Face.Sprite = UiKit.Picture("button-round.svg", 128);
        Face.Color = Color.White;
        Face.PreserveAspect = true;
        RectTransform.Place(new(0, 1), new(Margin, -Margin), new(Size, Size), new(0, 1));

        Speaker = UiFactory.Image("Speaker", Transform, UiKit.Picture("sound-off.svg", 128), Color.White);
        Speaker.PreserveAspect = true;
        Speaker.RaycastTarget = false;
        Speaker.RectTransform.AnchorMin = new(0.16f, 0.2f);
        Speaker.RectTransform.AnchorMax = new(0.84f, 0.86f);
        Speaker.RectTransform.SizeDelta = default;

        Button = Own<Button>();
        Button.TargetGraphic = Face;
        Button.PressedSprite = UiKit.Picture("button-round-pressed.svg", 128);
        Button.PressedColor = Color.White;
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(() => Clicked?.Invoke());
    }

    public void Show(bool shown)
    {
        if (SceneObject.ActiveSelf != shown) SceneObject.SetActive(shown);
    }
}
