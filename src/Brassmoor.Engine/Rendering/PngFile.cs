using SkiaSharp;

namespace Brassmoor.Engine.Rendering;

/// <summary>Reads and writes PNG files (RGBA8, top row first, straight alpha).</summary>
public static class PngFile
{
    /// <summary>Writes to a temporary name and moves it into place, so a reader never sees half a file.</summary>
    public static void Write(string path, byte[] rgba, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), Math.Min(rgba.Length, width * height * 4));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Unique per writer, so two threads filing the same picture never share a half-written file.
        var tmp = $"{full}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            using (var f = File.Create(tmp)) data.SaveTo(f);
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            // A target that cannot take the file (a folder, a read-only place, a full disk) leaves no temporary behind.
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Decodes PNG or JPEG bytes; null when they are not an image.</summary>
    public static byte[]? Decode(byte[] bytes, out int width, out int height)
    {
        width = height = 0;
        SKBitmap? decoded;
        try { decoded = SKBitmap.Decode(bytes); }
        catch (ArgumentException) { return null; } // not a picture Skia knows
        using var owned = decoded;
        if (decoded is null) return null;
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var converted = new SKBitmap(info);
        if (!decoded.CopyTo(converted, SKColorType.Rgba8888)) return null;
        width = converted.Width;
        height = converted.Height;
        return converted.Bytes;
    }
}
