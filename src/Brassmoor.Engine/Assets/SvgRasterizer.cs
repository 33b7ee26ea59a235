using System.Runtime.InteropServices;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// An SVG picture read once and made safe (see <see cref="SvgSanitizer"/>): its own size from the
/// file, and the drawing library's parsed picture while rasters are being drawn from it. Any thread.
/// </summary>
public sealed class SvgPicture
{
    private readonly object gate = new();
    private readonly string text;
    private SKPicture? picture;
    private int users;

    internal SvgPicture(string name, string text, float width, float height)
    {
        Name = name;
        this.text = text;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>Set once a raster ran over the time cap: the picture is not drawn again.</summary>
    public bool Refused { get; internal set; }

    /// <summary>
    /// Runs <paramref name="draw"/> with the parsed picture. Rasters drawn at the same time share one
    /// parse; the parsed picture is let go when the last of them ends (a picture is mostly drawn at one
    /// bucket, and its drawing commands would otherwise stay in memory for nothing).
    /// </summary>
    internal T? Use<T>(Func<SKPicture, T?> draw) where T : class
    {
        SKPicture? parsed;
        lock (gate)
        {
            picture ??= Parse(text);
            parsed = picture;
            if (parsed is null) return null;
            users++;
        }
        try
        {
            return draw(parsed);
        }
        finally
        {
            lock (gate)
            {
                if (--users == 0)
                {
                    picture?.Dispose();
                    picture = null;
                }
            }
        }
    }

    private static SKPicture? Parse(string text)
    {
        using var svg = new SKSvg();
        svg.Settings.EnableJavaScript = false;
        svg.Settings.EnableExternalJavaScript = false;
        var options = new SvgDocumentLoadOptions
        {
            ExternalResources = SvgExternalResourcePolicy.SameDocumentAndDataOnly,
            ProcessingMode = SvgProcessingMode.SecureStatic,
        };
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text));
        var parsed = svg.Load(stream, new Svg.Model.SvgParameters(null, null, null, options));
        if (parsed is null) return null;
        // Recorded again so the library's document can go: only the drawing commands are kept.
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(parsed.CullRect);
        canvas.DrawPicture(parsed);
        return recorder.EndRecording();
    }
}

/// <summary>
/// Pixels of a raster: a part (or the whole) of a canvas of <see cref="CanvasWidth"/> × <see cref="CanvasHeight"/>.
/// The pixels go to whoever takes them (a texture); ones never taken are freed by <see cref="Dispose"/>.
/// </summary>
public sealed class RasterPixels(PixelBuffer pixels, int x, int y, int width, int height, int canvasWidth, int canvasHeight) : IDisposable
{
    private PixelBuffer? pixels = pixels;

    /// <summary>The pixels, while nobody has taken them.</summary>
    public PixelBuffer Pixels => Volatile.Read(ref pixels) ?? throw new ObjectDisposedException(nameof(RasterPixels));

    public int X { get; } = x;
    public int Y { get; } = y;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public int CanvasWidth { get; } = canvasWidth;
    public int CanvasHeight { get; } = canvasHeight;

    /// <summary>Hands the pixels over (once): null when they were taken already.</summary>
    public PixelBuffer? Take() => Interlocked.Exchange(ref pixels, null);

    /// <summary>The pixels as a managed array, for a texture that keeps them readable.</summary>
    public byte[]? TakeArray()
    {
        using var taken = Take();
        return taken?.ToArray();
    }

    public void Dispose() => Take()?.Dispose();
}

/// <summary>Turns SVG into RGBA pixels (top row first, straight alpha) at a chosen size.</summary>
public static class SvgRasterizer
{
    /// <summary>How long one raster may take before the picture is refused.</summary>
    public static TimeSpan RasterTimeLimit { get; set; } = TimeSpan.FromSeconds(2);

