/*
 * Exercises picture loading from SVG and bitmap resources: size buckets, the raster cache on disk,
 * worker rasters, trimming, path forms and unloading. The constructor writes two pictures into a
 * temporary folder, points the static resource roots at it and builds a kit; Dispose puts the
 * roots back. A test that needs a restart disposes the kit and calls NewEngine, which keeps the
 * same cache folder. The loader's counters are static and keep growing, so tests compare them with
 * a value taken beforehand. Asynchronous tests run frames between short sleeps until the result
 * shows or ten seconds pass.
 */
using System.Diagnostics;
using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tests.Storage;
using SkiaSharp;

namespace Brassmoor.Engine.Tests.Drawing;

/// <summary>A resource folder with a 200×100 SVG (red left half, blue right half) and a PNG, and a raster cache of its own.</summary>
public sealed class SpriteLoaderTests : IDisposable
{
    /// <summary>
    /// A hundred drawing units make one world unit, so this 200×100 picture is 2×1 in the world at
    /// whatever size it is rasterised.
    /// </summary>
    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 100"><rect width="100" height="100" fill="#ff0000"/><rect x="100" width="100" height="100" fill="#0000ff"/></svg>""";

    private readonly TempFolder folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the roots as they were
    /// before the constructor replaces them.
    /// </summary>
    private readonly string oldResources = Resources.Root, oldContent = ContentFiles.Root;
    /// <summary>
    /// Not readonly, because the restart tests dispose it and put a new one here; Dispose then
    /// releases whichever is current.
    /// </summary>
    private WorldKit kit;

    public SpriteLoaderTests()
    {
        var res = Path.Combine(folder.Path, "content", "Resources");
        Directory.CreateDirectory(Path.Combine(res, "ItemSprites", "pk", "dress"));
        File.WriteAllText(Path.Combine(res, "ItemSprites", "pk", "dress", "red.svg"), Svg);
        PngFile.Write(Path.Combine(res, "Photos", "green.png"), Enumerable.Repeat(new byte[] { 0, 255, 0, 255 }, 8 * 4).SelectMany(b => b).ToArray(), 8, 4);
        Resources.Root = res;
        ContentFiles.Root = Path.Combine(folder.Path, "content");
        kit = NewEngine();
    }

    /// <summary>
    /// Builds a kit whose loader files its rasters in this test's own folder. The path is the same
    /// on each call, so entries written under one kit are found by the next.
    /// </summary>
    private WorldKit NewEngine()
    {
        var k = new WorldKit();
        SpriteLoader.CacheFolder = Path.Combine(folder.Path, "raster-cache");
        return k;
    }

