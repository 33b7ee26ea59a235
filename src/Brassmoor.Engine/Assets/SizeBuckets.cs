namespace Brassmoor.Engine.Assets;

/// <summary>
/// Raster sizes for vector art: powers of √2 (16, 23, 32, 45, 64, … 2048 pixels on the long side).
/// A picture drawn at some size uses the next bucket at or above it, so a zoom changes the raster
/// only every 41 % and never every frame.
/// </summary>
public static class SizeBuckets
{
    /// <summary>Index k stands for 2^(k/2) pixels.</summary>
    public const int MinIndex = 8;   // 16 px
    public const int MaxIndex = 22;  // 2048 px

    public static int IndexFor(float pixels)
    {
        if (!(pixels > 16f)) return MinIndex;
        var k = (int)MathF.Ceiling(2f * MathF.Log2(pixels) - 1e-3f);
        return Math.Clamp(k, MinIndex, MaxIndex);
    }

    public static int PixelsOf(int index)
    {
        index = Math.Clamp(index, MinIndex, MaxIndex);
        return (int)MathF.Round(MathF.Pow(2f, index / 2f));
    }

    /// <summary>The bucket's long side in pixels for a picture drawn at the given size.</summary>
    public static int PixelsFor(float pixels) => PixelsOf(IndexFor(pixels));
}
