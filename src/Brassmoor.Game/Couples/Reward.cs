using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The souvenir a city gives when it opens: it pops out of the entry with an overshoot, rests a
/// second, then flies to the gift-room marker and shrinks away.
/// </summary>
public sealed class Reward : Widget
{
    public const float PopSeconds = 1.2f;
    public const float RestSeconds = 1f;
    public const float FlySeconds = 0.3f;

    /// <summary>The city.</summary>
    public int index;
    /// <summary>Where the souvenir flies to (the gift-room marker); none: it shrinks where it is.</summary>
    public RectTransform? rewardExitTarget;

    public Image rewardObject = null!;
    public CanvasGroup Group = null!;

    /// <summary>The flight is under way.</summary>
    public bool Flying { get; private set; }

    protected override void OnBuild()
    {
        RectTransform.AnchorMin = RectTransform.AnchorMax = new(0.5f, 0.5f);
        RectTransform.SizeDelta = new(150, 150);
        rewardObject = Own<Image>();
        rewardObject.Sprite = UiKit.Picture("gift.svg", 128);
        rewardObject.PreserveAspect = true;
        rewardObject.RaycastTarget = false;
        Group = Own<CanvasGroup>();
    }

    /// <summary>The pop-out and the flight; the souvenir is gone at the end.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        Flying = true;
        Transform.LocalScale = Vector3.Zero;
        Group.Alpha = 0;
        Transform.ScaleTo(1f, PopSeconds).SetEase(Ease.OutBack);
        Group.FadeTo(1f, PopSeconds / 1.6f);
        Schedule(PopSeconds + RestSeconds, Fly);
    }

    private void Fly()
    {
        if (rewardExitTarget is not null) Transform.MoveTo(rewardExitTarget.Transform.Position, FlySeconds);
        Transform.ScaleTo(0f, FlySeconds).OnComplete(() =>
        {
            Flying = false;
            Hide();
        });
    }

    public void Hide() => SceneObject.SetActive(false);
}
