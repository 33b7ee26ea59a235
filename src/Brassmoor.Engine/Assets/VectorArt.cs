using System.Numerics;
using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// One SVG picture and its rasters, one per size bucket. Every raster's sprite stands in the same
/// place at the same scale (the picture's own units over UnitsPerWorldUnit); only its pixel count
/// differs. A trimmed picture's rasters hold only the box around what is drawn, with the sprite's
/// rect and pivot set so the box lands where it is in the whole picture. Rasters are kept and handed
/// out on the main thread.
/// </summary>
public sealed class VectorArt
{
    private readonly Sprite?[] rasters = new Sprite?[SizeBuckets.MaxIndex + 1];
    private readonly bool[] pending = new bool[SizeBuckets.MaxIndex + 1];
    private readonly long[] lastUse = new long[SizeBuckets.MaxIndex + 1];

    internal VectorArt(string path, string hash, SvgPicture picture, bool trimmed, float unitsPerWorldUnit)
    {
        Path = path;
        Hash = hash;
        Picture = picture;
        Trimmed = trimmed;
        Width = picture.Width;
        Height = picture.Height;
        UnitsPerWorldUnit = unitsPerWorldUnit;
    }

    /// <summary>The file it was read from.</summary>
    public string Path { get; }

    /// <summary>Content hash of the SVG file: rasters on disk are filed under it.</summary>
    public string Hash { get; }

    internal SvgPicture Picture { get; }

    /// <summary>Rasters hold only the part of the picture that is not transparent.</summary>
    public bool Trimmed { get; }

    /// <summary>The picture's own size.</summary>
    public float Width { get; }
    public float Height { get; }
    public float UnitsPerWorldUnit { get; }
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>The whole picture's size in the world (a trimmed raster covers a part of it).</summary>
    public Vector2 WorldSize => new(Width / UnitsPerWorldUnit, Height / UnitsPerWorldUnit);

    /// <summary>The whole picture's pixel size for a bucket, long side = the bucket.</summary>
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

    internal bool HasPending => Array.IndexOf(pending, true) >= 0;

    /// <summary>
    /// The raster to draw at this many pixels on screen (the whole picture's long side): the fitting
    /// bucket if it is ready, otherwise it is asked for (off the main thread) and the closest ready
    /// raster is drawn meanwhile.
    /// </summary>
    public Sprite? SpriteFor(float drawnPixels) => SpriteFor(drawnPixels, drawnPixels);

    /// <summary>
    /// The same while the view glides: <paramref name="settledPixels"/> is the size the picture takes
    /// once the camera has arrived. Only that bucket is asked for; the sizes passed on the way are drawn
    /// from the nearest raster there is, so a zoom makes one raster per picture, not one per bucket it
    /// crosses. A picture drawn a little smaller than its raster (up to one bucket) keeps that raster:
    /// a view reframed by a row of buttons coming and going draws every picture anew otherwise.
    /// </summary>
    public Sprite? SpriteFor(float drawnPixels, float settledPixels)
    {
        var bucket = SizeBuckets.IndexFor(drawnPixels);
        var settled = SizeBuckets.IndexFor(settledPixels);
        var exact = RasterAt(bucket);
        if (exact is not null && settled == bucket)
        {
            lastUse[bucket] = SpriteLoader.UseStamp;
            return exact;
        }
        if (settled == bucket && bucket < SizeBuckets.MaxIndex && RasterAt(bucket + 1) is { } larger)
        {
            lastUse[bucket + 1] = SpriteLoader.UseStamp;
            return larger;
        }
        if (Picture.Refused) return exact;
        if (RasterAt(settled) is null)
        {
            if (SpriteLoader.SynchronousDraw) return SpriteLoader.RasterNow(this, settled);
            if (!pending[settled]) SpriteLoader.RequestRaster(this, settled);
        }
        if (exact is not null)
        {
            lastUse[bucket] = SpriteLoader.UseStamp;
            return exact;
        }
        for (var d = 0; d <= SizeBuckets.MaxIndex; d++)
        {
            if (bucket + d <= SizeBuckets.MaxIndex && RasterAt(bucket + d) is { } up) return up;
            if (bucket - d >= SizeBuckets.MinIndex && RasterAt(bucket - d) is { } down) return down;
        }
        return null;
    }

    internal void MarkPending(int bucket, bool value) => pending[bucket] = value;

    /// <summary>Keeps a raster for a bucket; its pixels go to the texture. Null when they were taken already.</summary>
    internal Sprite? Store(int bucket, RasterPixels raster)
    {
        if (raster.Take() is not { } pixels) return null;
        var texture = new Texture(raster.Width, raster.Height, pixels)
        {
            Name = $"{System.IO.Path.GetFileNameWithoutExtension(Path)}@{SizeBuckets.PixelsOf(bucket)}",
            // Nothing reads a raster back, and one freed is made again when asked for: the pixels need not stay.
            Readable = false,
        };
        var ppu = raster.CanvasWidth / (Width / UnitsPerWorldUnit);
        // The whole picture's pivot, in pixels from the bottom-left of the kept box.
        var pivotX = Pivot.X * raster.CanvasWidth - raster.X;
        var pivotY = Pivot.Y * raster.CanvasHeight - (raster.CanvasHeight - raster.Y - raster.Height);
        var sprite = new Sprite(texture, new Rect(0, 0, raster.Width, raster.Height),
            new Vector2(pivotX / raster.Width, pivotY / raster.Height), ppu)
        {
            Name = System.IO.Path.GetFileNameWithoutExtension(Path),
            Source = Path,
            Art = this,
        };
        rasters[bucket] = sprite;
        pending[bucket] = false;
        lastUse[bucket] = SpriteLoader.UseStamp;
        return sprite;
    }

    /// <summary>Bytes of the rasters held.</summary>
    internal long Bytes
    {
        get
        {
            long sum = 0;
            foreach (var s in rasters)
                if (s is not null && !s.Texture.IsDestroyed) sum += 4L * s.Texture.Width * s.Texture.Height;
            return sum;
        }
    }

    /// <summary>The rasters nobody draws, as (bucket, last use) pairs.</summary>
    internal IEnumerable<(int Bucket, long LastUse)> Unused(HashSet<Texture> used)
    {
        for (var i = 0; i < rasters.Length; i++)
            if (rasters[i] is { } s && !used.Contains(s.Texture)) yield return (i, lastUse[i]);
    }

    /// <summary>Frees one raster; returns its bytes.</summary>
    internal long Drop(int bucket)
    {
        var s = rasters[bucket];
        if (s is null) return 0;
        rasters[bucket] = null;
        var bytes = s.Texture.IsDestroyed ? 0 : 4L * s.Texture.Width * s.Texture.Height;
        // Its pixels went after upload, so it cannot be drawn again: whoever still holds the sprite
        // sees it gone and asks anew (renderers through the picture, buttons through the loader).
        s.Texture.Release();
        s.isDestroyed = true;
        return bytes;
    }

    /// <summary>Frees the rasters whose textures nobody refers to; true when none is left.</summary>
    internal bool DropUnused(HashSet<Texture> used)
    {
        var left = false;
        for (var i = 0; i < rasters.Length; i++)
        {
            var s = rasters[i];
            if (s is null) continue;
            if (used.Contains(s.Texture) && !s.IsDestroyed && !s.Texture.IsDestroyed) { left = true; continue; }
            Drop(i);
        }
        return !left && Array.IndexOf(pending, true) < 0;
    }
}
