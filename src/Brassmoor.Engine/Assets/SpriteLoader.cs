using System.Security.Cryptography;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// Sprites by resource name ("ItemSprites/pack/dress/red"), picture path
/// ("Assets/Resources/ItemSprites/pack/dress/red.png") or content path ("Art/Coins/coin.svg").
/// SVG pictures are rasterised at the size bucket of the size they are drawn at, off the main thread,
/// and handed back through the main-thread dispatch; rasters are kept in memory (one per picture and
/// bucket) and on disk under the picture's content hash, so a picture is drawn by the rasteriser once.
/// PNG and JPEG pictures are decoded as they are.
/// </summary>
public static class SpriteLoader
{
    private const string PicturePathPrefix = "Assets/Resources/";
    private static readonly string[] PictureExtensions = { ".svg", ".png", ".jpg", ".jpeg" };

    private static readonly Dictionary<string, VectorArt> Arts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> Bitmaps = new(StringComparer.Ordinal);
    private static int rasterizations, diskHits;

    /// <summary>SVG units per world unit: a 600 × 1400 picture is 6 × 14 units in the world.</summary>
    public static float UnitsPerWorldUnit { get; set; } = 100f;

    /// <summary>The drawn size (long side, pixels) assumed when a sprite is loaded without one.</summary>
    public static float DefaultPixelSize { get; set; } = 512f;

    private static string? cacheFolder;

    /// <summary>Where rasters are kept between runs: "raster-cache" in the data folder unless set.</summary>
    public static string CacheFolder
    {
        get => cacheFolder ?? Path.Combine(Application.PersistentDataPath, "raster-cache");
        set => cacheFolder = value;
    }

    /// <summary>Off keeps rasters in memory only.</summary>
    public static bool UseDiskCache { get; set; } = true;

    /// <summary>Pictures drawn by the SVG rasteriser so far (disk hits do not count).</summary>
    public static int Rasterizations => Volatile.Read(ref rasterizations);

    /// <summary>Rasters read back from the disk cache so far.</summary>
    public static int DiskCacheHits => Volatile.Read(ref diskHits);

    /// <summary>While set (a capture camera draws), missing rasters are made at once instead of later.</summary>
    internal static bool SynchronousDraw { get; set; }

    internal static void Reset()
    {
        Arts.Clear();
        Bitmaps.Clear();
        cacheFolder = null;
        UseDiskCache = true;
        SynchronousDraw = false;
        Resources.RegisterLoader<Sprite>(name => Load(name));
        Resources.UnloadingUnused += UnloadUnused;
        SceneManager.UnloadUnusedAssetsRequested += UnloadUnused;
    }

    /// <summary>The file behind a resource name, picture path or content path; null when there is none.</summary>
    public static string? Resolve(string nameOrPath)
    {
        if (string.IsNullOrWhiteSpace(nameOrPath)) return null;
        var name = nameOrPath.Replace('\\', '/');
        if (name.StartsWith(PicturePathPrefix, StringComparison.Ordinal))
            name = name[PicturePathPrefix.Length..].Replace(".png", "").Replace(".jpg", "");
        if (Path.HasExtension(name) && ContentFiles.PathOf(name) is { } content && File.Exists(content)) return content;
        return Resources.FindFile(name, PictureExtensions);
    }

    /// <summary>Whether a picture exists for the name, without loading it.</summary>
    public static bool Exists(string nameOrPath) => Resolve(nameOrPath) is not null;

    /// <summary>
    /// The sprite now, rasterised (or read from the caches) on this thread at the bucket of the given
    /// drawn size. For pictures needed this very frame; renderers move it to other buckets as it is drawn.
    /// </summary>
    public static Sprite? Load(string nameOrPath, float drawnPixels = 0)
    {
        var file = Resolve(nameOrPath);
        if (file is null) return null;
        if (!IsSvg(file)) return LoadBitmap(file);
        var art = ArtOf(file);
        if (art is null) return null;
        var bucket = SizeBuckets.IndexFor(drawnPixels > 0 ? drawnPixels : DefaultPixelSize);
        return art.RasterAt(bucket) ?? RasterNow(art, bucket);
    }

