using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>Something drawn on a canvas that may take pointer presses.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    protected override void Awake()
    {
        // The RectTransform property casts without a check, so this must run before anything reads
        // it.
        if (Transform is not UI.RectTransform) SceneObject.AddComponent<UI.RectTransform>();
    }

    /// <summary>Adds this graphic's draw commands.</summary>
    internal abstract void Populate(in DrawContext ctx);

    /// <summary>Whether a screen point falls on this graphic (its rectangle, rotation included).</summary>
    public virtual bool HitTest(Vector2 screen, Canvas canvas)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.GetCanvasCorners(c, canvas);
        var p = canvas.ScreenToCanvas(screen);
        return InsideQuad(p, c);
    }

    /// <summary>
    /// Takes the side of each edge on which the point lies, from the sign of a cross product. The
    /// corners must run around the quad, but either direction works, since only disagreement
    /// between signs rejects the point. A zero (on the edge's line) is skipped, so border points
    /// count as inside.
    /// </summary>
    protected static bool InsideQuad(Vector2 p, ReadOnlySpan<Vector2> q)
    {
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>Adds a quad over a part of the element's rectangle (fractions 0..1 of it).</summary>
    protected void AddQuad(in DrawContext ctx, Texture? texture, Rect fraction, Rect uv, Color color)
    {
        var r = RectTransform.LocalRect;
        var m = ctx.Canvas.ToCanvas(RectTransform);
        float x0 = r.X + r.Width * fraction.X, x1 = r.X + r.Width * fraction.XMax;
        float y0 = r.Y + r.Height * fraction.Y, y1 = r.Y + r.Height * fraction.YMax;
        // Screen corners: top-left, top-right, bottom-right, bottom-left.
        var canvas = ctx.Canvas;
        var p0 = canvas.CanvasToScreen(Vector2.Transform(new Vector2(x0, y1), m));
        var p1 = canvas.CanvasToScreen(Vector2.Transform(new Vector2(x1, y1), m));
        var p2 = canvas.CanvasToScreen(Vector2.Transform(new Vector2(x1, y0), m));
        var p3 = canvas.CanvasToScreen(Vector2.Transform(new Vector2(x0, y0), m));
        EmitQuad(ctx, texture, p0, p1, p2, p3, uv, color);
    }

    /// <summary>Adds a quad given by its screen corners: top-left, top-right, bottom-right, bottom-left.</summary>
    protected static void EmitQuad(in DrawContext ctx, Texture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Rect uv, Color color)
    {
        // What a mask hides entirely (the rows of a long scroll list) is not sent to the renderer,
        // and its command is never filled in.
        if (ctx.HasClip && OutsideClip(p0, p1, p2, p3, ctx.Clip)) return;
        var canvas = ctx.Canvas;
        ref var cmd = ref ctx.List.Append();
        cmd.Kind = DrawKind.Quad;
        cmd.Texture = texture;
        cmd.Color = color with { A = color.A * ctx.Alpha };
        cmd.P0 = p0;
        cmd.P1 = p1;
        cmd.P2 = p2;
        cmd.P3 = p3;
        cmd.Uv0 = new(uv.X, uv.Y);
        cmd.Uv1 = new(uv.XMax, uv.Y);
        cmd.Uv2 = new(uv.XMax, uv.YMax);
        cmd.Uv3 = new(uv.X, uv.YMax);
        cmd.Clip = ctx.Clip;
        cmd.HasClip = ctx.HasClip;
        cmd.SortLayer = canvas.DrawLayer;
        cmd.SortOrder = canvas.DrawOrder;
    }

    /// <summary>Whether the element's whole rectangle falls outside the context's clip.</summary>
    protected bool RectOutsideClip(in DrawContext ctx)
    {
        var rt = RectTransform;
        var r = rt.LocalRect;
        var m = ctx.Canvas.ToCanvas(rt);
        var canvas = ctx.Canvas;
        return OutsideClip(
            canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.X, r.YMax), m)),
            canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMax), m)),
            canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.XMax, r.Y), m)),
            canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.X, r.Y), m)),
            ctx.Clip);
    }

    /// <summary>
    /// Compares the bounding box of the four corners with the clip, so a rotated quad near a clip
    /// corner may be kept though nothing of it shows. The comparisons are strict: a quad that just
    /// touches the clip is kept too.
    /// </summary>
    internal static bool OutsideClip(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rect clip)
    {
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < clip.X || minX > clip.XMax || maxY < clip.Y || minY > clip.YMax;
    }
}
