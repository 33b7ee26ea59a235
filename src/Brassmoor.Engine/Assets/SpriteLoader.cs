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

    private static readonly Dictionary<(string File, bool Trimmed), VectorArt> Arts = new();
    private static readonly Dictionary<string, Sprite> Bitmaps = new(StringComparer.Ordinal);
    private static readonly Dictionary<((string, bool), int), Job> Jobs = new();
    // Files refused (unsafe, too big, unreadable): logged once, not read again this run.
    private static readonly HashSet<string> Refused = new(StringComparer.Ordinal);
    private static readonly SemaphoreSlim Workers = new(Math.Clamp(Environment.ProcessorCount - 1, 1, 4));
    private static int rasterizations, diskHits, generation, drawing;
    private static long cachedBytes, madeBytes;

    private static int Generation => Volatile.Read(ref generation);

    /// <summary>Bytes of rasters kept in memory; past it, rasters nobody draws are freed, the longest unused first.</summary>
    public static long MemoryBudgetBytes { get; set; } = 40L * 1024 * 1024;

    /// <summary>Bytes of the rasters held in memory now.</summary>
    public static long CachedBytes => cachedBytes;

    /// <summary>
    /// A stamp for "last used": a count of uses, not a clock, as a frame uses many
    /// rasters within one millisecond and the longest unused must still come first.
    /// </summary>
    internal static long UseStamp => Interlocked.Increment(ref useCount);

    private static long useCount;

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
        Jobs.Clear();
        Refused.Clear();
        Interlocked.Increment(ref generation);
        cachedBytes = 0;
        Interlocked.Exchange(ref madeBytes, 0);
        MemoryBudgetBytes = 40L * 1024 * 1024;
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
        if (MountedFiles.IsMounted(nameOrPath)) return MountedFiles.Exists(nameOrPath) ? nameOrPath : null;
        var name = nameOrPath.Replace('\\', '/');
        if (name.StartsWith(PicturePathPrefix, StringComparison.Ordinal))
            name = name[PicturePathPrefix.Length..].Replace(".png", "").Replace(".jpg", "");
        if (Path.HasExtension(name) && ContentFiles.PathOf(name) is { } content && File.Exists(content)) return content;
        return Resources.FindFile(name, PictureExtensions)
               ?? (MissingPictureLookup?.Invoke(nameOrPath) is { } mounted && MountedFiles.Exists(mounted) ? mounted : null);
    }

    /// <summary>Asked for a picture the game does not ship: a mounted pack's file name for it, or null.</summary>
    public static Func<string, string?>? MissingPictureLookup { get; set; }

    /// <summary>Whether a picture exists for the name, without loading it.</summary>
    public static bool Exists(string nameOrPath) => Resolve(nameOrPath) is not null;

    /// <summary>
    /// The sprite now, rasterised (or read from the caches) on this thread at the bucket of the given
    /// drawn size. For pictures needed this very frame; renderers move it to other buckets as it is drawn.
    /// Trimmed, the raster holds only what is drawn (for sprite renderers; see <see cref="VectorArt"/>).
    /// </summary>
    public static Sprite? Load(string nameOrPath, float drawnPixels = 0, bool trimmed = false)
    {
        var file = Resolve(nameOrPath);
        if (file is null) return null;
        if (!IsSvg(file)) return LoadBitmap(file);
        var art = ArtOf(file, trimmed);
        if (art is null || art.Picture.Refused) return null;
        var bucket = BucketFor(drawnPixels);
        if (art.RasterAt(bucket) is { } ready) return ready;
        // One already being made is waited for rather than made twice.
        if (Jobs.TryGetValue((ArtKey(file, trimmed), bucket), out var job) && job.Work is { } work)
        {
            work.Wait();
            if (work.Result.Pixels is { } pixels && Keep(art, bucket, pixels) is { } kept) return kept;
        }
        return RasterNow(art, bucket);
    }

    /// <summary>
    /// The sprite later: the file is read and rasterised off the main thread, and <paramref name="done"/>
    /// is called on the main thread (at once when the raster is already in memory). However many ask
    /// for one picture at one bucket, it is made once and every caller gets it.
    /// </summary>
    public static void LoadAsync(string nameOrPath, float drawnPixels, Action<Sprite?> done, bool trimmed = false)
    {
        var file = Resolve(nameOrPath);
        if (file is null)
        {
            done(null);
            return;
        }
        var bucket = BucketFor(drawnPixels);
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
        Arts.TryGetValue(ArtKey(file, trimmed), out var art);
        if (art?.RasterAt(bucket) is { } ready)
        {
            done(ready);
            return;
        }
        if (art?.Picture.Refused == true || Refused.Contains(file))
        {
            done(null);
            return;
        }
        Request(file, trimmed, bucket, art, done);
    }

    /// <summary>Asks for a raster off the main thread; renderers draw it once it is handed back.</summary>
    internal static void RequestRaster(VectorArt art, int bucket) => Request(art.Path, art.Trimmed, bucket, art, null);

    /// <summary>A raster being made, and who waits for it.</summary>
    private sealed class Job
    {
        public readonly List<Action<Sprite?>> Waiters = new();
        public Task<(VectorArt? Art, RasterPixels? Pixels)>? Work;
    }

    private static void Request(string file, bool trimmed, int bucket, VectorArt? art, Action<Sprite?>? done)
    {
        var key = (ArtKey(file, trimmed), bucket);
        if (Jobs.TryGetValue(key, out var job))
        {
            if (done is not null) job.Waiters.Add(done);
            return;
        }
        job = new Job();
        if (done is not null) job.Waiters.Add(done);
        Jobs[key] = job;
        art?.MarkPending(bucket, true);
        var generation = Generation;
        long madeLength = 0;
        job.Work = OnWorker(() =>
        {
            var loaded = art ?? ReadArt(file, trimmed);
            var made = loaded is null ? null : Produce(loaded, bucket);
            if (made is not null && generation == Generation) Interlocked.Add(ref madeBytes, madeLength = made.Pixels.Length);
            return (loaded, made);
        });
        job.Work.ContinueWith(t => MainThreadDispatch.Post(() =>
        {
            var (loaded, pixels) = t.IsCompletedSuccessfully ? t.Result : (null, null);
            using var made = pixels; // whatever is not kept below is freed here
            if (generation != Generation) return; // made for an engine since reset
            Interlocked.Add(ref madeBytes, -madeLength);
            Jobs.Remove(key);
            Sprite? sprite = null;
            if (loaded is not null)
            {
                // Another load may have read the same file meanwhile: keep the first.
                if (!Arts.TryGetValue(key.Item1, out var kept)) Arts[key.Item1] = kept = loaded;
                kept.MarkPending(bucket, false);
                loaded.MarkPending(bucket, false);
                // Pixels taken by a load that waited for them, and since freed, are made again here.
                sprite = kept.RasterAt(bucket) ?? (pixels is null ? null : Keep(kept, bucket, pixels) ?? RasterNow(kept, bucket));
            }
            else
            {
                Refused.Add(file);
            }
            foreach (var waiter in job.Waiters)
            {
                try { waiter(sprite); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }));
    }

    /// <summary>Work on the raster pool: a few workers, so many requests never crowd out the rest of the machine.</summary>
    private static Task<T> OnWorker<T>(Func<T> work) => Task.Run(async () =>
    {
        await Workers.WaitAsync().ConfigureAwait(false);
        Interlocked.Increment(ref drawing);
        try { return work(); }
        finally
        {
            Interlocked.Decrement(ref drawing);
            Workers.Release();
        }
    });

    /// <summary>Makes a raster on this thread (from the disk cache when it is there).</summary>
    internal static Sprite? RasterNow(VectorArt art, int bucket)
    {
        using var pixels = Produce(art, bucket);
        return pixels is null ? null : Keep(art, bucket, pixels);
    }

    private static int BucketFor(float drawnPixels) => SizeBuckets.IndexFor(drawnPixels > 0 ? drawnPixels : DefaultPixelSize);

    private static (string File, bool Trimmed) ArtKey(string file, bool trimmed) => (file, trimmed);

    /// <summary>
    /// Stores a raster in memory (its pixels go to the texture), then keeps the rasters nobody draws
    /// within the budget. Null when its pixels were taken already.
    /// </summary>
    private static Sprite? Keep(VectorArt art, int bucket, RasterPixels pixels)
    {
        if (art.RasterAt(bucket) is { } already) return already;
        if (art.Store(bucket, pixels) is not { } sprite) return null;
        cachedBytes += 4L * pixels.Width * pixels.Height;
        if (cachedBytes > MemoryBudgetBytes) KeepWithinBudget(sprite.Texture);
        return sprite;
    }

    /// <summary>Frees the rasters nobody draws, the longest unused first, until the budget holds.</summary>
    private static void KeepWithinBudget(Texture justMade)
    {
        var used = UsedTextures();
        used.Add(justMade);
        var candidates = Arts.Values.SelectMany(a => a.Unused(used).Select(u => (Art: a, u.Bucket, u.LastUse)))
            .OrderBy(c => c.LastUse).ToList();
        // Down to three quarters, so the scan is not made again with the next raster.
        foreach (var c in candidates)
        {
            if (cachedBytes <= MemoryBudgetBytes * 3 / 4) break;
            cachedBytes -= c.Art.Drop(c.Bucket);
        }
        var empty = Arts.Where(kv => kv.Value.Bytes == 0 && !kv.Value.HasPending).Select(kv => kv.Key).ToList();
        foreach (var key in empty) Arts.Remove(key);
    }

    /// <summary>The pixels of a raster: from the disk cache, else drawn and filed there. Any thread.</summary>
    private static RasterPixels? Produce(VectorArt art, int bucket)
    {
        var (width, height) = art.PixelSize(bucket);
        var cacheFile = UseDiskCache ? Path.Combine(CacheFolder, $"{art.Hash}-{SizeBuckets.PixelsOf(bucket)}{(art.Trimmed ? "t" : "")}.raster") : null;
        if (cacheFile is not null && RasterCacheFile.Read(cacheFile, width, height) is { } cached)
        {
            Interlocked.Increment(ref diskHits);
            return cached;
        }
        if (art.Picture.Refused) return null;
        Interlocked.Increment(ref rasterizations);
        var pixels = SvgRasterizer.Rasterize(art.Picture, width, height, art.Trimmed);
        if (pixels is not null && cacheFile is not null && RasterCacheGuard.HasRoom(CacheFolder, pixels.Pixels.Length))
            RasterCacheFile.Write(cacheFile, pixels);
        return pixels;
    }

    private static bool IsSvg(string file) => file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);

    private static VectorArt? ArtOf(string file, bool trimmed)
    {
        var key = ArtKey(file, trimmed);
        if (Arts.TryGetValue(key, out var art)) return art;
        if (Refused.Contains(file)) return null;
        art = ReadArt(file, trimmed);
        if (art is not null) Arts[key] = art;
        else Refused.Add(file);
        return art;
    }

    /// <summary>Reads an SVG file (made safe, its size from the file). Any thread.</summary>
    private static VectorArt? ReadArt(string file, bool trimmed)
    {
        try
        {
            var length = MountedFiles.Length(file);
            if (length > SvgSanitizer.MaxFileBytes)
            {
                Debug.LogError($"picture '{file}' refused: it is {length / 1024} KB, over the cap of {SvgSanitizer.MaxFileBytes / 1024} KB");
                return null;
            }
            // Pack pictures are read from their archive; both kinds pass the same caps and sanitiser.
            var bytes = MountedFiles.ReadAllBytes(file);
            var picture = SvgRasterizer.FromBytes(bytes, file);
            if (picture is null) return null;
            var hash = Convert.ToHexString(SHA256.HashData(bytes), 0, 16).ToLowerInvariant();
            return new VectorArt(file, hash, picture, trimmed, UnitsPerWorldUnit);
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
        var used = UsedTextures();
        var before = cachedBytes;
        var dropped = new List<(string, bool)>();
        foreach (var (key, art) in Arts)
            if (art.DropUnused(used)) dropped.Add(key);
        foreach (var key in dropped) Arts.Remove(key);
        cachedBytes = Arts.Values.Sum(a => a.Bytes);
        var droppedBitmaps = new List<string>();
        foreach (var (file, sprite) in Bitmaps)
        {
            if (used.Contains(sprite.Texture)) continue;
            Graphics.Renderer?.ReleaseTexture(sprite.Texture);
            droppedBitmaps.Add(file);
        }
        foreach (var file in droppedBitmaps) Bitmaps.Remove(file);
        if (cachedBytes < before || droppedBitmaps.Count > 0) Interlocked.Increment(ref unloads);
    }

    /// <summary>Times pictures were freed because nothing referred to them (a scene change): the C heap is handed back after one, as after a burst of rasters.</summary>
    public static int UnloadsThatFreed => Volatile.Read(ref unloads);

    private static int unloads;

    /// <summary>The textures the running scenes draw: sprite renderers (what they hold and what they drew), images, particles.</summary>
    private static HashSet<Texture> UsedTextures()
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
        return used;
    }

    /// <summary>Rasters a worker is making at this moment.</summary>
    public static int RastersDrawing => Volatile.Read(ref drawing);

    /// <summary>Bytes of rasters made on workers and not yet handed over to the main thread.</summary>
    public static long MadeBytes => Interlocked.Read(ref madeBytes);

    /// <summary>Rasters being made now (one per picture and bucket, however many asked).</summary>
    public static int PendingRasters => Jobs.Count;

    /// <summary>Pictures held in memory now (vector pictures with a raster, and bitmaps).</summary>
    public static int CachedPictures => Arts.Count + Bitmaps.Count;
}
