using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// An image in memory: RGBA8 pixels, top row first, straight alpha. The window backend keeps a GPU
/// copy, uploaded whenever <see cref="Version"/> moves on.
/// </summary>
public sealed class Texture : EngineObject
{
    public Texture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a size");
        Width = width;
        Height = height;
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size");
        Version = 1;
    }

    /// <summary>
    /// A texture whose pixels are made when first read (drawn, captured or sampled) rather than now:
    /// for pictures a screen builds but may never show. <paramref name="make"/> may run on any thread.
    /// </summary>
    public static Texture Deferred(int width, int height, Func<byte[]?> make) => new(width, height, make);

    // A deferred texture starts with no pixels and the means to make them.
    private Texture(int width, int height, Func<byte[]?> make)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a size");
        Width = width;
        Height = height;
        pixels = [];
        pixelSource = make;
        Version = 1;
    }

    /// <summary>
    /// A texture over pixels outside the collector's heap, which it owns: for rasters that go to the
    /// graphics card and are let go there. Read as <see cref="Pixels"/>, they are copied into the heap once.
    /// </summary>
    internal Texture(int width, int height, PixelBuffer buffer)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a size");
        if (buffer.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size");
        Width = width;
        Height = height;
        pixels = [];
        native = buffer;
        Version = 1;
    }

    private byte[] pixels;
    private Func<byte[]?>? pixelSource;
    private PixelBuffer? native;
    private readonly object making = new();

    public override string Name { get; set; } = "Texture";
    public int Width { get; }
    public int Height { get; }

    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref pixels).Length == 0 && (Volatile.Read(ref pixelSource) is not null || Volatile.Read(ref native) is not null)) Make();
            return pixels;
        }
        private set => pixels = value;
    }

    /// <summary>Runs the deferred source once; a source that fails leaves a transparent texture (logged).</summary>
    private void Make()
    {
        lock (making)
        {
            if (native is { } held && pixels.Length == 0)
            {
                Volatile.Write(ref pixels, held.ToArray());
                Volatile.Write(ref native, null);
                held.Dispose();
                return;
            }
            if (pixelSource is not { } make || pixels.Length > 0) return;
            byte[]? made = null;
            try { made = make(); }
            catch (Exception e) { Logging.Debug.LogError($"Texture '{Name}' could not be made: {e.Message}"); }
            if (made is not null && made.Length != Width * Height * 4)
            {
                Logging.Debug.LogError($"Texture '{Name}' was made at the wrong size");
                made = null;
            }
            // The pixels before the source goes: a reader on another thread sees one or the other.
            Volatile.Write(ref pixels, made ?? new byte[Width * Height * 4]);
            Volatile.Write(ref pixelSource, null);
        }
    }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>
    /// Off lets the window backend drop the pixels once they are on the graphics card: nothing reads
    /// them back, and a texture whose GPU copy is freed is then released with it.
    /// </summary>
    public bool Readable { get; set; } = true;

    /// <summary>Whether the pixels are still held in memory (or are still to be made).</summary>
    public bool HasPixels => pixels.Length > 0 || pixelSource is not null || native is not null;

    /// <summary>The pixels outside the collector's heap, while they have not been read as <see cref="Pixels"/>.</summary>
    internal PixelBuffer? NativePixels => Volatile.Read(ref native);

    /// <summary>Moves on whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's own handle for the GPU copy.</summary>
    public object? Native { get; set; }
    public int NativeVersion { get; set; }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("Pixel data does not match the size");
        pixelSource = null;
        Pixels = rgba;
        FreeNative();
        Version++;
    }

    public void Apply() => Version++;

    /// <summary>Lets go of the pixels after upload (unreadable textures only).</summary>
    internal void DropPixels()
    {
        if (Readable) return;
        FreeNative();
        if (pixels.Length == 0) return;
        var bytes = pixels.Length;
        pixels = [];
        // Pictures are large objects, which only the oldest generation's collection frees: once
        // enough were let go it is asked for (in the background), or they pile up between scenes.
        if ((droppedBytes += bytes) > 24 << 20)
        {
            droppedBytes = 0;
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }
    }

    private static long droppedBytes;

    private void FreeNative()
    {
        lock (making)
        {
            native?.Dispose();
            native = null;
        }
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Frees the GPU copy; the texture must not be drawn afterwards.</summary>
    public void Release()
    {
        Graphics.Renderer?.ReleaseTexture(this);
        FreeNative();
        isDestroyed = true;
    }

    internal override void OnDestroyAsset() => Release();

    /// <summary>The GPU copy of a texture without pixels went: nothing is left to draw.</summary>
    internal void MarkReleased() => isDestroyed = true;

    /// <summary>A texture decoded from PNG or JPEG bytes; null when they are not a picture.</summary>
    public static Texture? FromBytes(byte[] bytes, string name = "Texture")
    {
        var rgba = PngFile.Decode(bytes, out var w, out var h);
        return rgba is null ? null : new Texture(w, h, rgba) { Name = name };
    }
}
