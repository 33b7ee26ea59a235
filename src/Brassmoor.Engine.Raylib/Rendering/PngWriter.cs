using SkiaSharp;

namespace Brassmoor.Engine.Raylib.Rendering;

/// <summary>Saves captured frames: RGBA8, top row first, straight alpha.</summary>
public static unsafe class PngWriter
{
    public static void Write(string path, byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException("The pixels do not match the size");
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        SKData? encoded;
        fixed (byte* p = rgba)
        {
            using var pixmap = new SKPixmap(info, (nint)p);
            encoded = pixmap.Encode(SKEncodedImageFormat.Png, 100);
        }
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Written beside the target and moved into place, so a reader never sees half a picture.
        var temp = full + ".tmp";
        using (var data = encoded ?? throw new InvalidOperationException("PNG encoding failed"))
        using (var file = File.Create(temp))
        {
            data.SaveTo(file);
        }
        File.Move(temp, full, overwrite: true);
    }
}