    /// <summary>
    /// The sprite later: the file is read and rasterised off the main thread, and <paramref name="done"/>
    /// is called on the main thread (at once when the raster is already in memory).
    /// </summary>
    public static void LoadAsync(string nameOrPath, float drawnPixels, Action<Sprite?> done)
    {
        var file = Resolve(nameOrPath);
        if (file is null)
        {
            done(null);
            return;
        }
        var bucket = SizeBuckets.IndexFor(drawnPixels > 0 ? drawnPixels : DefaultPixelSize);
        if (!IsSvg(file))
        {
            if (Bitmaps.TryGetValue(file, out var known) && known) { done(known); return; }
            Task.Run(() => PngFile.Decode(File.ReadAllBytes(file), out var w, out var h) is { } px ? new Texture(w, h, px) : null)
                .ContinueWith(t => MainThreadDispatch.Post(() =>
                {
                    // A file that cannot be read or decoded still answers, with no sprite.
                    var tex = t.IsCompletedSuccessfully ? t.Result : null;
                    if (tex is null) Debug.LogError($"Picture '{file}' could not be read: {t.Exception?.InnerException?.Message ?? "not a PNG"}");
                    done(tex is null ? null : StoreBitmap(file, tex));
                }));
            return;
        }
        if (Arts.TryGetValue(file, out var art) && art.RasterAt(bucket) is { } ready)
        {
            done(ready);
            return;
        }
        Task.Run<(VectorArt? Art, byte[]? Pixels)>(() =>
        {
            var loaded = art ?? ReadArt(file);
            if (loaded is null) return (null, null);
            var (w, h) = loaded.PixelSize(bucket);
            return (loaded, Produce(loaded, bucket, w, h));
        }).ContinueWith(t => MainThreadDispatch.Post(() =>
        {
            var (loaded, pixels) = t.IsCompletedSuccessfully ? t.Result : (null, null);
            if (loaded is null || pixels is null)
            {
                done(null);
                return;
            }
            // Another load may have read the same file meanwhile: keep the first.
            if (!Arts.TryGetValue(file, out var kept)) Arts[file] = kept = loaded;
            done(kept.RasterAt(bucket) ?? kept.Store(bucket, MakeTexture(kept, bucket, pixels)));
        }));
    }

    /// <summary>Asks for a raster off the main thread; renderers draw it once it is handed back.</summary>
    internal static void RequestRaster(VectorArt art, int bucket)
    {
        art.MarkPending(bucket, true);
        var (w, h) = art.PixelSize(bucket);
        Task.Run(() => Produce(art, bucket, w, h)).ContinueWith(t => MainThreadDispatch.Post(() =>
        {
            art.MarkPending(bucket, false);
            if (t.IsCompletedSuccessfully && t.Result is { } pixels && art.RasterAt(bucket) is null)
                art.Store(bucket, MakeTexture(art, bucket, pixels));
        }));
    }

    /// <summary>Makes a raster on this thread (from the disk cache when it is there).</summary>
    internal static Sprite? RasterNow(VectorArt art, int bucket)
    {
        var (w, h) = art.PixelSize(bucket);
        var pixels = Produce(art, bucket, w, h);
        return pixels is null ? null : art.Store(bucket, MakeTexture(art, bucket, pixels));
    }

    private static Texture MakeTexture(VectorArt art, int bucket, byte[] pixels)
    {
        var (w, h) = art.PixelSize(bucket);
        return new Texture(w, h, pixels) { Name = $"{Path.GetFileNameWithoutExtension(art.Path)}@{SizeBuckets.PixelsOf(bucket)}" };
    }

