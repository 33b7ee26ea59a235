/*
 * Fits an element to its content by measuring each axis through LayoutUtility and writing the
 * result into the RectTransform's SizeDelta, leaving unconstrained axes alone.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its element to what its layout group (or text) wants: scroll content grows with its items.</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    [SerializeField] private FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => LayoutState.Set(ref horizontalFit, value);
    }

    [SerializeField] private FitMode verticalFit = FitMode.PreferredSize;
    public FitMode VerticalFit
    {
        get => verticalFit;
        set => LayoutState.Set(ref verticalFit, value);
    }

    public void SetLayoutSelf(Rect parentRect)
    {
        var rt = (RectTransform)Transform;
        // Width is written before height is measured, so a preferred height that depends on width
        // sees the new one.
        Fit(rt, 0, HorizontalFit, parentRect.Width);
        Fit(rt, 1, VerticalFit, parentRect.Height);
    }

    private static void Fit(RectTransform rt, int axis, FitMode mode, float parentSize)
    {
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var d = rt.SizeDelta;
        // SizeDelta is added to the anchors' span, so that span is subtracted: size 300 in a
        // 400-wide parent with anchors 0.25 to 0.75 gives 300 - 200 = 100.
        if (axis == 0) d.X = size - parentSize * (rt.AnchorMax.X - rt.AnchorMin.X);
        else d.Y = size - parentSize * (rt.AnchorMax.Y - rt.AnchorMin.Y);
        rt.SizeDelta = d;
    }
}
