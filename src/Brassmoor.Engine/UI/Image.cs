using System.Numerics;
using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where a radial fill starts. Radial90 counts corners (bottom-left, top-left, top-right,
/// bottom-right); Radial180 edges (bottom, left, top, right); Radial360 edges (bottom, right, top, left).</summary>
public static class FillOrigins
{
    public const int Bottom = 0, Left180 = 1, Top180 = 2, Right180 = 3;
    public const int BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3;
    public const int Right360 = 1, Top360 = 2, Left360 = 3;
}

/// <summary>A picture (or a plain colour) in its rectangle, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Linear fills: 0 fills from the left (or bottom), 1 from the right (or top).
    /// Radial fills: see <see cref="FillOrigins"/>.</summary>
    public int FillOrigin;

    /// <summary>Radial fills sweep clockwise (as seen on the screen) when set.</summary>
    public bool FillClockwise = true;

    // Fan vertex arrays by vertex count, reused frame after frame.
    private readonly Vector2[]?[] fanPositions = new Vector2[8][];
    private readonly Vector2[]?[] fanUvs = new Vector2[8][];

    private float fillAmount = 1f;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the picture's aspect inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Sliced images: canvas units per border pixel of the sprite.</summary>
    public float BorderScale = 1f;

    internal override void Populate(in DrawContext ctx)
    {
        if (Color.A * ctx.Alpha <= 0f) return;
        // Every piece of an image lies inside its rectangle: one a mask hides whole (a row scrolled
        // out of a list) is dropped before its picture is looked at.
        if (ctx.HasClip && RectOutsideClip(ctx)) return;
        var frac = new Rect(0, 0, 1, 1);
        var uv = SpriteUv(out var aspect);
        if (PreserveAspect && Sprite is not null) frac = AspectFit(aspect, RectTransform.LocalRect.Size);
        if (Type == ImageType.Sliced && Sprite is not null && Sprite.Border != System.Numerics.Vector4.Zero)
        {
            PopulateSliced(ctx, uv);
            return;
        }
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            if (FillMethod >= FillMethod.Radial90)
            {
                PopulateRadial(ctx, frac, uv);
                return;
            }
            if (FillMethod == FillMethod.Horizontal)
            {
                var w = frac.Width * fillAmount;
                var uw = uv.Width * fillAmount;
                frac = FillOrigin == 0 ? frac with { Width = w } : new Rect(frac.XMax - w, frac.Y, w, frac.Height);
                uv = FillOrigin == 0 ? uv with { Width = uw } : new Rect(uv.XMax - uw, uv.Y, uw, uv.Height);
            }
            else
            {
                var h = frac.Height * fillAmount;
                var uh = uv.Height * fillAmount;
                // Texture rows run top-down while the rectangle runs bottom-up.
                frac = FillOrigin == 0 ? frac with { Height = h } : new Rect(frac.X, frac.YMax - h, frac.Width, h);
                uv = FillOrigin == 0 ? new Rect(uv.X, uv.YMax - uh, uv.Width, uh) : uv with { Height = uh };
            }
        }
        AddQuad(ctx, Sprite?.Texture, frac, uv, Color);
    }

    /// <summary>Nine pieces: corners keep their size, edges stretch one way, the middle both.</summary>
    private void PopulateSliced(in DrawContext ctx, Rect uv)
    {
        var size = RectTransform.LocalRect.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var b = Sprite!.Border; // left, bottom, right, top in pixels
        var r = Sprite.Rect;
        float l = b.X * BorderScale, bo = b.Y * BorderScale, ri = b.Z * BorderScale, t = b.W * BorderScale;
        var shrinkX = MathF.Min(1f, size.X / MathF.Max(1e-3f, l + ri));
        var shrinkY = MathF.Min(1f, size.Y / MathF.Max(1e-3f, bo + t));
        l *= shrinkX; ri *= shrinkX; bo *= shrinkY; t *= shrinkY;
        Span<float> fx = stackalloc float[] { 0, l / size.X, 1 - ri / size.X, 1 };
        Span<float> fy = stackalloc float[] { 0, bo / size.Y, 1 - t / size.Y, 1 };
        // Texture coordinates: rows run top-down, so the bottom border is at the end.
        Span<float> ux = stackalloc float[] { uv.X, uv.X + uv.Width * b.X / r.Width, uv.XMax - uv.Width * b.Z / r.Width, uv.XMax };
        Span<float> uy = stackalloc float[] { uv.YMax, uv.YMax - uv.Height * b.Y / r.Height, uv.Y + uv.Height * b.W / r.Height, uv.Y };
        for (var yi = 0; yi < 3; yi++)
        {
            for (var xi = 0; xi < 3; xi++)
            {
                if (fx[xi + 1] - fx[xi] <= 0 || fy[yi + 1] - fy[yi] <= 0) continue;
                var frac = new Rect(fx[xi], fy[yi], fx[xi + 1] - fx[xi], fy[yi + 1] - fy[yi]);
                var piece = new Rect(ux[xi], uy[yi + 1], ux[xi + 1] - ux[xi], uy[yi] - uy[yi + 1]);
                AddQuad(ctx, Sprite.Texture, frac, piece, Color);
            }
        }
    }

    /// <summary>
    /// The filled wedge of a radial fill as fractions of the rectangle: centre first, then the edge
    /// points in sweep order (corners included). Angles are taken in the unit square, so a quarter
    /// of a Radial360 fill ends exactly at a corner.
    /// </summary>
    public static int RadialFan(FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        origin &= 3;
        Vector2 centre;
        float start, sweep; // degrees, counter-clockwise positive (Y up)
        switch (method)
        {
            case FillMethod.Radial90:
                centre = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                start = 90 - 90 * origin;
                sweep = 90;
                if (!clockwise) start -= 90;
                break;
            case FillMethod.Radial180:
                centre = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                start = 180 - 90 * origin;
                sweep = 180;
                if (!clockwise) start -= 180;
                break;
            default:
                centre = new(0.5f, 0.5f);
                start = -90 + 90 * origin;
                sweep = 360;
                break;
        }
        var dir = clockwise ? -1f : 1f;
        var total = sweep * Math.Clamp(amount, 0f, 1f);
        var n = 0;
        points[n++] = centre;
        points[n++] = EdgePoint(centre, start);
        // Corners passed on the way, in the order the sweep meets them.
        Span<float> progress = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        var k = 0;
        ReadOnlySpan<Vector2> square = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        foreach (var c in square)
        {
            var d = c - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            var a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            var p = ((a - start) * dir % 360 + 360) % 360;
            if (p <= 1e-3f || p >= total - 1e-3f) continue;
            var j = k++;
            while (j > 0 && progress[j - 1] > p)
            {
                progress[j] = progress[j - 1];
                corners[j] = corners[j - 1];
                j--;
            }
            progress[j] = p;
            corners[j] = c;
        }
        for (var i = 0; i < k; i++) points[n++] = corners[i];
        points[n++] = EdgePoint(centre, start + dir * total);
        return n;
    }

    /// <summary>Where a ray from the centre at an angle leaves the unit square.</summary>
    private static Vector2 EdgePoint(Vector2 centre, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - centre.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -centre.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - centre.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -centre.Y / d.Y);
        var p = centre + d * t;
        return new Vector2(Math.Clamp(p.X, 0, 1), Math.Clamp(p.Y, 0, 1));
    }

    private void PopulateRadial(in DrawContext ctx, Rect frac, Rect uv)
    {
        Span<Vector2> f = stackalloc Vector2[8];
        var n = RadialFan(FillMethod, FillOrigin, FillClockwise, fillAmount, f);
        var pos = fanPositions[n] ??= new Vector2[n];
        var uvs = fanUvs[n] ??= new Vector2[n];
        var r = RectTransform.LocalRect;
        var m = ctx.Canvas.ToCanvas(RectTransform);
        for (var i = 0; i < n; i++)
        {
            var fx = frac.X + frac.Width * f[i].X;
            var fy = frac.Y + frac.Height * f[i].Y;
            var local = new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
            pos[i] = ctx.Canvas.CanvasToScreen(Vector2.Transform(local, m));
            // Texture rows run top-down while the rectangle runs bottom-up.
            uvs[i] = new Vector2(uv.X + uv.Width * f[i].X, uv.YMax - uv.Height * f[i].Y);
        }
        var color = Color;
        ctx.List.Add(new DrawCommand
        {
            Kind = DrawKind.Fan,
            Texture = Sprite?.Texture,
            Color = color with { A = color.A * ctx.Alpha },
            Vertices = pos,
            VertexUvs = uvs,
            P0 = pos[0],
            Clip = ctx.Clip,
            HasClip = ctx.HasClip,
            SortLayer = ctx.Canvas.DrawLayer,
            SortOrder = ctx.Canvas.DrawOrder,
        });
    }

    /// <summary>
    /// A simple image of a row drawn from what its list keeps of it (its place in the parent, which
    /// only shifts and scales to the screen, and its rectangle): the same quad as
    /// <see cref="Populate"/>, without looking at the row's transform. False for other kinds of image.
    /// </summary>
    internal bool PopulateAt(in DrawContext ctx, Vector2 place, Rect r, Vector2 scale, Vector2 offset)
    {
        if (Type != ImageType.Simple) return false;
        if (Color.A * ctx.Alpha <= 0f) return true;
        var uv = SpriteUv(out var aspect);
        var frac = PreserveAspect && Sprite is not null ? AspectFit(aspect, r.Size) : new Rect(0, 0, 1, 1);
        float x0 = place.X + r.X + r.Width * frac.X, x1 = place.X + r.X + r.Width * frac.XMax;
        float y0 = place.Y + r.Y + r.Height * frac.Y, y1 = place.Y + r.Y + r.Height * frac.YMax;
        float sx0 = x0 * scale.X + offset.X, sx1 = x1 * scale.X + offset.X;
        float sy0 = y0 * scale.Y + offset.Y, sy1 = y1 * scale.Y + offset.Y;
        EmitQuad(ctx, Sprite?.Texture, new Vector2(sx0, sy1), new Vector2(sx1, sy1), new Vector2(sx1, sy0), new Vector2(sx0, sy0), uv, Color);
        return true;
    }

    // The sprite's texture coordinates and aspect, worked out once per sprite (sprites do not change).
    private Sprite? uvSprite;
    private Rect uvOfSprite;
    private float aspectOfSprite;

    private Rect SpriteUv(out float aspect)
    {
        aspect = 1;
        if (Sprite is null) return new Rect(0, 0, 1, 1);
        if (!ReferenceEquals(Sprite, uvSprite))
        {
            var t = Sprite.Texture;
            var r = Sprite.Rect;
            uvOfSprite = new Rect(r.X / t.Width, r.Y / t.Height, r.Width / t.Width, r.Height / t.Height);
            aspectOfSprite = r.Width / r.Height;
            uvSprite = Sprite;
        }
        aspect = aspectOfSprite;
        return uvOfSprite;
    }

    private static Rect AspectFit(float aspect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return new Rect(0, 0, 1, 1);
        var boxAspect = size.X / size.Y;
        if (aspect > boxAspect)
        {
            var h = boxAspect / aspect;
            return new Rect(0, (1 - h) / 2, 1, h);
        }
        var w = aspect / boxAspect;
        return new Rect((1 - w) / 2, 0, w, 1);
    }
}
