using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical }

/// <summary>A picture (or a plain colour) in its rectangle, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin;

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
        var frac = new Rect(0, 0, 1, 1);
        if (PreserveAspect && Sprite is not null) frac = AspectFit(Sprite.Rect.Width / Sprite.Rect.Height);
        var uv = SpriteUv();
        if (Type == ImageType.Sliced && Sprite is not null && Sprite.Border != System.Numerics.Vector4.Zero)
        {
            PopulateSliced(ctx, uv);
            return;
        }
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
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

    private Rect SpriteUv()
    {
        if (Sprite is null) return new Rect(0, 0, 1, 1);
        var t = Sprite.Texture;
        var r = Sprite.Rect;
        return new Rect(r.X / t.Width, r.Y / t.Height, r.Width / t.Width, r.Height / t.Height);
    }

    private Rect AspectFit(float aspect)
    {
        var size = RectTransform.LocalRect.Size;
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
