/*
 * Turns draw commands into raw RGBA bytes. Rasterize clears a Skia surface, plays the commands in
 * list order, so later ones cover earlier ones, and reads the pixels back. Quads and fans are both
 * cut into triangles and meet in DrawTriangles, while text has its own path. Texture images live
 * for one call; typefaces stay in Faces from call to call.
 */
using System.Runtime.InteropServices;
using Brassmoor.Engine.Assets.Fonts;
using Brassmoor.Engine.Rendering;
using SkiaSharp;

namespace Brassmoor.Engine.Headless;

/// <summary>
/// Draws a frame's commands into memory with Skia, so the headless host can take screenshots that
/// look like the window's.
/// </summary>
public static class SoftwareRasterizer
{
    /// <summary>
    /// Filled by DrawText on the first use of a style; a style that fell back to the default face
    /// is kept too and not tried again.
    /// </summary>
    private static readonly Dictionary<TextStyle, SKTypeface> Faces = new();

    public static byte[] Rasterize(IReadOnlyList<DrawCommand> commands, Color clear, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        var (r, g, b, a) = clear.ToBytes();
        canvas.Clear(new SKColor(r, g, b, a));
        // Keyed by object identity, so a texture shared by many commands is converted once per
        // call, and the next call picks up changed pixels.
        var images = new Dictionary<Texture, SKImage>(ReferenceEqualityComparer.Instance);
        try
        {
            foreach (var cmd in commands)
            {
                // Save and Restore keep a clip to its own command; otherwise each ClipRect would
                // narrow the one before.
                canvas.Save();
                if (cmd.HasClip) canvas.ClipRect(new SKRect(cmd.Clip.X, cmd.Clip.Y, cmd.Clip.XMax, cmd.Clip.YMax));
                switch (cmd.Kind)
                {
                    case DrawKind.Quad:
                        DrawQuad(canvas, cmd, images);
                        break;
                    case DrawKind.Fan:
                        DrawFan(canvas, cmd, images);
                        break;
                    case DrawKind.Text:
                        DrawText(canvas, cmd);
                        break;
                }
                canvas.Restore();
            }
            using var snapshot = surface.Snapshot();
            var pixels = new byte[width * height * 4];
            // Skia writes through a raw address, so the array is pinned to keep the garbage
            // collector from moving it. Rows have no padding: 540 by 960 gives 2,073,600 bytes.
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                snapshot.ReadPixels(info, handle.AddrOfPinnedObject(), width * 4, 0, 0);
            }
            finally
            {
                handle.Free();
            }
            return pixels;
        }
        finally
        {
            foreach (var img in images.Values) img.Dispose();
        }
    }

    private static SKColor ToSk(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }

    /// <summary>
    /// Null means a flat fill to DrawTriangles. Rasterize disposes the cached images, so callers
    /// must not.
    /// </summary>
    private static SKImage? ImageOf(Texture? t, Dictionary<Texture, SKImage> cache)
    {
        if (t is null) return null;
        if (cache.TryGetValue(t, out var img)) return img;
        var info = new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(t.Pixels);
        img = SKImage.FromPixels(info, data, t.Width * 4);
        cache[t] = img;
        return img;
    }

    private static void DrawQuad(SKCanvas canvas, in DrawCommand c, Dictionary<Texture, SKImage> cache)
    {
        // Triangles 0-1-2 and 0-2-3 share a diagonal, so the corners must run in order around the
        // edge.
        var pos = new[] { P(c.P0), P(c.P1), P(c.P2), P(c.P0), P(c.P2), P(c.P3) };
        var uvs = new[] { c.Uv0, c.Uv1, c.Uv2, c.Uv0, c.Uv2, c.Uv3 };
        DrawTriangles(canvas, pos, uvs, c.Texture, c.Color, cache);
    }

    private static void DrawFan(SKCanvas canvas, in DrawCommand c, Dictionary<Texture, SKImage> cache)
    {
        if (c.Vertices is not { Length: >= 3 } v) return;
        var uv = c.VertexUvs ?? new System.Numerics.Vector2[v.Length];
        var pos = new List<SKPoint>();
        var tex = new List<System.Numerics.Vector2>();
        // Each triangle joins vertex 0 to two neighbours: 5 vertices give 0-1-2, 0-2-3 and 0-3-4.
        for (var i = 1; i < v.Length - 1; i++)
        {
            pos.AddRange(new[] { P(v[0]), P(v[i]), P(v[i + 1]) });
            tex.AddRange(new[] { uv[0], uv[i], uv[i + 1] });
        }
        DrawTriangles(canvas, pos.ToArray(), tex.ToArray(), c.Texture, c.Color, cache);
    }

    private static void DrawTriangles(SKCanvas canvas, SKPoint[] pos, System.Numerics.Vector2[] uvs, Texture? texture, Color color, Dictionary<Texture, SKImage> cache)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var image = ImageOf(texture, cache);
        if (image is null)
        {
            paint.Color = ToSk(color);
            using var verts = SKVertices.CreateCopy(SKVertexMode.Triangles, pos, null, null);
            canvas.DrawVertices(verts, SKBlendMode.Dst, paint);
            return;
        }
        // The shader works in image pixels, so UVs are scaled up: u = 0.5 on an image 64 pixels
        // wide becomes 32.
        var texs = uvs.Select(u => new SKPoint(u.X * image.Width, u.Y * image.Height)).ToArray();
        var tint = ToSk(color);
        var colors = Enumerable.Repeat(tint, pos.Length).ToArray();
        using var shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear));
        paint.Shader = shader;
        using var v = SKVertices.CreateCopy(SKVertexMode.Triangles, pos, texs, colors);
        canvas.DrawVertices(v, SKBlendMode.Modulate, paint);
    }

    private static void DrawText(SKCanvas canvas, in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        if (!Faces.TryGetValue(c.Style, out var face))
        {
            using var data = SKData.CreateCopy(InterFont.For(c.Style));
            face = SKTypeface.FromData(data) ?? SKTypeface.Default;
            Faces[c.Style] = face;
        }
        using var font = new SKFont(face, c.FontSize);
        using var paint = new SKPaint { Color = ToSk(c.Color), IsAntialias = true };
        var ascent = -font.Metrics.Ascent;
        var lineHeight = TextMetrics.LineHeight(c.FontSize);
        // Skia draws from the baseline and reports ascent as negative, while P0.Y is the top of
        // the line. The glyph height is centred: line height 24, ascent -15 and descent 5 leave 4
        // spare, so the baseline lies 2 + 15 = 17 below P0.Y.
        var baseline = c.P0.Y + (lineHeight - (font.Metrics.Descent - font.Metrics.Ascent)) / 2 + ascent;
        canvas.DrawText(c.Text, c.P0.X, baseline, SKTextAlign.Left, font, paint);
    }

    private static SKPoint P(System.Numerics.Vector2 v) => new(v.X, v.Y);
}