    static SvgRasterizer()
    {
        // The library's own switches, behind the sanitiser: nothing outside the document is read.
        SvgDocument.ResolveExternalImages = ExternalType.None;
        SvgDocument.ResolveExternalElements = ExternalType.None;
        SvgDocument.ResolveExternalXmlEntites = ExternalType.None;
    }

    /// <summary>Reads a picture, refusing with one error line (naming it and the cap) what is unsafe or too big.</summary>
    public static SvgPicture? Read(string file)
    {
        try
        {
            var length = new FileInfo(file).Length;
            if (length > SvgSanitizer.MaxFileBytes)
            {
                Debug.LogError($"picture '{file}' refused: it is {length / 1024} KB, over the cap of {SvgSanitizer.MaxFileBytes / 1024} KB");
                return null;
            }
            return FromBytes(File.ReadAllBytes(file), file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"picture '{file}' could not be read: {e.Message}");
            return null;
        }
    }

    public static SvgPicture? FromBytes(byte[] bytes, string name)
    {
        var clean = SvgSanitizer.Clean(bytes);
        if (clean.Text is null)
        {
            Debug.LogError($"picture '{name}' refused: {clean.Refusal}");
            return null;
        }
        return new SvgPicture(name, clean.Text, clean.Width, clean.Height);
    }

    public static SvgPicture? FromText(string svgText, string name = "picture") =>
        FromBytes(System.Text.Encoding.UTF8.GetBytes(svgText), name);

    /// <summary>The picture's own size (its width and height, else its view box).</summary>
    public static bool TryGetSize(string svgText, out float width, out float height)
    {
        var clean = SvgSanitizer.Clean(svgText);
        width = clean.Width;
        height = clean.Height;
        return clean.Text is not null;
    }

    /// <summary>Rasterises to exactly width × height pixels, scaling the picture to fill them.</summary>
    public static byte[]? Rasterize(string svgText, int width, int height)
    {
        var picture = FromText(svgText);
        return picture is null ? null : Rasterize(picture, width, height, trim: false)?.TakeArray();
    }