    /// <summary>
    /// The roots are static and would outlive this instance, so they are restored for the tests
    /// that follow. The temporary folder goes last, after the kit that used it.
    /// </summary>
    public void Dispose()
    {
        Resources.Root = oldResources;
        ContentFiles.Root = oldContent;
        kit.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Two_drawn_sizes_make_two_buckets_of_the_same_world_size_each_rasterised_once()
    {
        var before = SpriteLoader.Rasterizations;
        var small = SpriteLoader.Load("ItemSprites/pk/dress/red", drawnPixels: 100)!;
        var large = SpriteLoader.Load("ItemSprites/pk/dress/red", drawnPixels: 300)!;

        // The longer side is rounded up to a bucket and the other side follows the picture's
        // shape: 100 becomes 128×64, and 300 becomes 362×181.
        Assert.Equal((128, 64), (small.Texture.Width, small.Texture.Height));
        Assert.Equal((362, 181), (large.Texture.Width, large.Texture.Height));
        Assert.Equal(new Vector2(2, 1), small.WorldSize);
        Assert.Equal(large.WorldSize, small.WorldSize);
        // The colours meet at x = 181 in the 362-wide raster, so x = 10 is in the red half and x =
        // 350 in the blue.
        Assert.Equal(new Color(1, 0, 0), large.Texture.GetPixel(10, 90));
        Assert.Equal(new Color(0, 0, 1), large.Texture.GetPixel(350, 90));

        // 110 rounds up to 128 just as 100 did, so the very same sprite comes back and the count
        // below stays at two.
        Assert.Same(small, SpriteLoader.Load("ItemSprites/pk/dress/red", drawnPixels: 110));
        Assert.Equal(2, SpriteLoader.Rasterizations - before);
    }

    [Fact]
    public void A_second_run_reads_the_raster_from_the_disk_cache_without_rasterising()
    {
        var first = SpriteLoader.Load("ItemSprites/pk/dress/red", 200)!;
        kit.Dispose();
        kit = NewEngine(); // memory caches gone, the data folder stays
        // Both counters are read after the restart, so the first load's raster is not counted
        // against the second.
        var rasterised = SpriteLoader.Rasterizations;
        var hits = SpriteLoader.DiskCacheHits;

        var again = SpriteLoader.Load("ItemSprites/pk/dress/red", 200)!;

        Assert.NotSame(first, again);
        Assert.Equal(rasterised, SpriteLoader.Rasterizations);
        Assert.Equal(hits + 1, SpriteLoader.DiskCacheHits);
        // The first sprite's pixels are compared after its kit was disposed, so they must stay
        // readable beyond the kit's life.
        Assert.Equal(first.Texture.Pixels, again.Texture.Pixels);
        Assert.Single(Directory.GetFiles(SpriteLoader.CacheFolder, "*.raster"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("wrong header")]
    [InlineData("other size")]
    public void A_damaged_cache_entry_is_dropped_and_the_picture_rasterised_again(string damage)
    {
        var first = SpriteLoader.Load("ItemSprites/pk/dress/red", 200)!;
        var entry = Directory.GetFiles(SpriteLoader.CacheFolder, "*.raster").Single();
        var bytes = File.ReadAllBytes(entry);
        // Each damage gets past a different check: half the file is missing, the first byte is
        // inverted at full length, or the four bytes at offset 4 are replaced while everything
        // before and after them stays intact.
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "wrong header": bytes[0] ^= 0xFF; break;
            case "other size": BitConverter.GetBytes(57).CopyTo(bytes, 4); break;
        }
        // Written back before the new kit exists, so the load below can only meet the damaged
        // entry and not a picture still in memory.
        File.WriteAllBytes(entry, bytes);
        kit.Dispose();
        kit = NewEngine();
        var rasterised = SpriteLoader.Rasterizations;

        var again = SpriteLoader.Load("ItemSprites/pk/dress/red", 200)!;

        Assert.Equal(rasterised + 1, SpriteLoader.Rasterizations);
        Assert.Equal(first.Texture.Pixels, again.Texture.Pixels);
        // An entry is 28 bytes longer than its pixels. For the truncated case this shows the file
        // was written again, since the damage had halved it.
        Assert.Equal(File.ReadAllBytes(entry).Length, 28 + first.Texture.Pixels.Length); // filed afresh
    }

    [Fact]
    public void Ten_requests_at_once_for_one_picture_and_bucket_rasterise_it_once_and_all_get_it()
    {
        // With the disk cache off, a request cannot be answered from a file, so the rasterisation
        // count alone tells how often the work was done.
        SpriteLoader.UseDiskCache = false;
        var before = SpriteLoader.Rasterizations;
        var got = new List<Sprite?>();
        for (var i = 0; i < 10; i++) SpriteLoader.LoadAsync("ItemSprites/pk/dress/red", 300, got.Add);

        var clock = Stopwatch.StartNew();
        // Callbacks come in while frames run, so the loop must keep running them. The time limit
        // turns a lost callback into a failed count below instead of a hang.
        while (got.Count < 10 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(2);
            kit.F.Frames(1);
        }

        Assert.Equal(10, got.Count);
        Assert.NotNull(got[0]);
        Assert.All(got, s => Assert.Same(got[0], s));
        Assert.Equal(1, SpriteLoader.Rasterizations - before);
    }

    /// <summary>A small dress in a tall frame, most of it empty, with soft edges and a turned part.</summary>
    private const string Dress = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 400">
          <ellipse cx="131" cy="287" rx="23.3" ry="31.7" fill="#c03080" fill-opacity="0.8"/>
          <rect x="110" y="240" width="33.5" height="17.2" fill="#2060d0" transform="rotate(17 126 248)"/>
        </svg>
        """;

    [Fact]
    public void A_trimmed_picture_lands_on_the_same_pixels_as_the_whole_one()
    {
        File.WriteAllText(Path.Combine(Resources.Root, "ItemSprites", "pk", "dress", "small.svg"), Dress);
        SpriteLoader.UseDiskCache = false;
        // Draws the sprite alone in the scene and returns the captured frame's bytes. Both calls
        // use the same position and scale, so any difference between two shots comes from the
        // sprite.
        byte[] Shot(Sprite sprite)
        {
            // The list is copied first because destroying an object changes the root objects being
            // enumerated.
            foreach (var old in SceneManager.ActiveScene.RootObjects.Where(o => o.Name == "item").ToList()) EngineObject.DestroyImmediate(old);
            var o = new SceneObject("item");
            // At 100 pixels a unit this is an offset of 13.7 and 21.1 pixels, so edges fall
            // between pixels and a small error in the trimmed placement would show.
            o.Transform.Position = new Vector3(0.137f, -0.211f, 0);
            o.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
            kit.F.Frames(1);
            // Makes sure the frame was drawn from the raster under test and not from another size
            // swapped in by the renderer.
            Assert.Same(sprite.Texture, kit.Quads().Single().Texture);
            return kit.F.Backend.Recorder.CaptureFrame(out _, out _)!;
        }

        // 2 × 4 units drawn 1.3 times at 100 pixels a unit: 520 pixels tall, the 724 bucket.
        var whole = new Texture(362, 724, SvgRasterizer.Rasterize(Dress, 362, 724)!);
        // 181 pixels a unit gives 362 / 181 = 2 by 724 / 181 = 4 units, the world size of the
        // 200×400 drawing, so both sprites cover the same area.
        var wholeShot = Shot(new Sprite(whole, new Rect(0, 0, 362, 724), new Vector2(0.5f, 0.5f), 181));
        var trimmed = SpriteLoader.Load("ItemSprites/pk/dress/small", 520, trimmed: true)!;
        var trimmedShot = Shot(trimmed);

        // The whole raster has 362 × 724 = 262,088 pixels, so the trimmed one must have fewer than
        // 26,209. Otherwise the comparison could pass without any real trimming.
        Assert.True(trimmed.Texture.Width * trimmed.Texture.Height * 10 < whole.Width * whole.Height);
        int worst = 0, drawn = 0;
        for (var i = 0; i < wholeShot.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(wholeShot[i] - trimmedShot[i]));
            // The index i % 4 picks the same channel of the frame's first pixel, which serves as
            // the backdrop colour.
            if (wholeShot[i] != wholeShot[i % 4]) drawn++; // differs from the backdrop
        }
        // Two empty frames would also match, so enough channels must differ from the backdrop
        // before the comparison means anything.
        Assert.True(drawn > 5000, $"only {drawn} channels drawn");
        Assert.True(worst <= 2, $"a pixel differs by {worst}");
    }

    [Fact]
    public void A_renderer_drawn_larger_gets_the_bigger_raster_from_the_worker_on_a_later_frame()
    {
        SpriteLoader.UseDiskCache = false;
        // Loaded for 40 pixels but shown at 200, so the renderer has to ask for a larger raster by
        // itself.
        var sprite = SpriteLoader.Load("ItemSprites/pk/dress/red", 40)!;
        var sr = new SceneObject("item").AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        kit.F.Frames(1);
        var first = kit.Quads().Single();
        Assert.Same(sprite.Texture, first.Texture); // drawn from what there is meanwhile

        var clock = Stopwatch.StartNew();
        // The texture changes only once the worker's raster has been taken up, so frames go on
        // until then; on a timeout the width check below fails.
        while (kit.Quads().Single().Texture == sprite.Texture && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
            kit.F.Frames(1);
        }
        var later = kit.Quads().Single();
        // 2 units at 100 pixels a unit: 200 pixels on screen, the 256 bucket, at the same place and size.
        Assert.Equal(256, later.Texture!.Width);
        Assert.Equal(first.P0, later.P0);
        Assert.Equal(first.P2, later.P2);
        Assert.Equal(200f, later.P1.X - later.P0.X, 2);
    }

    [Fact]
    public void A_zoom_rasterises_only_where_it_ends_and_a_slightly_smaller_view_keeps_the_raster()
    {
        SpriteLoader.UseDiskCache = false;
        var sprite = SpriteLoader.Load("ItemSprites/pk/dress/red", 200)!; // 200 pixels on screen: the 256 bucket
        new SceneObject("item").AddComponent<SpriteRenderer>().Sprite = sprite;
        kit.F.Frames(1);
        var before = SpriteLoader.Rasterizations;
        Texture Drawn() => kit.Quads().Single().Texture!;
        // Runs at least one frame before asking, so a camera change made just before the call has
        // been drawn when the condition is first tested.
        void FramesUntil(Func<bool> done)
        {
            var clock = Stopwatch.StartNew();
            do { Thread.Sleep(5); kit.F.Frames(1); }
            while (!done() && clock.Elapsed < TimeSpan.FromSeconds(10));
        }

        // Half-way through a glide to 3 times the size: 380 pixels now (512), 600 pixels at its end (724).
        kit.Camera.SettlingSize = 4.8f / 3;
        // At size 4.8 the picture is 200 pixels wide, and width grows as the size shrinks: 200 ×
        // 1.9 = 380 now and 200 × 3 = 600 at the settling size.
        kit.Camera.OrthographicSize = 4.8f / 1.9f;
        FramesUntil(() => Drawn().Width == 724);
        Assert.Equal(724, Drawn().Width);
        // The bucket for the passing size must stay empty; a raster made there would be thrown
        // away as soon as the glide went on.
        Assert.Null(sprite.Art!.RasterAt(SizeBuckets.IndexFor(380)));
        Assert.Equal(before + 1, SpriteLoader.Rasterizations);

        // The glide arrives: the camera takes the size it was settling to, and zero clears the
        // target so that later sizes count as they stand.
        kit.Camera.OrthographicSize = 4.8f / 3;
        kit.Camera.SettlingSize = 0;
        kit.F.Frames(2);
        // Reframed a little smaller (500 pixels, the 512 bucket): the 724 raster still draws it.
        kit.Camera.OrthographicSize = 4.8f / 2.5f;
        kit.F.Frames(3);
        // The count below goes up only for work that was done, so it proves nothing while a raster
        // is still waiting; an empty queue is checked first.
        Assert.Equal(0, SpriteLoader.PendingRasters);
        Assert.Equal(724, Drawn().Width);
        Assert.Equal(before + 1, SpriteLoader.Rasterizations);
        Assert.Equal(500f, kit.Quads().Single().P1.X - kit.Quads().Single().P0.X, 1);
    }

    [Fact]
    public void Names_picture_paths_and_bitmaps_resolve_and_load_through_resources()
    {
        Assert.NotNull(Resources.Load<Sprite>("ItemSprites/pk/dress/red"));
        // Only red.svg exists, so a request ending in .png, with its leading folders, must still
        // resolve to the drawing.
        Assert.NotNull(SpriteLoader.Load("Assets/Resources/ItemSprites/pk/dress/red.png"));
        Assert.NotNull(SpriteLoader.Load("Resources/ItemSprites/pk/dress/red.svg")); // a content path
        Assert.False(SpriteLoader.Exists("ItemSprites/pk/dress/blue"));
        Assert.Null(Resources.Load<Sprite>("ItemSprites/pk/dress/blue"));

        var png = Resources.Load<Sprite>("Photos/green")!;
        Assert.Equal((8, 4), (png.Texture.Width, png.Texture.Height));
        // Art is what an SVG sprite gets its other raster sizes from; a bitmap has none and stays
        // at its own 8×4 pixels.
        Assert.Null(png.Art);

        using var bitmap = new SKBitmap(4, 2);
        bitmap.Erase(new SKColor(0, 0, 255));
        using var jpeg = SKImage.FromBitmap(bitmap).Encode(SKEncodedImageFormat.Jpeg, 95);
        var fromJpeg = Sprite.FromBytes(jpeg.ToArray())!;
        Assert.Equal((4, 2), (fromJpeg.Texture.Width, fromJpeg.Texture.Height));
        // JPEG is lossy, so the blue is held to a bound and not to an exact value.
        Assert.True(fromJpeg.Texture.GetPixel(1, 1).B > 0.9f);
        Assert.Null(Sprite.FromBytes([1, 2, 3]));
    }

    [Fact]
    public async Task A_content_picture_is_drawn_once_when_first_read_and_the_same_as_drawn_at_once()
    {
        var before = SpriteLoader.Rasterizations;
        var sprite = ContentFiles.LoadSprite("Resources/ItemSprites/pk/dress/red.svg", 80)!;
        // A content picture takes exactly the width asked for: 80 stays 80 and is not rounded up
        // to a bucket.
        Assert.Equal((80, 40), (sprite.Texture.Width, sprite.Texture.Height));

        // Read from several threads at once (an upload and a worker can meet): made once, the same for all.
        var reads = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => sprite.Texture.Pixels)));
        // Same instance, not merely equal bytes: threads that race on the first read must not each
        // make an array of their own.
        Assert.All(reads, r => Assert.Same(reads[0], r));
        Assert.Equal(SvgRasterizer.Rasterize(Svg, 80, 40), reads[0]);
        Assert.Equal(before, SpriteLoader.Rasterizations); // a content picture, not the loader's
    }

    [Fact]
    public void Unloading_unused_assets_frees_what_nothing_shows_and_destroying_a_texture_releases_it()
    {
        var shown = SpriteLoader.Load("ItemSprites/pk/dress/red", 64)!;
        var unused = SpriteLoader.Load("Photos/green")!;
        new SceneObject("item").AddComponent<SpriteRenderer>().Sprite = shown;
        kit.F.Frames(1);
        Assert.Equal(2, SpriteLoader.CachedPictures);
        var unloads = SpriteLoader.UnloadsThatFreed;

        // The test still holds a reference to the green sprite, yet it is dropped: what counts is
        // whether something in the scene shows it.
        Resources.UnloadUnusedAssets();

        Assert.Equal(1, SpriteLoader.CachedPictures);
        // Counted when something went (the C heap is handed back after it), not when nothing did.
        Assert.Equal(unloads + 1, SpriteLoader.UnloadsThatFreed);
        Resources.UnloadUnusedAssets();
        Assert.Equal(unloads + 1, SpriteLoader.UnloadsThatFreed);
        // The shown picture kept its cache entry and comes back as the same object, while the
        // dropped one has to be loaded anew.
        Assert.Same(shown, SpriteLoader.Load("ItemSprites/pk/dress/red", 64));
        Assert.NotSame(unused, SpriteLoader.Load("Photos/green"));

        EngineObject.DestroyImmediate(unused.Texture);
        Assert.True(unused.Texture.IsDestroyed);
    }

    [Theory]
    [InlineData("not-a-picture")]
    [InlineData("too-long-to-read")] // reading it throws
    public void A_bitmap_that_fails_to_load_still_answers_its_callback_with_none(string name)
    {
        var file = Path.Combine(Resources.Root, "Photos", name + ".png");
        using (var s = File.Create(file))
        {
            // Three bytes that are no image make decoding fail; 3 GiB is more than one .NET byte
            // array can hold, so reading fails before decoding starts.
            if (name == "not-a-picture") s.Write([1, 2, 3]);
            else s.SetLength(3L << 30); // sparse
        }
        var answers = new List<Sprite?>();
        SpriteLoader.LoadAsync("Photos/" + name, 0, answers.Add);

        var clock = Stopwatch.StartNew();
        while (answers.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
            kit.F.Frames(1);
        }
        // Exactly one answer, and it is null: a caller waiting on the callback is told of the
        // failure either way.
        Assert.Equal([null], answers);
    }
}
