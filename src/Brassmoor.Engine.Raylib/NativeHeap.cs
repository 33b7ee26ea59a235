using System.Runtime.InteropServices;
using Brassmoor.Engine.Assets;

namespace Brassmoor.Engine.Raylib;

/// <summary>
/// The C allocator's settings for this process. Pictures are drawn on short-lived threads and their
/// buffers, and the software GL's textures, are large blocks that come and go: left to itself the
/// allocator gives each thread a heap of its own and keeps freed blocks for reuse, so the process
/// grows by what it once needed. Here large blocks are mapped and unmapped on their own, two heaps
/// are shared by all threads, and after a burst of drawing what was freed goes back to the system.
/// The collector is asked to do the same every few bursts: left alone, it runs a full collection
/// seldom (pictures are no longer in its heap) and keeps the room its heap once took, 20–30 MB more
/// than it holds while the wardrobe is browsed.
/// Outside the GNU C library nothing changes.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8, MmapThreshold = -3, TrimThreshold = -1;
    private static bool available = OperatingSystem.IsLinux();
    private const long CollectEveryMs = 4000;
    private static int lastRasterizations, trimming;
    private static long lastTrim, lastCollect;

    public static void Configure()
    {
        if (!available) return;
        try
        {
            mallopt(ArenaMax, 2);
            mallopt(MmapThreshold, 256 * 1024);
            // Fixing the mapping threshold also fixes the heap's trim threshold at 128 KB, and the
            // software GL allocates and frees several megabytes of drawing data every frame: each
            // frame gave those pages back and faulted them in again, 3-4 ms of the main thread's
            // frame. Freed memory above this stays until the trim after a burst hands it back.
            mallopt(TrimThreshold, 16 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    /// <summary>Called once a frame: when the pictures asked for are all drawn (or some were let go), what was freed is handed back.</summary>
    public static void AfterFrame()
    {
        if (!available || SpriteLoader.PendingRasters > 0) return;
        // New rasters, or pictures let go on a scene change: either leaves freed blocks behind.
        var made = SpriteLoader.Rasterizations + SpriteLoader.DiskCacheHits + SpriteLoader.UnloadsThatFreed;
        if (made == lastRasterizations) return;
        var now = Environment.TickCount64;
        if (now - lastTrim < 1000 || Interlocked.Exchange(ref trimming, 1) == 1) return;
        lastRasterizations = made;
        lastTrim = now;
        // It walks the heaps; off the main thread so no frame waits for it. One work item for every
        // trim, so handing it over allocates nothing.
        ThreadPool.UnsafeQueueUserWorkItem(Trim.Instance, preferLocal: false);
    }

    private sealed class Trim : IThreadPoolWorkItem
    {
        public static readonly Trim Instance = new();

        public void Execute()
        {
            try
            {
                var now = Environment.TickCount64;
                if (now - lastCollect >= CollectEveryMs)
                {
                    lastCollect = now;
                    // In the background: the frames go on while it marks, and the room it frees is handed back.
                    GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                }
                malloc_trim(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { available = false; }
            finally { Volatile.Write(ref trimming, 0); }
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
