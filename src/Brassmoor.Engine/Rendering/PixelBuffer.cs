using System.Runtime.InteropServices;

namespace Brassmoor.Engine.Rendering;

/// <summary>
/// Pixels kept outside the collector's heap. A picture's raster lives for a moment (drawn or read on a
/// worker, then copied to the graphics card), and as a large managed array it would stay in memory
/// until the next full collection, and its room in the heap after that; freed here, a large block goes
/// back to the system at once. Freed once, by whoever owns it (the finaliser catches one let go).
/// </summary>
public sealed unsafe class PixelBuffer : IDisposable
{
    private nint data;

    /// <summary>A buffer of <paramref name="length"/> bytes, not cleared.</summary>
    public PixelBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        data = (nint)NativeMemory.Alloc((nuint)Math.Max(1, length));
    }

    public int Length { get; }

    public bool IsFreed => Volatile.Read(ref data) == 0;

    public Span<byte> Span => new((void*)Address, Length);

    /// <summary>Where the bytes are, for native calls; valid until the buffer is freed.</summary>
    public nint Address => Volatile.Read(ref data) is var p and not 0 ? p : throw new ObjectDisposedException(nameof(PixelBuffer));

    /// <summary>A managed copy of the bytes.</summary>
    public byte[] ToArray() => Span.ToArray();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~PixelBuffer() => Free();

    private void Free()
    {
        var p = Interlocked.Exchange(ref data, 0);
        if (p != 0) NativeMemory.Free((void*)p);
    }
}
