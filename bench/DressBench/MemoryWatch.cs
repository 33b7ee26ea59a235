/*
 * Takes a memory reading from several sources on each `Sample` call and keeps running peaks, so a
 * rise can be matched to what was in flight. `Sample` reads resident size and the high-water mark
 * from Linux's /proc, lets `Take` add the collector, C heap, texture and raster figures, then
 * updates the peaks and the optional log. The caller sets `Phase` before the samples it should
 * label and asks for `Report` afterwards. Both /proc readers share one byte buffer, so each read
 * must be parsed before the next.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Raylib.Rendering;

/// <summary>
/// Samples the process's memory once a frame and splits it: the collector's heap, the C heap, the
/// textures on the (software) graphics card, the raster cache and the rasters in flight. It notes the
/// frames in which the peak (the kernel's high-water mark) rose, with what was in flight then, and
/// can write every sample to a file.
/// </summary>
internal sealed partial class MemoryWatch : IDisposable
{
    private readonly RaylibRenderer renderer;
    /// <summary>
    /// A buffer size of 1 turns off FileStream's own buffering, so each rewind and read fetches
    /// fresh figures from the kernel.
    /// </summary>
    private readonly FileStream statm = new("/proc/self/statm", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
    private readonly FileStream status = new("/proc/self/status", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
    private readonly byte[] buffer = new byte[4096];
    private readonly StreamWriter? log;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<string> rises = new();
    private readonly Dictionary<string, long> phasePeaks = new();
    /// <summary>
    /// Highest mark sampled so far, in bytes; starting at 0 makes the first nonzero sample count as
    /// a rise.
    /// </summary>
    private long hwm;
    private string phase = "start";
    private static readonly long Page = Environment.SystemPageSize;
    private const long MB = 1024 * 1024;

    public MemoryWatch(RaylibRenderer renderer, string? logFile)
    {
        this.renderer = renderer;
        if (logFile is null) return;
        log = new StreamWriter(logFile);
        log.WriteLine("seconds,phase,rss,hwm,gc_total,gc_committed,gc_count2,native_used,native_mapped,native_free,textures,texture_bytes,cache,pending,drawing,made");
    }

    public string Phase { set => phase = value; }

    public void Sample()
    {
        // Field 1 of statm is the resident size in pages: 1200 pages of 4096 bytes give 4,915,200
        // bytes.
        var rss = ReadLong(statm, 1) * Page;
        var peak = ReadHwm();
        var s = Take(rss, peak);
        // The kernel's mark covers the whole process, not one phase: after 400 MB in "presses",
        // "taps" reports at least 400 MB even if it used less.
        if (!phasePeaks.TryGetValue(phase, out var p) || peak > p) phasePeaks[phase] = peak;
        if (peak > hwm)
        {
            // Rises up to and including 360 MB move the mark but are not listed, which keeps
            // start-up growth out of the report.
            if (peak > 360 * MB) rises.Add($"{clock.Elapsed.TotalSeconds,7:0.0}s {phase,-8} peak {peak / MB} MB: {s}");
            hwm = peak;
        }
        // Invariant formatting keeps a decimal comma from splitting the seconds into two columns;
        // the order must match the header written in the constructor.
        log?.WriteLine(FormattableString.Invariant(
            $"{clock.Elapsed.TotalSeconds:0.000},{phase},{rss / MB},{peak / MB},{s.GcTotal / MB},{s.GcCommitted / MB},{GC.CollectionCount(2)},{s.NativeUsed / MB},{s.NativeMapped / MB},{s.NativeFree / MB},{s.Textures},{s.TextureBytes / MB},{s.Cache / MB},{s.Pending},{s.Drawing},{s.Made / MB}"));
    }

    public string Report()
    {
        var lines = new List<string>
        {
            "memory peak by phase: " + string.Join(", ", phasePeaks.Select(kv => $"{kv.Key} {kv.Value / MB} MB")),
            $"collections: gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}; paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms in all; allocated {GC.GetTotalAllocatedBytes() / MB} MB; rasters drawn {SpriteLoader.Rasterizations}, read from disk {SpriteLoader.DiskCacheHits}",
        };
        lines.Add("frames in which the peak rose (last 12):");
        lines.AddRange(rises.TakeLast(12).Select(r => "  " + r));
        return string.Join(Environment.NewLine, lines);
    }

    private Snapshot Take(long rss, long peak)
    {
        var info = GC.GetGCMemoryInfo();
        var m = mallinfo2();
        var (textures, textureBytes) = renderer.TextureMemory();
        // Mapped blocks are counted apart from `uordblks`, so the two are added to get the C
        // heap's use.
        return new Snapshot(rss, peak, GC.GetTotalMemory(false), info.TotalCommittedBytes,
            (long)(m.uordblks + m.hblkhd), (long)m.hblkhd, (long)m.fordblks, textures, textureBytes,
            SpriteLoader.CachedBytes, SpriteLoader.PendingRasters, SpriteLoader.RastersDrawing, SpriteLoader.MadeBytes);
    }

    private readonly record struct Snapshot(long Rss, long Peak, long GcTotal, long GcCommitted, long NativeUsed, long NativeMapped,
        long NativeFree, int Textures, long TextureBytes, long Cache, int Pending, int Drawing, long Made)
    {
        /// <summary>
        /// Sizes are held in bytes and cut to whole megabytes only here, so anything under 1 MB
        /// prints as 0.
        /// </summary>
        public override string ToString() =>
            $"rss {Rss / MB}, gc {GcTotal / MB} (committed {GcCommitted / MB}), C heap {NativeUsed / MB} (mapped {NativeMapped / MB}, free {NativeFree / MB}), "
            + $"textures {Textures} = {TextureBytes / MB}, cache {Cache / MB}, jobs {Pending} (drawing {Drawing}, made {Made / MB})";
    }

    private int Read(FileStream file)
    {
        file.Seek(0, SeekOrigin.Begin);
        var n = 0;
        // A read may return only part of the content, so it repeats until the end or a full
        // buffer; bytes past the returned count are left from an earlier read.
        int r;
        while (n < buffer.Length && (r = file.Read(buffer, n, buffer.Length - n)) > 0) n += r;
        return n;
    }

    /// <summary>The n-th number (from 0) of a line of numbers.</summary>
    private long ReadLong(FileStream file, int index)
    {
        var n = Read(file);
        var field = 0;
        long value = 0;
        for (var i = 0; i < n; i++)
        {
            var c = buffer[i];
            if (c == ' ')
            {
                // With "5000 1200 300" and index 1, the first space moves to field 1 and the
                // second returns 1200.
                if (field == index) return value;
                field++;
                value = 0;
            }
            else if (c >= '0' && c <= '9') value = value * 10 + (c - '0');
        }
        // Reached when no space follows the wanted number, as with the last one on the line.
        return value;
    }

    private long ReadHwm()
    {
        var n = Read(status);
        var text = System.Text.Encoding.ASCII.GetString(buffer, 0, n);
        var at = text.IndexOf("VmHWM:", StringComparison.Ordinal);
        if (at < 0) return 0;
        var end = text.IndexOf('\n', at);
        // The kernel gives the value in kB: "VmHWM: 368640 kB" is trimmed to 368640 and returned
        // as 377,487,360 bytes, exactly 360 MB.
        var kb = long.Parse(text.AsSpan(at + 6, end - at - 6).Trim().TrimEnd("kB").Trim());
        return kb * 1024;
    }

    public void Dispose()
    {
        // Disposing the writer also flushes its buffered rows; without it the end of the log would
        // be lost.
        log?.Dispose();
        statm.Dispose();
        status.Dispose();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        /// <summary>
        /// Order and width must mirror the C library's struct, which is returned by value; a moved
        /// field would silently shift the figures.
        /// </summary>
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc")]
    private static partial MallInfo2 mallinfo2();

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint fopen(string path, string mode);

    [LibraryImport("libc")]
    private static partial int fclose(nint file);

    [LibraryImport("libc")]
    private static partial int malloc_info(int options, nint file);

    /// <summary>The C heap's own account of its free chunks, by heap and size, appended to a file.</summary>
    public static void WriteMallocInfo(string path)
    {
        // Append mode keeps the accounts of earlier calls; if the file cannot be opened, nothing
        // is written and no error is raised.
        var f = fopen(path, "a");
        if (f == 0) return;
        malloc_info(0, f);
        fclose(f);
    }
}
