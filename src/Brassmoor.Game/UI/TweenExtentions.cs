using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>Opacity and colour changes shared by the popups: at once for (almost) no time, else a linear tween.</summary>
public static class TweenExtentions
{
    private const float InstantTime = 0.001f;

    /// <summary>Changes only the opacity; answers null when it was set at once.</summary>
    public static Tween? SetAlpha(this Image image, float alpha, float time, Action? completeCallback = null)
    {
        if (time <= InstantTime)
        {
            image.Color = image.Color with { A = alpha };
            return null;
        }
        var tween = image.FadeTo(alpha, time).SetEase(Ease.Linear);
        if (completeCallback is not null) tween.OnComplete(completeCallback);
        return tween;
    }

    public static Tween? SetColor(this Text text, Color color, float time, Action? completeCallback = null)
    {
        if (time <= InstantTime)
        {
            text.Color = color;
            return null;
        }
        var tween = text.ColorTo(color, time).SetEase(Ease.Linear);
        if (completeCallback is not null) tween.OnComplete(completeCallback);
        return tween;
    }
}
