using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>
/// Shrinks its element (never grows it) so that it fits inside its parent with a margin: a card
/// taller than a low window is drawn smaller instead of being cut off. Put it after a fitter that
/// sizes the element, so the size it scales is the final one.
/// </summary>
public sealed class ScaleToFit : Component, ILayoutSelfController
{
    public float Margin = 24f;

    public void SetLayoutSelf(Rect parentRect)
    {
        var rt = (RectTransform)Transform;
        var w = parentRect.Width * (rt.AnchorMax.X - rt.AnchorMin.X) + rt.SizeDelta.X;
        var h = parentRect.Height * (rt.AnchorMax.Y - rt.AnchorMin.Y) + rt.SizeDelta.Y;
        var s = 1f;
        if (w > 0) s = MathF.Min(s, (parentRect.Width - 2 * Margin) / w);
        if (h > 0) s = MathF.Min(s, (parentRect.Height - 2 * Margin) / h);
        s = MathF.Max(0.05f, s);
        var scale = new Vector3(s, s, 1);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
    }
}
