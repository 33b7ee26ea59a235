using System.Numerics;
using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// One SVG picture and its rasters, one per size bucket. Every raster's sprite has the same world
/// size (the picture's own units over UnitsPerWorldUnit) and pivot; only its pixel count differs.
/// Rasters are kept and handed out on the main thread.
/// </summary>
public sealed class VectorArt
{
    private readonly Sprite?[] rasters = new Sprite?[SizeBuckets.MaxIndex + 1];
    private readonly bool[] pending = new bool[SizeBuckets.MaxIndex + 1];

    internal VectorArt(string path, string hash, string svgText, float width, float height, float unitsPerWorldUnit)
    {
        Path = path;
        Hash = hash;
        SvgText = svgText;
        Width = width;
        Height = height;
        UnitsPerWorldUnit = unitsPerWorldUnit;
    }

    /// <summary>The file it was read from.</summary>
    public string Path { get; }

    /// <summary>Content hash of the SVG text: rasters on disk are filed under it.</summary>
    public string Hash { get; }

    internal string SvgText { get; }

    /// <summary>The picture's own size (its viewBox).</summary>
    public float Width { get; }
    public float Height { get; }
    public float UnitsPerWorldUnit { get; }
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public Vector2 WorldSize => new(Width / UnitsPerWorldUnit, Height / UnitsPerWorldUnit);

    /// <summary>The raster's pixel size for a bucket, long side = the bucket.</summary>
    public (int Width, int Height) PixelSize(int bucket)
    {
        var px = SizeBuckets.PixelsOf(bucket);
        return Width >= Height
            ? (px, Math.Max(1, (int)MathF.Round(px * Height / Width)))
            : (Math.Max(1, (int)MathF.Round(px * Width / Height)), px);
    }

    /// <summary>The raster made for a bucket, if there is one.</summary>
    public Sprite? RasterAt(int bucket) => rasters[bucket] is { IsDestroyed: false, Texture.IsDestroyed: false } s ? s : null;

    public bool IsPending(int bucket) => pending[bucket];

    /// <summary>
    /// The raster to draw at this many pixels on screen: the fitting bucket if it is ready, otherwise
    /// it is asked for (off the main thread) and the closest ready raster is drawn meanwhile.
    /// </summary>
    public Sprite? SpriteFor(float drawnPixels)
    {
        var bucket = SizeBuckets.IndexFor(drawnPixels);
        var exact = RasterAt(bucket);
        if (exact is not null) return exact;
        if (SpriteLoader.SynchronousDraw) return SpriteLoader.RasterNow(this, bucket);
        if (!pending[bucket]) SpriteLoader.RequestRaster(this, bucket);
        for (var d = 1; d <= SizeBuckets.MaxIndex; d++)
        {
            if (bucket + d <= SizeBuckets.MaxIndex && RasterAt(bucket + d) is { } up) return up;
            if (bucket - d >= SizeBuckets.MinIndex && RasterAt(bucket - d) is { } down) return down;
        }
        return null;
    }

    internal void MarkPending(int bucket, bool value) => pending[bucket] = value;

    internal Sprite Store(int bucket, Texture texture)
    {
        var ppu = texture.Width / (Width / UnitsPerWorldUnit);
        var sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), Pivot, ppu)
        {
            Name = System.IO.Path.GetFileNameWithoutExtension(Path),
            Source = Path,
            Art = this,
        };
        rasters[bucket] = sprite;
        pending[bucket] = false;
        return sprite;
    }

    /// <summary>Forgets the rasters whose textures nobody refers to; true when none is left.</summary>
    internal bool DropUnused(HashSet<Texture> used)
    {
        var left = false;
        for (var i = 0; i < rasters.Length; i++)
        {
            var s = rasters[i];
            if (s is null) continue;
            if (used.Contains(s.Texture) && !s.IsDestroyed) { left = true; continue; }
            Graphics.Renderer?.ReleaseTexture(s.Texture);
            rasters[i] = null;
        }
        return !left && Array.IndexOf(pending, true) < 0;
    }
}
