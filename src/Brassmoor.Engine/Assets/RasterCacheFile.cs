using System.Buffers.Binary;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// One raster on disk, uncompressed: reading it back costs a fraction of drawing the picture again
/// (a PNG costs more to decode than the drawing). A header names the canvas and the kept box; an entry
/// whose header or length does not match is deleted and the picture drawn afresh. Any thread.
/// </summary>
internal static class RasterCacheFile
{
    private const uint Magic = 0x31525242; // "BRR1"
    private const int HeaderBytes = 28;

    public static RasterPixels? Read(string path, int canvasWidth, int canvasHeight)
    {
        RasterPixels? raster;
        try
        {
            if (!File.Exists(path)) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            raster = ReadFrom(file, canvasWidth, canvasHeight);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // being replaced, or unreadable: drawn afresh
        }
        if (raster is not null) return raster;
        Debug.LogWarning($"raster cache entry '{Path.GetFileName(path)}' is damaged: dropped");
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>The header, then the pixels read straight into their buffer; null when either is wrong.</summary>
    private static RasterPixels? ReadFrom(FileStream file, int canvasWidth, int canvasHeight)
    {
        Span<byte> s = stackalloc byte[HeaderBytes];
        if (file.Length < HeaderBytes || file.ReadAtLeast(s, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes) return null;
        if (BinaryPrimitives.ReadUInt32LittleEndian(s) != Magic) return null;
        var cw = BinaryPrimitives.ReadInt32LittleEndian(s[4..]);
        var ch = BinaryPrimitives.ReadInt32LittleEndian(s[8..]);
        var x = BinaryPrimitives.ReadInt32LittleEndian(s[12..]);
        var y = BinaryPrimitives.ReadInt32LittleEndian(s[16..]);
        var w = BinaryPrimitives.ReadInt32LittleEndian(s[20..]);
        var h = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        if (cw != canvasWidth || ch != canvasHeight) return null;
        if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > cw || y + h > ch) return null;
        if (file.Length != HeaderBytes + 4L * w * h) return null;
        var pixels = new PixelBuffer(4 * w * h);
        try
        {
            if (file.ReadAtLeast(pixels.Span, pixels.Length, throwOnEndOfStream: false) == pixels.Length)
                return new RasterPixels(pixels, x, y, w, h, cw, ch);
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
        pixels.Dispose();
        return null;
    }

    /// <summary>Writes to a temporary file and moves it into place, so a reader never sees half an entry.</summary>
    public static void Write(string path, RasterPixels raster)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], raster.CanvasWidth);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], raster.CanvasHeight);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], raster.X);
                BinaryPrimitives.WriteInt32LittleEndian(header[16..], raster.Y);
                BinaryPrimitives.WriteInt32LittleEndian(header[20..], raster.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[24..], raster.Height);
                file.Write(header);
                file.Write(raster.Pixels.Span);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"raster cache not written: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception) { }
        }
    }
}
