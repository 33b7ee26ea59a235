/*
 * Builds a ring of ten stars in OnBuild and starts their tweens there, so a burst plays as soon as
 * it is built. It does not remove itself: BackgInEnumCity creates it in BlowUp and destroys it a
 * second later, after the longest tween (0.9 seconds) has run out.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Couples;

/// <summary>The star burst over a city that opens: a ring of sparkles that flies out and fades.</summary>
public sealed class Burst : Widget
{
    public const int Rays = 10;
    public readonly List<Image> Stars = new();

    /// <summary>A burst in the middle of <paramref name="place"/>.</summary>
    public static Burst Create(RectTransform place)
    {
        var b = Create<Burst>("BlowUp", place);
        b.RectTransform.AnchorMin = b.RectTransform.AnchorMax = new(0.5f, 0.5f);
        b.RectTransform.SizeDelta = new(10, 10);
        return b;
    }

    protected override void OnBuild()
    {
        Stars.Clear();
        var sprite = UiKit.Picture("sparkle.svg", 128);
        for (var i = 0; i < Rays; i++)
        {
            var star = UiFactory.Image("Star" + i, Transform, sprite, i % 2 == 0 ? Palette.Butter : Color.White);
            star.RaycastTarget = false;
            star.RectTransform.SizeDelta = new(90, 90);
            // The stars stand 36 degrees apart on an ellipse: star 0 flies to (260, 0), star 5 to
            // (-260, 0).
            var a = MathF.Tau * i / Rays;
            star.RectTransform.AnchoredMoveTo(new Vector2(MathF.Cos(a) * 260, MathF.Sin(a) * 140), 0.7f).SetEase(Ease.OutQuad);
            star.FadeTo(0f, 0.9f).SetEase(Ease.InQuad);
            Stars.Add(star);
        }
    }
}
