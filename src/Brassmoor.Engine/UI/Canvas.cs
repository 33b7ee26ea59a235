using System.Numerics;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Camera = Brassmoor.Engine.Rendering.Camera;

namespace Brassmoor.Engine.UI;

public enum ScaleMatch { MatchWidthOrHeight, Expand, Shrink }

public enum CanvasRenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>What maps world points to the screen and back; cameras provide it.</summary>
public interface IScreenProjection
{
    Vector2 WorldToScreen(Vector3 world);

    /// <summary>The world point under a screen point, on the plane z = 0 of the view.</summary>
    Vector3 ScreenToWorld(Vector2 screen);
}

/// <summary>
/// An interface root. On the screen its scaler fits a portrait reference resolution into the window;
/// in the world its root rectangle (the root's size) sits in the scene and is drawn through a camera's
/// projection, sorted among sprites by its sorting layer and order. Everything under it is laid out in
/// canvas units and drawn in sibling order.
/// </summary>
public sealed class Canvas : Component, IDrawSource
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public Vector2 ReferenceResolution = new(1080, 1920);
    public ScaleMatch Match = ScaleMatch.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Screen canvases draw in this order; higher on top.</summary>
    public int SortingOrder;

    /// <summary>World canvases: sorting layer and order among sprites and particles.</summary>
    public int SortLayer;
    public int SortOrder;

    /// <summary>World canvases: the camera that shows it; the default projection when none.</summary>
    public IScreenProjection? WorldCamera;

    /// <summary>The projection world canvases use when they name no camera (the main camera sets it).</summary>
    public static IScreenProjection? DefaultWorldCamera { get; set; }

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform Rect => (RectTransform)Transform;

    public bool IsWorldSpace => RenderMode == CanvasRenderMode.WorldSpace;

    /// <summary>Sorting layer used for screen-space canvases, above the world.</summary>
    public const int OverlayLayer = 1 << 20;

    internal int DrawLayer => IsWorldSpace ? SortLayer : OverlayLayer;
    internal int DrawOrder => IsWorldSpace ? SortOrder : SortingOrder;

    /// <summary>The camera handed with pointer events on this canvas; none on the screen.</summary>
    internal object? EventCamera => IsWorldSpace ? Projection : null;

    internal static readonly List<Canvas> All = new();

    private Matrix4x4 worldToCanvas = Matrix4x4.Identity;
    private Matrix4x4 canvasToWorld = Matrix4x4.Identity;
    private bool canvasAtWorldOrigin = true;

    private IScreenProjection? Projection => WorldCamera ?? DefaultWorldCamera;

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

    /// <summary>Fits the canvas (to the screen, or to its world size) and lays out the whole tree.</summary>
    public void UpdateLayout()
    {
        var root = Rect;
        if (IsWorldSpace)
        {
            root.SetRootRect(root.SizeDelta.X, root.SizeDelta.Y);
            CacheMatrices();
            var o = CanvasToScreen(Vector2.Zero);
            ScaleFactor = MathF.Max(1e-6f, Vector2.Distance(CanvasToScreen(Vector2.UnitX), o));
        }
        else
        {
            float sw = Screen.Width, sh = Screen.Height;
            float rw = MathF.Max(1, ReferenceResolution.X), rh = MathF.Max(1, ReferenceResolution.Y);
            ScaleFactor = Match switch
            {
                ScaleMatch.Expand => MathF.Min(sw / rw, sh / rh),
                ScaleMatch.Shrink => MathF.Max(sw / rw, sh / rh),
                _ => MathF.Pow(2, float.Lerp(MathF.Log2(sw / rw), MathF.Log2(sh / rh), MatchWidthOrHeight)),
            };
            root.Pivot = Vector2.Zero;
            // Set only when they differ: each set marks every element's world matrix to be worked out again.
            if (root.LocalPosition != Vector3.Zero) root.LocalPosition = Vector3.Zero;
            if (!root.LocalRotation.IsIdentity) root.LocalRotation = Quaternion.Identity;
            if (root.LocalScale != Vector3.One) root.LocalScale = Vector3.One;
            root.SetRootRect(sw / ScaleFactor, sh / ScaleFactor);
            CacheMatrices();
        }
        // Taken before the walk: what the walk itself changes (a group placing a new child) is laid
        // out again whole next frame, until nothing changes.
        var version = LayoutState.Version;
        var full = version != laidOutVersion;
        laidOutVersion = version;
        root.layoutPathDirty = false;
        root.layoutMoved = false;
        var children = root.Children;
        for (var i = 0; i < children.Count; i++) LayoutTree(children[i], root.LocalRect, full);
    }

    private int laidOutVersion = -1;

    private void CacheMatrices()
    {
        canvasToWorld = Transform.LocalToWorldMatrix;
        worldToCanvas = Matrix4x4.Invert(canvasToWorld, out var inv) ? inv : Matrix4x4.Identity;
        canvasAtWorldOrigin = worldToCanvas.IsIdentity;
    }

    /// <summary>
    /// Lays out an element and what is below it; returns whether something there must be laid out
    /// every frame. On a full pass every element is placed; otherwise an element is visited only when
    /// its parent's rectangle changed, it or something below it moved, or something below it must
    /// run every frame, and its children only when its own rectangle changed or one of those holds.
    /// </summary>
    private static bool LayoutTree(Transform t, Rect parentRect, bool full)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return false;
        var parentChanged = !t.laidOut || t.layoutParentRect != parentRect;
        if (!full && !parentChanged && !t.layoutMoved && !t.layoutPathDirty && !t.layoutVolatile && !t.layoutVolatileBelow) return false;
        var runNode = full || parentChanged || t.layoutVolatile;
        var pathDirty = t.layoutPathDirty;
        t.laidOut = true;
        t.layoutParentRect = parentRect;
        t.layoutMoved = false;
        t.layoutPathDirty = false;

        var rect = parentRect;
        var rectChanged = parentChanged;
        var versionBefore = LayoutState.Version;
        var components = o.Components;
        var kinds = o.InterfaceKinds;
        if (full) t.layoutVolatile = (kinds & (InterfaceKinds.LayoutController | InterfaceKinds.LayoutSelfController)) != 0 && HasVolatileLayout(components);
        if (t is RectTransform rt)
        {
            var before = rt.LocalRect;
            // Self controllers (safe area, content size) set the rectangle before it is placed.
            if (runNode && (kinds & InterfaceKinds.LayoutSelfController) != 0)
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is ILayoutSelfController sc && components[i].Enabled) sc.SetLayoutSelf(parentRect);
            rt.ApplyLayout(parentRect);
            rect = rt.LocalRect;
            rectChanged = rect != before;
            // A new size may change what a parent's group or fitter wants: everything again next frame.
            if (rectChanged) LayoutState.Changed();
        }
        if ((runNode || rectChanged) && (kinds & InterfaceKinds.LayoutController) != 0)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ILayoutController lc && components[i].Enabled) lc.ArrangeChildren();

        // What this element's fitters and groups changed below it (a child's size, a child moved)
        // is laid out now, as a full pass would: the children below are all visited again.
        var fullBelow = full || LayoutState.Version != versionBefore;
        var volatileBelow = false;
        if (fullBelow || rectChanged || pathDirty || t.layoutPathDirty || t.layoutVolatileBelow)
        {
            t.layoutPathDirty = false;
            var children = t.Children;
            for (var i = 0; i < children.Count; i++) volatileBelow |= LayoutTree(children[i], rect, fullBelow);
            t.layoutVolatileBelow = volatileBelow;
        }
        return t.layoutVolatile || t.layoutVolatileBelow;
    }

    /// <summary>
    /// Whether a layout component reads something besides its element's tree and settings (the
    /// screen's safe area, a game's own arrangement): such an element is laid out every frame.
    /// </summary>
    private static bool HasVolatileLayout(IReadOnlyList<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not (ILayoutController or ILayoutSelfController) || !c.Enabled) continue;
            if (c is not (GridLayoutGroup or HorizontalLayoutGroup or VerticalLayoutGroup or ContentSizeFitter)) return true;
        }
        return false;
    }

    /// <summary>Canvas units to screen pixels (Y down).</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        if (!IsWorldSpace) return new(p.X * ScaleFactor, Screen.Height - p.Y * ScaleFactor);
        var world = Vector3.Transform(new Vector3(p, 0), canvasToWorld);
        return Projection?.WorldToScreen(world) ?? new Vector2(world.X, Screen.Height - world.Y);
    }

    /// <summary>Screen pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 p)
    {
        if (!IsWorldSpace) return new(p.X / ScaleFactor, (Screen.Height - p.Y) / ScaleFactor);
        var world = Projection?.ScreenToWorld(p) ?? new Vector3(p.X, Screen.Height - p.Y, 0);
        var local = Vector3.Transform(world, worldToCanvas);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>An element's own space to canvas space, as of the last layout.</summary>
    internal Matrix4x4 ToCanvas(Transform t) => canvasAtWorldOrigin ? t.LocalToWorldMatrix : t.LocalToWorldMatrix * worldToCanvas;

    /// <summary>The camera that draws this world canvas among its sprites; none for the screen.</summary>
    internal Camera? DrawingCamera => IsWorldSpace ? Projection as Camera : null;

    public void CollectDraws(DrawList list)
    {
        // A world canvas seen through a camera is drawn by that camera, sorted among its sprites.
        if (DrawingCamera is not null) return;
        CollectWorldDraws(list);
    }

    internal void CollectWorldDraws(DrawList list)
    {
        CacheMatrices();
        var ctx = new DrawContext(this, list, 1f, default, false);
        Walk(Transform, ctx);
    }

    private static void Walk(Transform t, DrawContext ctx)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        var components = o.Components;
        var kinds = o.InterfaceKinds;
        if ((kinds & InterfaceKinds.Scope) != 0)
        {
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case CanvasGroup { Enabled: true } group:
                        ctx = ctx with { Alpha = ctx.Alpha * group.Alpha };
                        if (ctx.Alpha <= 0.001f) return;
                        break;
                    case RectMask { Enabled: true } when t is RectTransform mrt:
                        var clip = ctx.Canvas.ScreenRectOf(mrt);
                        ctx = ctx with { Clip = ctx.HasClip ? ctx.Clip.Intersect(clip) : clip, HasClip = true };
                        break;
                }
            }
        }
        if ((kinds & InterfaceKinds.Graphic) != 0)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic g && g.Enabled) g.Populate(ctx);
        var children = t.Children;
        // The rows of a long list that the mask hides are passed over without being looked at.
        if (ctx.HasClip && ChildBounds.For(t) is { } bounds && ChildBounds.ScreenMapping(ctx.Canvas, t, out var scale, out var offset))
        {
            var parentScale = t.LossyScale.Y;
            for (var i = 0; i < children.Count; i++)
                if (!bounds.Outside(i, scale, offset, ctx.Clip) && !bounds.TryDrawKept(i, ctx, scale, offset, parentScale)) Walk(children[i], ctx);
            return;
        }
        for (var i = 0; i < children.Count; i++) Walk(children[i], ctx);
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

    /// <summary>A screen point in an element's own rectangle space (canvas units, its pivot at 0).</summary>
    public Vector2 ScreenToLocal(RectTransform rt, Vector2 screen)
    {
        var p = ScreenToCanvas(screen);
        var m = Matrix4x4.Invert(ToCanvas(rt), out var inv) ? inv : Matrix4x4.Identity;
        return Vector2.Transform(p, m);
    }

    /// <summary>The canvas an element is drawn on, or null.</summary>
    public static Canvas? Of(SceneObject o) => o.GetComponentInParent<Canvas>();

    /// <summary>Lays out every canvas; the loop's layout phase.</summary>
    public static void LayoutAll()
    {
        for (var i = 0; i < All.Count; i++) All[i].UpdateLayout();
    }
}

