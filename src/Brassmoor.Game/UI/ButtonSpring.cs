using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;

namespace Brassmoor.Game.UI;

/// <summary>
/// A button's little jump on a click: it dips and springs back past its size with a back-out ease.
/// A tap quicker than a frame never shows the pressed squash, so this is the motion every tap gets.
/// </summary>
public sealed class ButtonSpring : Component
{
    public const float Dip = 0.88f;
    public const float Seconds = 0.24f;

    private Vector3 rest;
    private Tween? tween;

    public bool IsSpringing => tween is { IsActive: true };

    /// <summary>The size the button springs back to.</summary>
    public Vector3 RestScale => IsSpringing ? rest : Transform.LocalScale;

    /// <summary>Springs the object; one that is popping in finishes that first.</summary>
    public static void Play(SceneObject target)
    {
        if (target.GetComponent<PopIn>() is { IsPlaying: true }) return;
        (target.GetComponent<ButtonSpring>() ?? target.AddComponent<ButtonSpring>()).Spring();
    }

    public void Spring()
    {
        // A second tap mid-spring starts again from the true size, not from the dip.
        if (IsSpringing) tween!.Kill();
        else rest = Transform.LocalScale;
        Transform.LocalScale = rest * Dip;
        tween = Transform.ScaleTo(rest, Seconds).SetEase(Ease.OutBack, 2.4f);
    }

    protected override void OnDisable()
    {
        if (!IsSpringing) return;
        tween!.Kill();
        Transform.LocalScale = rest;
    }
}
