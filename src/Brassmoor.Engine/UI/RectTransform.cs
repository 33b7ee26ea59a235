using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors in its parent's rectangle,
/// with a pivot. Units are canvas units, Y up; layout turns them into the local position.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; LayoutState.Changed(); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; LayoutState.Changed(); } }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; LayoutState.Changed(); } }
    }

    /// <summary>Moving an element changes nothing else's layout, so only it is placed again.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { if (anchoredPosition != value) { anchoredPosition = value; MarkLayoutMoved(); } }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; LayoutState.Changed(); } }
    }

    /// <summary>The rectangle in its own space, relative to the pivot (as of the last layout).</summary>
    public Rect LocalRect
    {
        get => localRect;
        private set
        {
            if (localRect == value) return;
            localRect = value;
            Parent?.ChildBoundsChanged();
        }
    }

    private Rect localRect = new(-50, -50, 100, 100);

    public Vector2 Size => LocalRect.Size;

    /// <summary>Stretches to fill the parent, with optional margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Anchors at one point of the parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = (Parent as RectTransform)?.LocalRect.Size ?? Vector2.Zero;
        if (horizontal) SizeDelta = new(size - parentSize.X * (AnchorMax.X - AnchorMin.X), SizeDelta.Y);
        else SizeDelta = new(SizeDelta.X, size - parentSize.Y * (AnchorMax.Y - AnchorMin.Y));
    }

    /// <summary>Places this rectangle inside the parent's; called by the layout pass, parents first.</summary>
    internal void ApplyLayout(Rect parentRect)
    {
        var w = parentRect.Width * (AnchorMax.X - AnchorMin.X) + SizeDelta.X;
        var h = parentRect.Height * (AnchorMax.Y - AnchorMin.Y) + SizeDelta.Y;
        LocalRect = new Rect(-Pivot.X * w, -Pivot.Y * h, w, h);
        var x = parentRect.X + parentRect.Width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X) + AnchoredPosition.X;
        var y = parentRect.Y + parentRect.Height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y) + AnchoredPosition.Y;
        var lp = LocalPosition;
        if (lp.X != x || lp.Y != y) SetLayoutPosition(new Vector3(x, y, lp.Z));
    }

    /// <summary>Sets the rectangle directly (the canvas root).</summary>
    internal void SetRootRect(float width, float height)
    {
        LocalRect = new Rect(-Pivot.X * width, -Pivot.Y * height, width, height);
    }

    /// <summary>The four corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners, Canvas canvas)
    {
        var m = canvas.ToCanvas(this);
        var r = LocalRect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    internal override void CopyFrom(Transform source)
    {
        base.CopyFrom(source);
        if (source is not RectTransform r) return;
        anchorMin = r.anchorMin;
        anchorMax = r.anchorMax;
        pivot = r.pivot;
        anchoredPosition = r.anchoredPosition;
        sizeDelta = r.sizeDelta;
        LocalRect = r.LocalRect;
        LayoutState.Changed();
    }
}
