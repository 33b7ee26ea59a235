/*
 * Paints small sprites with Skia and keeps them for reuse. Each public method builds a text key
 * from its arguments, returns the cached sprite when there is one that still tests true, and
 * otherwise paints through Draw, wraps the pixels in a texture and stores the result. Callers with
 * equal arguments therefore share one Sprite, and a change made to it shows for all of them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Brassmoor.Engine.Rendering;

/// <summary>Small pictures drawn in code: rounded panels, gradients, soft circles.</summary>
public static class ProceduralTextures
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A rounded rectangle with an optional outline, as a sliceable sprite (borders = radius).</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color fill, Color? outline = null, float outlineWidth = 0)
    {
        // Every argument that affects the picture has to be part of the key, or two different
        // pictures would share one entry.
        var key = $"rr{width}x{height}r{radius}{fill}{outline}{outlineWidth}";
        if (Cache.TryGetValue(key, out var s) && s) return s;
        var pixels = Draw(width, height, canvas =>
        {
            // A stroke is centred on its path, so half of it lies outside the rectangle; the extra
            // half pixel leaves room for the smoothed edge. An outline of 2 gives an inset of 1.5,
            // and the stroke's outer edge lands at 0.5.
            var inset = outlineWidth / 2 + 0.5f;
            var rect = new SKRect(inset, inset, width - inset, height - inset);
            using var paint = new SKPaint { IsAntialias = true, Color = Sk(fill), Style = SKPaintStyle.Fill };
            canvas.DrawRoundRect(rect, radius, radius, paint);
            // The outline goes on after the fill, along the same path, so it covers the fill's
            // edge.
            if (outline is { } o && outlineWidth > 0)
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = outlineWidth;
                paint.Color = Sk(o);
                canvas.DrawRoundRect(rect, radius, radius, paint);
            }
        });
        var sprite = new Sprite(new Texture(width, height, pixels) { Name = key }, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f))
        {
            Border = new Vector4(radius, radius, radius, radius),
            Source = key,
        };
        Cache[key] = sprite;
        return sprite;
    }

    /// <summary>A vertical gradient through the given colours, top to bottom.</summary>
    public static Sprite VerticalGradient(params Color[] stops)
    {
        var key = "vg" + string.Join(",", stops);
        if (Cache.TryGetValue(key, out var s) && s) return s;
        const int w = 4, h = 256;
        var pixels = Draw(w, h, canvas =>
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), stops.Select(Sk).ToArray(), SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader };
            canvas.DrawRect(0, 0, w, h, paint);
        });
        var sprite = Sprite.Create(new Texture(w, h, pixels) { Name = key });
        sprite.Source = key;
        Cache[key] = sprite;
        return sprite;
    }

    /// <summary>A soft round dot (for sparkles, bokeh and shadows).</summary>
    public static Sprite SoftCircle(int size, Color color, float hardness = 0.6f)
    {
        var key = $"sc{size}{color}{hardness}";
        if (Cache.TryGetValue(key, out var s) && s) return s;
        var pixels = Draw(size, size, canvas =>
        {
            var c = Sk(color);
            // Colour is solid out to hardness times the radius, then fades to nothing at the rim:
            // size 32 at 0.6 is solid to 9.6 pixels of 16. The last stop keeps the colour's red,
            // green and blue, so only the alpha falls.
            using var shader = SKShader.CreateRadialGradient(new SKPoint(size / 2f, size / 2f), size / 2f,
                new[] { c, c, c.WithAlpha(0) }, new[] { 0f, hardness, 1f }, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            canvas.DrawCircle(size / 2f, size / 2f, size / 2f, paint);
        });
        var sprite = Sprite.Create(new Texture(size, size, pixels) { Name = key });
        sprite.Source = key;
        Cache[key] = sprite;
        return sprite;
    }

    private static SKColor Sk(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }

    private static byte[] Draw(int width, int height, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[width * height * 4];
        // Skia paints straight into the managed array through a raw address, so the array must
        // stay pinned until the surface is disposed at the end of the try block. The finally then
        // unpins it even when painting throws.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), width * 4);
            surface.Canvas.Clear(SKColors.Transparent);
            paint(surface.Canvas);
            surface.Canvas.Flush();
        }
        finally
        {
            handle.Free();
        }
        return pixels;
    }
}
