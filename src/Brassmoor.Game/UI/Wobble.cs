using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;

namespace Brassmoor.Game.UI;

/// <summary>A quick side-to-side shake about the object's pivot (a lock saying "not yet"), back to rest after.</summary>
public sealed class Wobble : Component
{
    private Quaternion rest;
    private Tween? tween;

    public bool IsPlaying => tween is { IsActive: true };

    public void Play(float seconds, float degrees)
    {
        if (IsPlaying) tween!.Kill();
        else rest = Transform.LocalRotation;
        Transform.LocalRotation = rest;
        tween = Transform.ShakeRotation(seconds, degrees, vibrato: 14, randomness: 0f).OnComplete(() => Transform.LocalRotation = rest);
    }

    protected override void OnDisable()
    {
        if (!IsPlaying) return;
        tween!.Kill();
        Transform.LocalRotation = rest;
    }
}
