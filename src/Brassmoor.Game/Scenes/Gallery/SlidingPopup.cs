using System.Numerics;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>
/// A popup window that slides up into the middle with a little overshoot while the screen behind it
/// dims; its close button or Escape sends it back down and the dimming fades away.
/// </summary>
public sealed class SlidingPopup : Component
{
    public const float ShadeAlpha = 0.6f;

    public Image Shade = null!;
    public RectTransform Window = null!;
    public float HiddenY = -1700f;

    public bool IsOpen { get; private set; }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        SceneObject.SetActive(true);
        Tweens.Kill(Window.SceneObject);
        Tweens.Kill(Shade.SceneObject);
        Shade.Color = Shade.Color.WithAlpha(0);
        Shade.FadeTo(ShadeAlpha, 0.3f).SetEase(Ease.Linear);
        Window.AnchoredPosition = new Vector2(0, HiddenY);
        Window.AnchoredMoveTo(Vector2.Zero, 0.55f).SetEase(Ease.OutBack).OnComplete(() => Debug.Log("gallery: popup open"));
        Debug.Log("gallery: popup opening");
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Tweens.Kill(Window.SceneObject);
        Tweens.Kill(Shade.SceneObject);
        Shade.FadeTo(0, 0.3f);
        Window.AnchoredMoveTo(new Vector2(0, HiddenY), 0.35f).SetEase(Ease.InBack).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            Debug.Log("gallery: popup closed");
        });
    }

    protected override void Update()
    {
        if (IsOpen && Input.GetKeyDown(KeyCode.Escape)) Close();
    }
}
