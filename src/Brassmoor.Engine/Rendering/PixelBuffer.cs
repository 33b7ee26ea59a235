using System.Runtime.InteropServices;

namespace Brassmoor.Engine.Rendering;

/// <summary>
/// Pixels kept outside the collector's heap. A picture's raster lives for a moment (drawn or read on a
/// worker, then copied to the graphics card), and as a large managed array it would stay in memory
/// until the next full collection, and its room in the heap after that; freed here, a large block goes
/// back to the system at once. Freed once, by whoever owns it (the finaliser catches one let go).
/// </summary>
/// <remarks>
/// On Linux a buffer of <see cref="MappedFrom"/> bytes or more is pages mapped for it alone. Hundreds
/// of rasters a minute are read back from the disk cache, most of them tens of kilobytes: from the C
/// heap they were cut from whichever thread's heap the worker had, and the holes they left between
/// longer-lived blocks grew those heaps by megabytes over minutes of dressing. Unmapped, their pages
/// are the system's again the moment they are freed.
/// </remarks>
public sealed unsafe partial class PixelBuffer : IDisposable
{
    /// <summary>From this many bytes on, a buffer is mapped pages of its own (at most a page of it unused).</summary>
    public const int MappedFrom = 16 * 1024;

    private static bool canMap = OperatingSystem.IsLinux();
    private nint data;

    /// <summary>A buffer of <paramref name="length"/> bytes, not cleared.</summary>
    public PixelBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        if (length >= MappedFrom && Map(length) is var pages and not 0)
        {
            data = pages;
            IsMapped = true;
        }
        else
        {
            data = (nint)NativeMemory.Alloc((nuint)Math.Max(1, length));
        }
    }

    public int Length { get; }

    /// <summary>Pages of its own rather than a block of the C heap.</summary>
    public bool IsMapped { get; }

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
        if (p == 0) return;
        if (IsMapped) munmap(p, (nuint)Length);
        else NativeMemory.Free((void*)p);
    }

    private static nint Map(int length)
    {
        if (!canMap) return 0;
        try
        {
            var p = mmap(0, (nuint)length, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            return p == -1 ? 0 : p;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            canMap = false;
            return 0;
        }
    }

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 0x02, MapAnonymous = 0x20;

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int munmap(nint address, nuint length);
}
