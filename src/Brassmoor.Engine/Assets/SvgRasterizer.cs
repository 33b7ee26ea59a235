using System.Runtime.InteropServices;
using Brassmoor.Engine.Logging;
using SkiaSharp;
using Svg.Skia;

namespace Brassmoor.Engine.Assets;

/// <summary>Turns SVG text into RGBA pixels (top row first, straight alpha) at a chosen size.</summary>
public static class SvgRasterizer
{
    /// <summary>The picture's own size from its viewBox (or width/height).</summary>
    public static bool TryGetSize(string svgText, out float width, out float height)
    {
        width = height = 0;
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText);
        if (picture is null) return false;
        width = picture.CullRect.Width;
        height = picture.CullRect.Height;
        return width > 0 && height > 0;
    }

    /// <summary>Rasterises to exactly width × height pixels, scaling the picture to fill them.</summary>
    public static byte[]? Rasterize(string svgText, int width, int height)
    {
        try
        {
            using var svg = new SKSvg();
            var picture = svg.FromSvg(svgText);
            if (picture is null) return null;
            var cull = picture.CullRect;
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pixels = new byte[width * height * 4];
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), width * 4);
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(width / cull.Width, height / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            finally
            {
                handle.Free();
            }
            return pixels;
        }
        catch (Exception e)
        {
            Debug.LogError($"An SVG picture could not be drawn: {e.Message}");
            return null;
        }
    }
}
