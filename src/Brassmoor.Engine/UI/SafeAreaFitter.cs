using System.Numerics;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>Keeps its element inside the screen's safe area (away from notches and rounded corners).
/// Put it on a full-screen panel directly under a screen-space canvas.</summary>
public sealed class SafeAreaFitter : Component, ILayoutSelfController
{
    public void SetLayoutSelf(Rect parentRect)
    {
        var rt = (RectTransform)Transform;
        var area = Screen.SafeArea; // pixels, Y down
        float w = Screen.Width, h = Screen.Height;
        rt.AnchorMin = new Vector2(area.XMin / w, 1 - area.YMax / h);
        rt.AnchorMax = new Vector2(area.XMax / w, 1 - area.YMin / h);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
