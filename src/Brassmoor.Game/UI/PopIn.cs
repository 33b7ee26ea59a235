using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;

namespace Brassmoor.Game.UI;

/// <summary>Grows its object in from small with a back-out overshoot every time it is shown.</summary>
public sealed class PopIn : Component
{
    public float From = 0.15f;
    public float Seconds = 0.4f;

    private Vector3 rest;
    private bool hasRest;
    private Tween? tween;

    public bool IsPlaying => tween is { IsActive: true };

    /// <summary>The size it grows to: its scale when it was first shown.</summary>
    public Vector3 RestScale => hasRest ? rest : Transform.LocalScale;

    protected override void OnEnable()
    {
        if (!hasRest)
        {
            rest = Transform.LocalScale;
            hasRest = true;
        }
        Play();
    }

    protected override void OnDisable()
    {
        tween?.Kill();
        tween = null;
        Transform.LocalScale = rest;
    }

    public void Play()
    {
        tween?.Kill();
        Transform.LocalScale = rest * From;
        tween = Transform.ScaleTo(rest, Seconds).SetEase(Ease.OutBack);
    }
}
