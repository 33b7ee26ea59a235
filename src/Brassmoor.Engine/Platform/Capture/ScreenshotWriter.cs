using System.Runtime.InteropServices;
using Brassmoor.Engine.Rendering;
using SkiaSharp;

namespace Brassmoor.Engine.Platform;

/// <summary>
/// Turns a grabbed frame into a PNG file: rows put top first, scaled to the size asked for, encoded,
/// written beside the target under a hidden temporary name and only then moved into place, so a
/// reader never sees half a picture and a failure (no permission, a full disk) leaves nothing behind.
/// Runs on a worker; every failure is an exception for the caller to report.
/// </summary>
public static class ScreenshotWriter
{
    /// <summary>A small copy of the picture, RGBA8 top row first, for showing what was saved.</summary>
    public sealed record Preview(byte[] Rgba, int Width, int Height);

    /// <summary>
    /// Writes the frame; the name actually used. An existing file is kept ("_2", "_3" … is added)
    /// unless <paramref name="replace"/>. With <paramref name="previewHeight"/> a small copy comes back too.
    /// </summary>
    public static string Write(FramePixels frame, int width, int height, string path, bool replace = false, int previewHeight = 0) =>
        Write(frame, width, height, path, replace, previewHeight, out _);

    public static string Write(FramePixels frame, int width, int height, string path, bool replace, int previewHeight, out Preview? preview)
    {
        if (frame.Width <= 0 || frame.Height <= 0 || frame.Rgba.Length < frame.Width * frame.Height * 4)
            throw new ArgumentException($"the frame {frame.Width}x{frame.Height} holds no picture");
        if (width <= 0 || height <= 0) (width, height) = (frame.Width, frame.Height);
        var bytes = Encode(frame, width, height, previewHeight, out preview);

        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        DropStaleParts(folder);
        var tmp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}{PartSuffix}");
        try
        {
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                f.Write(bytes);
                // On the disk before the name appears: a full disk shows here, not after the move.
                f.Flush(flushToDisk: true);
            }
            if (!replace) return MoveToFreeName(tmp, full);
            File.Move(tmp, full, overwrite: true);
            return full;
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private const string PartSuffix = ".part";

    /// <summary>
    /// Half-written pictures of a game that was killed while writing (".name.pid.id.part") are removed;
    /// those of a game still running (another one may share the folder) are left to it.
    /// </summary>
    private static void DropStaleParts(string folder)
    {
        try
        {
            foreach (var part in Directory.EnumerateFiles(folder, "." + "*" + PartSuffix))
            {
                var bits = Path.GetFileName(part).Split('.');
                if (bits.Length < 4 || !int.TryParse(bits[^3], out var pid) || IsRunning(pid)) continue;
                try { File.Delete(part); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The PNG bytes of the frame at the size asked for, opaque, top row first.</summary>
    public static byte[] Encode(FramePixels frame, int width, int height) => Encode(frame, width, height, 0, out _);

    private static byte[] Encode(FramePixels frame, int width, int height, int previewHeight, out Preview? preview)
    {
        int w = frame.Width, h = frame.Height, stride = w * 4;
        // The window is opaque; telling the encoder so drops the alpha channel and whatever GL left in it.
        var order = frame.Bgra ? SKColorType.Bgra8888 : SKColorType.Rgba8888;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, order, SKAlphaType.Opaque));
        var dst = bitmap.GetPixels();
        if (frame.BottomUp)
        {
            for (var y = 0; y < h; y++) Marshal.Copy(frame.Rgba, (h - 1 - y) * stride, dst + y * bitmap.RowBytes, stride);
        }
        else
        {
            for (var y = 0; y < h; y++) Marshal.Copy(frame.Rgba, y * stride, dst + y * bitmap.RowBytes, stride);
        }
        using var sized = width == w && height == h
            ? null
            : bitmap.Resize(new SKImageInfo(width, height, order, SKAlphaType.Opaque), new SKSamplingOptions(SKCubicResampler.Mitchell));
        var source = sized ?? bitmap;
        preview = previewHeight > 0 ? MakePreview(bitmap, previewHeight) : null;
        using var pixmap = source.PeekPixels();
        // Level 4: most of the size of level 9 at a fraction of the time, for a picture of mostly flat colour.
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 4))
            ?? throw new InvalidOperationException("the picture could not be encoded");
        return data.ToArray();
    }

    private static Preview MakePreview(SKBitmap bitmap, int previewHeight)
    {
        var h = Math.Clamp(previewHeight, 1, bitmap.Height);
        var w = Math.Max(1, (int)Math.Round(bitmap.Width * (double)h / bitmap.Height));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var small = new SKBitmap(info);
        // Opaque pixels read as straight alpha: the copy is a plain opaque picture.
        if (!bitmap.ScalePixels(small, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)))
            throw new InvalidOperationException("the preview could not be made");
        var rgba = small.Bytes;
        for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return new Preview(rgba, w, h);
    }

    private static string MoveToFreeName(string tmp, string full)
    {
        var stem = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full));
        var ext = Path.GetExtension(full);
        for (var n = 1; ; n++)
        {
            var candidate = n == 1 ? full : $"{stem}_{n}{ext}";
            if (File.Exists(candidate)) continue;
            try
            {
                File.Move(tmp, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate) && n < 1000)
            {
                // Someone took the name between the look and the move: the next one.
            }
        }
    }
}
