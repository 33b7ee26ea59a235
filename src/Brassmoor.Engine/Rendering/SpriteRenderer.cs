using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Rendering;

public enum SpriteDrawMode { Simple }

/// <summary>
/// Draws a sprite in the world at its declared world size (never its raster size), tinted,
/// optionally mirrored, sorted by sorting layer and order among the other world drawings.
/// </summary>
public sealed class SpriteRenderer : Component, Tweens.IColorTarget, Animation.ISpriteTarget
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;
    public SpriteDrawMode DrawMode = SpriteDrawMode.Simple;
    public int SortingLayerID;
    public int SortingOrder;

    /// <summary>The raster drawn last (a vector sprite's bucket for its size on screen).</summary>
    internal Sprite? DrawnRaster { get; private set; }

    Sprite? Animation.ISpriteTarget.Sprite { get => Sprite; set => Sprite = value; }
    Color Tweens.IColorTarget.Color { get => Color; set => Color = value; }

    public string SortingLayerName
    {
        get => SortingLayer.IDToName(SortingLayerID);
        set => SortingLayerID = SortingLayer.NameToID(value);
    }

    /// <summary>The world box around the sprite as drawn now (none without a sprite).</summary>
    public Bounds Bounds
    {
        get
        {
            if (!Sprite) return new Bounds(Transform.Position, Vector3.Zero);
            Span<Vector2> local = stackalloc Vector2[4];
            LocalCorners(Sprite!, local);
            var m = Transform.LocalToWorldMatrix;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var c in local)
            {
                var w = Vector3.Transform(new Vector3(c, 0), m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Corners in the object's own space, in image order: top-left, top-right, bottom-right, bottom-left.</summary>
    private void LocalCorners(Sprite sprite, Span<Vector2> corners)
    {
        var size = sprite.WorldSize;
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        float fx = FlipX ? -1 : 1, fy = FlipY ? -1 : 1;
        corners[0] = new(fx * x0, fy * y1);
        corners[1] = new(fx * x1, fy * y1);
        corners[2] = new(fx * x1, fy * y0);
        corners[3] = new(fx * x0, fy * y0);
    }

    /// <summary>Adds the sprite's quad when it falls inside the view; false when culled.
    /// <paramref name="settleScale"/>: how much larger it will be drawn once the camera's glide ends.</summary>
    internal bool Emit(DrawList list, in Matrix4x4 worldToScreen, in Rect view, float settleScale = 1f)
    {
        var sprite = Sprite;
        // A vector picture's raster that was freed still says where the picture stands: it is drawn anew.
        if (sprite is null || sprite.IsDestroyed && sprite.Art is null || Color.A <= 0f) return false;
        Span<Vector2> c = stackalloc Vector2[4];
        LocalCorners(sprite, c);
        var m = Transform.LocalToWorldMatrix * worldToScreen;
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Quad,
            Color = Color,
            P0 = Vector2.Transform(c[0], m),
            P1 = Vector2.Transform(c[1], m),
            P2 = Vector2.Transform(c[2], m),
            P3 = Vector2.Transform(c[3], m),
        };
        if (!QuadTouches(cmd, view)) return false;

        // Vector art is drawn from the raster that fits the size the whole picture takes on screen.
        var raster = sprite;
        if (sprite.Art is { } art)
        {
            var size = sprite.WorldSize;
            var drawnPixels = MathF.Max(
                Vector2.Distance(cmd.P0, cmd.P1) / size.X * art.WorldSize.X,
                Vector2.Distance(cmd.P0, cmd.P3) / size.Y * art.WorldSize.Y);
            raster = art.SpriteFor(drawnPixels, drawnPixels * settleScale) ?? sprite;
            if (!ReferenceEquals(raster, sprite) && art.Trimmed)
            {
                // Each bucket keeps its own box around what is drawn.
                LocalCorners(raster, c);
                cmd.P0 = Vector2.Transform(c[0], m);
                cmd.P1 = Vector2.Transform(c[1], m);
                cmd.P2 = Vector2.Transform(c[2], m);
                cmd.P3 = Vector2.Transform(c[3], m);
            }
        }
        DrawnRaster = raster;
        if (raster.Texture.IsDestroyed) return false;
        SetUvs(ref cmd, raster);
        list.Add(cmd);
        return true;
    }

    internal static void SetUvs(ref DrawCommand cmd, Sprite raster)
    {
        var t = raster.Texture;
        float u0 = raster.Rect.X / t.Width, u1 = raster.Rect.XMax / t.Width;
        float v0 = raster.Rect.Y / t.Height, v1 = raster.Rect.YMax / t.Height;
        cmd.Texture = t;
        cmd.Uv0 = new(u0, v0);
        cmd.Uv1 = new(u1, v0);
        cmd.Uv2 = new(u1, v1);
        cmd.Uv3 = new(u0, v1);
    }

    internal static bool QuadTouches(in DrawCommand q, in Rect view)
    {
        var x0 = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        var x1 = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        var y0 = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        var y1 = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        return x1 >= view.X && x0 <= view.XMax && y1 >= view.Y && y0 <= view.YMax;
    }
}
