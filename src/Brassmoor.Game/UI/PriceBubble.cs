using System.Collections;
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// A little speech bubble over something locked: an icon (a coin for gold, a star for the star bar)
/// and what it costs. It pops in above its target, stays a moment, fades and hides; a new tap moves
/// it and starts again. It never takes a tap itself.
/// </summary>
public sealed class PriceBubble : Component
{
    public const string ObjectName = "PriceBubble";

    /// <summary>Seconds it stays fully shown, then seconds it takes to fade.</summary>
    public float ShowSeconds = 1.6f;
    public float FadeSeconds = 0.35f;

    /// <summary>Canvas units between the target's top edge and the bubble.</summary>
    public float Gap = 12f;

    public Image? background;
    public Image? icon;
    public Text? label;
    public CanvasGroup? group;
    public PopIn? popIn;

    private RoutineHandle? hiding;
    private Tween? fade;

    /// <summary>Shown and not yet faded away.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    public string Text => label?.Value ?? "";

    /// <summary>Builds the bubble, hidden, as the last child of a canvas's root (so it draws over the rows).</summary>
    public static PriceBubble Create(Transform canvasRoot)
    {
        var bg = UiFactory.Card(ObjectName, canvasRoot);
        bg.RaycastTarget = false;
        var rt = bg.RectTransform;
        rt.Pivot = new Vector2(0.5f, 0);
        var layout = bg.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new RectOffset(28, 30, 16, 16);
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var fitter = bg.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var canvasGroup = bg.SceneObject.AddComponent<CanvasGroup>();
        canvasGroup.BlocksRaycasts = false;
        canvasGroup.Interactable = false;

        var image = UiFactory.Image("Icon", rt, null, Color.White);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(68, 68);
        var text = UiFactory.Label("Price", rt, "", 54, Palette.Ink, TextStyle.Bold);
        text.Wrap = false;

        bg.SceneObject.SetActive(false);
        var bubble = bg.SceneObject.AddComponent<PriceBubble>();
        bubble.background = bg;
        bubble.icon = image;
        bubble.label = text;
        bubble.group = canvasGroup;
        bubble.popIn = bg.SceneObject.AddComponent<PopIn>();
        bubble.popIn.From = 0.3f;
        bubble.popIn.Seconds = 0.3f;
        return bubble;
    }

    /// <summary>Pops the bubble in over the target with the icon and text, and hides it after a moment.</summary>
    public void Show(RectTransform target, Sprite? iconSprite, string text)
    {
        if (icon)
        {
            icon!.Sprite = iconSprite;
            icon.SceneObject.SetActive(iconSprite is not null);
        }
        if (label) label!.Value = text;
        fade?.Kill();
        if (group) group!.Alpha = 1f;
        PlaceOver(target);
        if (SceneObject.ActiveSelf) popIn?.Play();
        else SceneObject.SetActive(true);
        if (hiding is not null) StopRoutine(hiding);
        hiding = StartRoutine(HideLater());
    }

    /// <summary>Hides it at once.</summary>
    public void Hide()
    {
        if (hiding is not null) StopRoutine(hiding);
        hiding = null;
        fade?.Kill();
        SceneObject.SetActive(false);
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(ShowSeconds);
        if (group)
        {
            fade = group!.FadeTo(0f, FadeSeconds).SetEase(Ease.InQuad);
            yield return fade;
        }
        hiding = null;
        SceneObject.SetActive(false);
    }

    // The bubble sits on the canvas root; it is placed at the target's top middle as the screen
    // shows it now, kept inside the window sideways and below its top.
    private void PlaceOver(RectTransform target)
    {
        var rt = (RectTransform)Transform;
        if (rt.Parent is not RectTransform parent || Canvas.Of(SceneObject) is not { } canvas || Canvas.Of(target.SceneObject) is not { } targetCanvas) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        target.GetCanvasCorners(corners, targetCanvas);
        var screen = targetCanvas.CanvasToScreen((corners[1] + corners[2]) / 2);
        var local = canvas.ScreenToLocal(parent, screen);
        var area = parent.LocalRect;
        var half = LayoutUtility.GetPreferredSize(rt, 0) / 2;
        var height = LayoutUtility.GetPreferredSize(rt, 1);
        var x = Math.Clamp(local.X, area.XMin + half, MathF.Max(area.XMin + half, area.XMax - half));
        var y = MathF.Min(local.Y + Gap, area.YMax - height);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(x, y) - area.Center;
    }
}
