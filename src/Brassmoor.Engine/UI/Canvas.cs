using System.Numerics;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

public enum ScaleMatch { MatchWidthOrHeight, Expand, Shrink }

/// <summary>
/// A screen-space interface root. Its scaler fits a portrait reference resolution into the window;
/// everything under it is laid out in canvas units and drawn in sibling order.
/// </summary>
public sealed class Canvas : Component, IDrawSource
{
    public Vector2 ReferenceResolution = new(1080, 1920);
    public ScaleMatch Match = ScaleMatch.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in this order; higher on top.</summary>
    public int SortingOrder;

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform Rect => (RectTransform)Transform;

    /// <summary>Sorting layer used for screen-space canvases, above the world.</summary>
    public const int OverlayLayer = 1 << 20;

    internal static readonly List<Canvas> All = new();

    protected override void Awake()
    {
        if (Transform is not RectTransform) SceneObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        All.Add(this);
        EngineLoop.DrawSources.Add(this);
        UpdateLayout();
    }

    protected override void OnDisable()
    {
        All.Remove(this);
        EngineLoop.DrawSources.Remove(this);
    }

    /// <summary>Fits the reference resolution to the screen and lays out the whole tree.</summary>
    public void UpdateLayout()
    {
        float sw = Screen.Width, sh = Screen.Height;
        float rw = MathF.Max(1, ReferenceResolution.X), rh = MathF.Max(1, ReferenceResolution.Y);
        ScaleFactor = Match switch
        {
            ScaleMatch.Expand => MathF.Min(sw / rw, sh / rh),
            ScaleMatch.Shrink => MathF.Max(sw / rw, sh / rh),
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(sw / rw), MathF.Log2(sh / rh), MatchWidthOrHeight)),
        };
        var root = Rect;
        root.Pivot = Vector2.Zero;
        root.LocalPosition = Vector3.Zero;
        root.LocalRotation = Quaternion.Identity;
        root.LocalScale = Vector3.One;
        root.SetRootRect(sw / ScaleFactor, sh / ScaleFactor);
        foreach (var child in root.Children) LayoutTree(child, root.LocalRect);
    }

    private static void LayoutTree(Transform t, Rect parentRect)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var rect = parentRect;
        if (t is RectTransform rt)
        {
            rt.ApplyLayout(parentRect);
            rect = rt.LocalRect;
        }
        foreach (var layout in t.SceneObject.Components)
            if (layout is ILayoutController lc && layout.Enabled) lc.ArrangeChildren();
        foreach (var child in t.Children) LayoutTree(child, rect);
    }

    /// <summary>Canvas units (Y up) to screen pixels (Y down).</summary>
    public Vector2 CanvasToScreen(Vector2 p) => new(p.X * ScaleFactor, Screen.Height - p.Y * ScaleFactor);

    public Vector2 ScreenToCanvas(Vector2 p) => new(p.X / ScaleFactor, (Screen.Height - p.Y) / ScaleFactor);

    public void CollectDraws(DrawList list)
    {
        var ctx = new DrawContext(this, list, 1f, default, false);
        Walk(Transform, ctx);
    }

    private static void Walk(Transform t, DrawContext ctx)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        var group = o.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            ctx = ctx with { Alpha = ctx.Alpha * group.Alpha };
            if (ctx.Alpha <= 0.001f) return;
        }
        var mask = o.GetComponent<RectMask>();
        if (mask is { Enabled: true } && t is RectTransform mrt)
        {
            var clip = ctx.Canvas.ScreenRectOf(mrt);
            ctx = ctx with { Clip = ctx.HasClip ? ctx.Clip.Intersect(clip) : clip, HasClip = true };
        }
        foreach (var c in o.Components)
            if (c is Graphic g && g.Enabled) g.Populate(ctx);
        foreach (var child in t.Children) Walk(child, ctx);
    }

    /// <summary>The screen rectangle that holds an element (its bounding box if rotated).</summary>
    public Rect ScreenRectOf(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetCanvasCorners(c, this);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c)
        {
            var s = CanvasToScreen(p);
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        return Rendering.Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>The canvas an element is drawn on, or null.</summary>
    public static Canvas? Of(SceneObject o) => o.GetComponentInParent<Canvas>();

    /// <summary>Lays out every canvas; the loop's layout phase.</summary>
    public static void LayoutAll()
    {
        foreach (var c in All.ToArray()) c.UpdateLayout();
    }
}

/// <summary>What a graphic needs to draw itself: its canvas, the list, inherited alpha and clip.</summary>
public readonly record struct DrawContext(Canvas Canvas, DrawList List, float Alpha, Rect Clip, bool HasClip);

/// <summary>A component that places its children (layout groups).</summary>
public interface ILayoutController
{
    void ArrangeChildren();
}

/// <summary>Fades a subtree and decides whether it takes pointer presses.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

/// <summary>Clips its subtree to its own rectangle.</summary>
public sealed class RectMask : Component;
