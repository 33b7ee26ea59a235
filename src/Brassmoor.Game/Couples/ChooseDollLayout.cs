using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Couples;

/// <summary>
/// Arranges the chooser for the window's shape at every layout pass. Tall windows: the title on top,
/// the carousel under it and the doll card below. Wide windows: the carousel on the left, the card
/// on the right, both under the title. Between the curtains, never under them.
/// </summary>
public sealed class ChooseDollLayout : Brassmoor.Engine.Scenes.Component, ILayoutSelfController
{
    public RectTransform? Title;
    public RectTransform? Carousel;
    public RectTransform? Switch;
    public RectTransform? Card;

    public bool Wide { get; private set; }

    public void SetLayoutSelf(Rect parentRect)
    {
        ((RectTransform)Transform).Stretch();
        float w = parentRect.Width, h = parentRect.Height;
        if (w <= 0 || h <= 0) return;
        Wide = w > h * 1.05f;
        const float side = StageCurtains.Share;
        if (Wide)
        {
            Set(Title, side + 0.12f, 0.86f, 1 - side - 0.02f, 0.98f);
            Set(Carousel, side, 0.04f, 0.56f, 0.84f);
            Set(Card, 0.57f, 0.08f, 1 - side, 0.8f);
        }
        else
        {
            // Clear of the back button in the upper left corner.
            Set(Title, side + 0.2f, 0.89f, 1 - side - 0.02f, 0.98f);
            Set(Carousel, side, 0.37f, 1 - side, 0.83f);
            Set(Card, side, 0.02f, 1 - side, 0.36f);
        }
        // The boy-or-girl switch sits on the carousel's upper right corner.
        if (Carousel is not null && Switch is not null)
        {
            Switch.AnchorMin = Switch.AnchorMax = new(Carousel.AnchorMax.X, Carousel.AnchorMax.Y);
            Switch.Pivot = new(1, 1);
        }
    }

    private static void Set(RectTransform? rt, float x0, float y0, float x1, float y1)
    {
        if (rt is null) return;
        rt.AnchorMin = new(x0, y0);
        rt.AnchorMax = new(x1, y1);
        rt.AnchoredPosition = default;
        // A card keeps its own size and is scaled into its place; the others fill theirs.
        if (rt.SceneObject.GetComponent<ScaleToFit>() is null) rt.SizeDelta = default;
    }
}