/// <summary>What a graphic needs to draw itself: its canvas, the list, inherited alpha and clip.</summary>
public readonly record struct DrawContext(Canvas Canvas, DrawList List, float Alpha, Rect Clip, bool HasClip);

/// <summary>A component that places its children (layout groups).</summary>
public interface ILayoutController
{
    void ArrangeChildren();
}

/// <summary>A component that sets its own rectangle before it is placed (fitters).</summary>
public interface ILayoutSelfController
{
    void SetLayoutSelf(Rect parentRect);
}

/// <summary>Fades a subtree and decides whether it takes pointer presses.</summary>
public sealed class CanvasGroup : Component, Tweens.IAlphaTarget
{
    public float Alpha = 1f;

    float Tweens.IAlphaTarget.Alpha { get => Alpha; set => Alpha = value; }

    [SerializeField] private bool interactable = true;

    /// <summary>When false, nothing below it takes presses: pointers pass through to what lies under it.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>When false, the widgets below show their disabled look and ignore input.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!SceneObject.IsTemplate)
                foreach (var s in SceneObject.GetComponentsInChildren<Selectable>(true)) s.ApplyLook();
        }
    }

    /// <summary>Whether no enabled group at or above the object forbids interaction.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, interactable: false }) return false;
        }
        return true;
    }
}

/// <summary>Clips its subtree to its own rectangle.</summary>
public sealed class RectMask : Component;