    /// <summary>The pixels of a raster: from the disk cache, else drawn and filed there. Any thread.</summary>
    private static byte[]? Produce(VectorArt art, int bucket, int width, int height)
    {
        var cacheFile = UseDiskCache ? Path.Combine(CacheFolder, $"{art.Hash}-{SizeBuckets.PixelsOf(bucket)}.png") : null;
        if (cacheFile is not null && File.Exists(cacheFile))
        {
            try
            {
                var cached = PngFile.Decode(File.ReadAllBytes(cacheFile), out var cw, out var ch);
                if (cached is not null && cw == width && ch == height)
                {
                    Interlocked.Increment(ref diskHits);
                    return cached;
                }
            }
            catch (IOException)
            {
                // A file being replaced: draw it afresh.
            }
        }
        Interlocked.Increment(ref rasterizations);
        var pixels = SvgRasterizer.Rasterize(art.SvgText, width, height);
        if (pixels is not null && cacheFile is not null && RasterCacheGuard.HasRoom(CacheFolder, pixels.LongLength))
        {
            try { PngFile.Write(cacheFile, pixels, width, height); }
            catch (Exception e) { Debug.LogWarning($"raster cache not written: {e.Message}"); }
        }
        return pixels;
    }

    private static bool IsSvg(string file) => file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);

    private static VectorArt? ArtOf(string file)
    {
        if (Arts.TryGetValue(file, out var art)) return art;
        art = ReadArt(file);
        if (art is not null) Arts[file] = art;
        return art;
    }

    /// <summary>Reads an SVG file and its size. Any thread.</summary>
    private static VectorArt? ReadArt(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            if (!SvgRasterizer.TryGetSize(text, out var w, out var h))
            {
                Debug.LogError($"picture '{file}' has no size");
                return null;
            }
            var hash = Convert.ToHexString(SHA256.HashData(bytes), 0, 16).ToLowerInvariant();
            return new VectorArt(file, hash, text, w, h, UnitsPerWorldUnit);
        }
        catch (Exception e)
        {
            Debug.LogError($"picture '{file}' could not be read: {e.Message}");
            return null;
        }
    }

    private static Sprite? LoadBitmap(string file)
    {
        if (Bitmaps.TryGetValue(file, out var known) && known) return known;
        var texture = Texture.FromBytes(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file));
        if (texture is null)
        {
            Debug.LogError($"picture '{file}' could not be read");
            return null;
        }
        return StoreBitmap(file, texture);
    }

    private static Sprite StoreBitmap(string file, Texture texture)
    {
        var sprite = Sprite.Create(texture, UnitsPerWorldUnit);
        sprite.Name = texture.Name = Path.GetFileNameWithoutExtension(file);
        sprite.Source = file;
        Bitmaps[file] = sprite;
        return sprite;
    }

    /// <summary>Frees the rasters and pictures no renderer, image or particle system refers to.</summary>
    public static void UnloadUnused()
    {
        var used = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
            foreach (var o in scene.AllObjects())
                foreach (var c in o.Components)
                    switch (c)
                    {
                        case SpriteRenderer sr:
                            if (sr.Sprite is { } shown) used.Add(shown.Texture);
                            if (sr.DrawnRaster is { } drawn) used.Add(drawn.Texture);
                            break;
                        case UI.Image img when img.Sprite is { } picture:
                            used.Add(picture.Texture);
                            break;
                        case ParticleSystem ps when ps.Sprite is { } dot:
                            used.Add(dot.Texture);
                            break;
                    }
        var dropped = new List<string>();
        foreach (var (file, art) in Arts)
            if (art.DropUnused(used)) dropped.Add(file);
        foreach (var (file, sprite) in Bitmaps)
        {
            if (used.Contains(sprite.Texture)) continue;
            Graphics.Renderer?.ReleaseTexture(sprite.Texture);
            dropped.Add(file);
        }
        foreach (var file in dropped)
        {
            Arts.Remove(file);
            Bitmaps.Remove(file);
        }
    }

    /// <summary>Pictures held in memory now (vector pictures with a raster, and bitmaps).</summary>
    public static int CachedPictures => Arts.Count + Bitmaps.Count;
}
