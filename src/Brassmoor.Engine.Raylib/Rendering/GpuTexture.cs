using Brassmoor.Engine.Rendering;
using Raylib_cs;

namespace Brassmoor.Engine.Raylib.Rendering;

/// <summary>
/// The GPU copy of a <see cref="Texture"/>, kept in its Native slot. Pixels go up premultiplied so
/// that bilinear filtering never pulls the colour of transparent texels into an edge.
/// </summary>
internal sealed unsafe class GpuTexture
{
    // Handles are made ahead and kept when their texture is freed: a picture shown for the first
    // time in a steady frame (a doll's first blink) then goes up without an allocation.
    private const int SparesMadeAhead = 256, MostSpares = 512;
    private static readonly Stack<GpuTexture> Spares = new(MostSpares);

    private GpuTexture() { }

    public uint Id { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public FilterMode? AppliedFilter { get; private set; }

    /// <summary>Makes the spare handles (once, with the renderer).</summary>
    internal static void MakeSpares()
    {
        while (Spares.Count < SparesMadeAhead) Spares.Push(new GpuTexture());
    }

    /// <summary>Frees the GPU copy and keeps the handle for a later upload; the texture lets go of it.</summary>
    public void Release()
    {
        Unload();
        if (Spares.Count < MostSpares) Spares.Push(this);
    }

    /// <summary>The texture as the library's drawing calls take it.</summary>
    public Texture2D Handle => new() { Id = Id, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Makes or refreshes the GPU copy; <paramref name="scratch"/> is reused between uploads.</summary>
    public static GpuTexture Upload(Texture texture, ref byte[] scratch)
    {
        var bytes = texture.Width * texture.Height * 4;
        // Pixels let go after upload can be premultiplied where they are; readable ones go through the scratch.
        // A raster outside the collector's heap goes up from where it is and is freed straight after.
        var held = texture.Readable ? null : texture.NativePixels;
        Span<byte> straight = held is null ? texture.Pixels : held.Span;
        var source = straight;
        if (texture.Readable)
        {
            if (scratch.Length < bytes) scratch = new byte[Math.Max(bytes, scratch.Length * 2)];
            source = scratch.AsSpan(0, bytes);
        }
        Premultiply(straight, source);

        var gpu = texture.Native as GpuTexture;
        fixed (byte* p = source)
        {
            if (gpu is not null && gpu.Id != 0 && gpu.Width == texture.Width && gpu.Height == texture.Height)
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
            else
            {
                gpu?.Unload();
                var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                if (id == 0) throw new InvalidOperationException($"Uploading a {texture.Width}x{texture.Height} texture failed");
                gpu ??= Spares.Count > 0 ? Spares.Pop() : new GpuTexture();
                gpu.Id = id;
                gpu.Width = texture.Width;
                gpu.Height = texture.Height;
                gpu.AppliedFilter = null;
                Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
                Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            }
        }
        gpu.ApplyFilter(texture.Filter);
        texture.Native = gpu;
        texture.NativeVersion = texture.Version;
        texture.DropPixels();
        return gpu;
    }

    public void ApplyFilter(FilterMode filter)
    {
        if (AppliedFilter == filter) return;
        var gl = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MIN_FILTER, gl);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MAG_FILTER, gl);
        AppliedFilter = filter;
    }

    public void Unload()
    {
        if (Id == 0) return;
        Rlgl.UnloadTexture(Id);
        Id = 0;
    }

    private static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> premultiplied)
    {
        for (var i = 0; i < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            if (a == 255)
            {
                straight.Slice(i, 4).CopyTo(premultiplied.Slice(i, 4));
                continue;
            }
            premultiplied[i] = (byte)((straight[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
    }
}
