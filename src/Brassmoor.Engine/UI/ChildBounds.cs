using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>
/// Where each child of a long list lies in its parent's space, kept until a child moves, resizes,
/// turns, comes, goes or changes its components. The drawing and raycasting walks test a child
/// against it and leave alone, without looking at them, the rows a mask hides or a pointer misses:
/// a scrolled list only moves its parent, so the rows' places in it stay as they were.
/// Only a child without children has bounds, for drawing when its only graphics are images (an image
/// draws inside its rectangle, a text may run over it), for raycasting when they are images and
/// texts (both take presses inside their rectangle); any other child is always visited.
/// </summary>
internal sealed class ChildBounds
{
    /// <summary>Lists shorter than this are walked child by child.</summary>
    public const int MinChildren = 32;

    private Rect[] bounds = [];
    private Kind[] kinds = [];
    // A row that is one upright image and nothing else: the image, where the row sits in the parent,
    // its rectangle and whether it is active, so it is drawn without looking at the row's objects.
    private Graphic?[] images = [];
    private Vector2[] places = [];
    private Rect[] rects = [];
    private bool[] active = [];
    private int count;

    public bool Valid;

    /// <summary>The cache of a parent worth one, made ready; null for a short list.</summary>
    public static ChildBounds? For(Transform parent)
    {
        var children = parent.Children;
        if (children.Count < MinChildren) return null;
        var cache = parent.childBounds ??= new ChildBounds();
        if (!cache.Valid || cache.count != children.Count) cache.Rebuild(children);
        return cache;
    }

    private void Rebuild(IReadOnlyList<Transform> children)
    {
        count = children.Count;
        if (bounds.Length < count)
        {
            bounds = new Rect[count];
            kinds = new Kind[count];
            images = new Graphic?[count];
            places = new Vector2[count];
            rects = new Rect[count];
            active = new bool[count];
        }
        for (var i = 0; i < count; i++)
        {
            images[i] = null;
            kinds[i] = children[i] is RectTransform { ChildCount: 0 } rt ? KindOf(rt.SceneObject) : Kind.None;
            if (kinds[i] == Kind.None) continue;
            rt = (RectTransform)children[i];
            bounds[i] = BoundsInParent(rt);
            if (SoleGraphic(rt) is { } image)
            {
                images[i] = image;
                places[i] = new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y);
                rects[i] = rt.LocalRect;
                active[i] = rt.SceneObject.ActiveSelf;
            }
        }
        Valid = true;
    }

    /// <summary>The row's only component besides its transform when that is an image or a text, and the row is only moved (not turned or scaled).</summary>
    private static Graphic? SoleGraphic(RectTransform rt)
    {
        var components = rt.SceneObject.Components;
        if (components.Count != 2 || components[1] is not (Image or Text) || components[0] != rt) return null;
        return rt.LocalRotation.IsIdentity && rt.LocalScale == Vector3.One ? (Graphic)components[1] : null;
    }

    /// <summary>
    /// Draws a row that is one image straight from what is kept of it; false when it must be walked
    /// (it is not one image, or the image is not a simple one).
    /// </summary>
    public bool TryDrawKept(int i, in DrawContext ctx, Vector2 scale, Vector2 offset, float parentScale)
    {
        if (i >= count || images[i] is not { } graphic) return false;
        if (!active[i] || !graphic.Enabled) return true;
        if (graphic is Text text)
        {
            text.PopulateAt(ctx, bounds[i], scale, offset, parentScale);
            return true;
        }
        return ((Image)graphic).PopulateAt(ctx, places[i], rects[i], scale, offset);
    }

    [Flags]
    private enum Kind : byte { None = 0, Draw = 1, Hit = 2 }

    private static Kind KindOf(SceneObject o)
    {
        if ((o.InterfaceKinds & InterfaceKinds.Graphic) == 0) return Kind.Draw | Kind.Hit;
        var kind = Kind.Draw | Kind.Hit;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image: break;
                case Text: kind &= ~Kind.Draw; break;
                case Graphic: return Kind.None;
            }
        }
        return kind;
    }

    private static Rect BoundsInParent(RectTransform rt)
    {
        var r = rt.LocalRect;
        var m = rt.LocalMatrix;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return Rect.MinMax(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>
    /// How the parent's space maps to the screen when it only scales and shifts (a screen canvas, no
    /// turn): screen = local * scale + offset. False otherwise; then every child is visited.
    /// </summary>
    public static bool ScreenMapping(Canvas canvas, Transform parent, out Vector2 scale, out Vector2 offset)
    {
        scale = offset = default;
        if (canvas.IsWorldSpace) return false;
        var m = canvas.ToCanvas(parent);
        if (m.M12 != 0 || m.M21 != 0) return false;
        var f = canvas.ScaleFactor;
        scale = new Vector2(m.M11 * f, -m.M22 * f);
        offset = new Vector2(m.M41 * f, Platform.Screen.Height - m.M42 * f);
        return true;
    }

    // A pixel of slack, so rounding never hides what the exact test would keep.
    private const float Slack = 1f;

    /// <summary>Whether the child surely lies outside the screen rectangle.</summary>
    public bool Outside(int i, Vector2 scale, Vector2 offset, Rect clip)
    {
        if (i >= count || (kinds[i] & Kind.Draw) == 0) return false;
        var s = OnScreen(bounds[i], scale, offset);
        return s.XMax < clip.X - Slack || s.X > clip.XMax + Slack || s.YMax < clip.Y - Slack || s.Y > clip.YMax + Slack;
    }

    /// <summary>Whether the child surely does not hold the screen point.</summary>
    public bool Misses(int i, Vector2 scale, Vector2 offset, Vector2 point)
    {
        if (i >= count || (kinds[i] & Kind.Hit) == 0) return false;
        var s = OnScreen(bounds[i], scale, offset);
        return point.X < s.X - Slack || point.X > s.XMax + Slack || point.Y < s.Y - Slack || point.Y > s.YMax + Slack;
    }

    private static Rect OnScreen(Rect r, Vector2 scale, Vector2 offset)
    {
        float x0 = r.X * scale.X + offset.X, x1 = r.XMax * scale.X + offset.X;
        float y0 = r.Y * scale.Y + offset.Y, y1 = r.YMax * scale.Y + offset.Y;
        return Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