    /// <summary>
    /// Rasterises the picture over a width × height canvas; trimmed, only the box around what is not
    /// transparent is kept (with a transparent pixel around it where the canvas has room, so filtering
    /// at its edge is the same as in the whole). Null when it cannot be drawn or takes over the time cap.
    /// </summary>
    public static RasterPixels? Rasterize(SvgPicture picture, int width, int height, bool trim)
    {
        if (picture.Refused) return null;
        // The drawing cannot be stopped, so it runs on a thread of its own that owns its memory; a
        // picture over the cap is given up on, and that thread ends in its own time.
        var work = Task.Factory.StartNew(() => Draw(picture, width, height, trim), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            if (!work.Wait(RasterTimeLimit))
            {
                picture.Refused = true;
                // What it makes in the end is nobody's: freed when it comes.
                work.ContinueWith(t => t.Result?.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
                Debug.LogError($"picture '{picture.Name}' refused: drawing it takes over the cap of {RasterTimeLimit.TotalSeconds:0.#} s");
                return null;
            }
            return work.Result;
        }
        catch (AggregateException e)
        {
            Debug.LogError($"picture '{picture.Name}' could not be drawn: {e.InnerException?.Message}");
            return null;
        }
    }

    private static RasterPixels? Draw(SvgPicture svg, int width, int height, bool trim) =>
        svg.Use<RasterPixels>(picture => Draw(picture, width, height, trim));

    /// <summary>The long side of the small raster that finds where a trimmed picture is drawn.</summary>
    private const int ProbePixels = 512;

    private static RasterPixels? Draw(SKPicture picture, int width, int height, bool trim)
    {
        var cull = picture.CullRect;
        if (!(cull.Width > 0 && cull.Height > 0)) return null;
        if (!trim) return new RasterPixels(DrawPart(picture, width, height, 0, 0, width, height), 0, 0, width, height, width, height);

        // Where the picture is drawn, from a small raster of it, grown by a probe pixel (and two
        // more) so nothing the small one rounds away falls outside; then only that box is drawn.
        var f = MathF.Min(1f, (float)ProbePixels / Math.Max(width, height));
        int pw = Math.Max(1, (int)MathF.Ceiling(width * f)), ph = Math.Max(1, (int)MathF.Ceiling(height * f));
        int px0, py0, px1, py1;
        using (var probe = DrawPart(picture, pw, ph, 0, 0, pw, ph, width * f / pw, height * f / ph))
            VisibleBox(probe.Span, pw * 4, pw, ph, out px0, out py0, out px1, out py1);
        int x0 = Math.Max(0, (int)MathF.Floor(px0 / f) - 2), y0 = Math.Max(0, (int)MathF.Floor(py0 / f) - 2);
        int x1 = Math.Min(width, (int)MathF.Ceiling(px1 / f) + 2), y1 = Math.Min(height, (int)MathF.Ceiling(py1 / f) + 2);
        int w = x1 - x0, h = y1 - y0;
        var part = DrawPart(picture, width, height, x0, y0, w, h);

        // The exact box inside it, with a transparent pixel around where there is room.
        VisibleBox(part.Span, w * 4, w, h, out var ex0, out var ey0, out var ex1, out var ey1);
        int ew = ex1 - ex0, eh = ey1 - ey0;
        if (ew == w && eh == h) return new RasterPixels(part, x0, y0, w, h, width, height);
        using (part)
        {
            var pixels = new PixelBuffer(ew * eh * 4);
            var from = part.Span;
            var to = pixels.Span;
            for (var y = 0; y < eh; y++)
                from.Slice(((ey0 + y) * w + ex0) * 4, ew * 4).CopyTo(to.Slice(y * ew * 4, ew * 4));
            return new RasterPixels(pixels, x0 + ex0, y0 + ey0, ew, eh, width, height);
        }
    }

    /// <summary>
    /// The part (x, y, w, h) of the picture drawn over a width × height canvas, straight into its own
    /// pixels; <paramref name="squeezeX"/> and <paramref name="squeezeY"/> shrink a rounded-up small raster to size.
    /// </summary>
    private static PixelBuffer DrawPart(SKPicture picture, int width, int height, int x, int y, int w, int h, float squeezeX = 1, float squeezeY = 1)
    {
        var cull = picture.CullRect;
        var pixels = new PixelBuffer(w * h * 4);
        try
        {
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var surface = SKSurface.Create(info, pixels.Address, w * 4)
                ?? throw new InvalidOperationException($"a {w}x{h} surface could not be made");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-x, -y);
            canvas.Scale(width * squeezeX / cull.Width, height * squeezeY / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }

    /// <summary>The box around the pixels that are not fully transparent, grown by one pixel; one pixel when there are none.</summary>
    private static void VisibleBox(ReadOnlySpan<byte> rgba, int stride, int width, int height, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = width;
        y0 = height;
        x1 = y1 = 0;
        for (var y = 0; y < height; y++)
        {
            var row = MemoryMarshal.Cast<byte, uint>(rgba.Slice(y * stride, width * 4));
            var first = -1;
            for (var x = 0; x < row.Length; x++)
                if ((row[x] & 0xFF000000u) != 0) { first = x; break; }
            if (first < 0) continue;
            var last = first;
            for (var x = row.Length - 1; x > first; x--)
                if ((row[x] & 0xFF000000u) != 0) { last = x; break; }
            if (y < y0) y0 = y;
            y1 = y + 1;
            if (first < x0) x0 = first;
            if (last + 1 > x1) x1 = last + 1;
        }
        if (x1 <= x0 || y1 <= y0)
        {
            x0 = y0 = 0;
            x1 = y1 = 1;
            return;
        }
        x0 = Math.Max(0, x0 - 1);
        y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(width, x1 + 1);
        y1 = Math.Min(height, y1 + 1);
    }
}
