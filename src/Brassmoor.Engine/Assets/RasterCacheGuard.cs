using Brassmoor.Engine.Logging;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// Keeps the raster cache from taking the disk's last space (the player's progress needs it more) and
/// from leaving half-written files: it writes only while 64 MB and 5 % of the disk stay free (the share
/// capped at 1 GB, so a large disk that is merely busy still caches), and the temporaries a killed run
/// left are swept at start.
/// </summary>
public static class RasterCacheGuard
{
    public const long ReserveBytes = 64L << 20;
    public const double ReserveShare = 0.05;
    public const long ReserveShareCap = 1L << 30;

    private static int lowSpaceLogged;

    /// <summary>Whether a file of about this size may be written to the folder now.</summary>
    public static bool HasRoom(string folder, long bytes)
    {
        try
        {
            var drive = new DriveInfo(ExistingAncestor(folder));
            var free = drive.AvailableFreeSpace - bytes;
            var reserve = Math.Max(ReserveBytes, Math.Min(ReserveShareCap, (long)(drive.TotalSize * ReserveShare)));
            if (free >= reserve)
            {
                Volatile.Write(ref lowSpaceLogged, 0);
                return true;
            }
            if (Interlocked.Exchange(ref lowSpaceLogged, 1) == 0)
                Debug.LogWarning($"raster cache: only {drive.AvailableFreeSpace >> 20} MB free at '{folder}'; rasters are kept in memory until there is room again");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Removes the temporaries of unfinished writes; the number removed.</summary>
    public static int Sweep(string folder)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp"))
            {
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for the next start.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"raster cache: cannot look into '{folder}' ({e.Message})");
        }
        if (removed > 0) Debug.Log($"raster cache: removed {removed} unfinished file(s)");
        return removed;
    }

    private static string ExistingAncestor(string folder)
    {
        var dir = new DirectoryInfo(Path.GetFullPath(folder));
        while (dir is not null && !dir.Exists) dir = dir.Parent;
        return dir?.FullName ?? "/";
    }
}
