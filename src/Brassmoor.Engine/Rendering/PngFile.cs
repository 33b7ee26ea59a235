using System.Runtime.InteropServices;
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

    /// <summary>The largest picture decoded, in pixels (a 16384 × 4096 sheet).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>
    /// Decodes PNG or JPEG bytes; null when they are not an image (or larger than <see cref="MaxPixels"/>).
    /// The pixels are decoded straight into the managed array that is returned: no native copy of
    /// the picture is made, so decoding many large pictures does not leave the native heap larger.
    /// </summary>
    public static byte[]? Decode(byte[] bytes, out int width, out int height) =>
        Decode(bytes, bytes.Length, size => new byte[size], out width, out height);

    /// <summary>
    /// Decodes the first <paramref name="length"/> bytes into an array of exactly the picture's size
    /// that <paramref name="rent"/> hands out (so a caller can reuse its arrays); null when they are
    /// not an image. The rented array is not returned by a failed decode.
    /// </summary>
    public static byte[]? Decode(byte[] bytes, int length, Func<int, byte[]> rent, out int width, out int height)
    {
        width = height = 0;
        if (length <= 0 || length > bytes.Length) return null;
        var input = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            using var data = SKData.Create(input.AddrOfPinnedObject(), length);
            using var codec = data is null ? null : SKCodec.Create(data);
            if (codec is null) return null;
            var (w, h) = (codec.Info.Width, codec.Info.Height);
            if (w <= 0 || h <= 0 || (long)w * h > MaxPixels) return null;
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var rgba = rent(info.BytesSize);
            if (rgba.Length != info.BytesSize) throw new InvalidOperationException("a rented pixel array must be the picture's size");
            var output = GCHandle.Alloc(rgba, GCHandleType.Pinned);
            try
            {
                var result = codec.GetPixels(info, output.AddrOfPinnedObject());
                if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;
            }
            finally { output.Free(); }
            width = w;
            height = h;
            return rgba;
        }
        catch (ArgumentException) { return null; } // not a picture Skia knows
        finally { input.Free(); }
    }
}
