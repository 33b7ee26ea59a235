/*
 * Two images hang at the sides of the widget, each covering a fixed share of its width and its
 * full height. OnBuild makes both through Drape, so SetMove may only start a sway once the widget
 * is built. Move remembers the last state given, which lets a caller report it repeatedly without
 * restarting the sway.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Couples;

/// <summary>The stage's curtains at both sides of the chooser; they sway while the carousel moves ("move").</summary>
public sealed class StageCurtains : Widget
{
    public const float Share = 0.09f;

    public Image Left = null!;
    public Image Right = null!;

    public bool Move { get; private set; }

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        var sprite = UiKit.Picture("curtain.svg", 200);
        Left = Drape("CurtainLeft", sprite, 0, false);
        Right = Drape("CurtainRight", sprite, 1, true);
    }

    private Image Drape(string name, Sprite? sprite, float side, bool flip)
    {
        var img = UiFactory.Image(name, Transform, sprite, sprite is null ? Palette.Rose : Color.White);
        img.RaycastTarget = false;
        // With Share at 0.09 the left drape spans 0 to 0.09 of the width and the right one 0.91 to
        // 1.
        img.RectTransform.AnchorMin = new(side == 0 ? 0 : 1 - Share, 0);
        img.RectTransform.AnchorMax = new(side == 0 ? Share : 1, 1);
        img.RectTransform.SizeDelta = default;
        // The pivot at the top centre makes the drape swing from its upper edge.
        img.RectTransform.Pivot = new(0.5f, 1);
        if (flip) img.Transform.LocalScale = new Vector3(-1, 1, 1);
        return img;
    }

    public void SetMove(bool move)
    {
        if (move == Move) return;
        Move = move;
        // Stopping only records the state; a sway already started is not cut short here.
        if (!move) return;
        foreach (var drape in new[] { Left, Right })
            drape.Transform.ShakeRotation(0.6f, new Vector3(0, 0, 2.5f), 6);
    }
}
