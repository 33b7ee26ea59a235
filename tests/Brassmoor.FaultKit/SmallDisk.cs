namespace Brassmoor.FaultKit;

/// <summary>
/// A real disk that fills at a given byte: a tmpfs of that size, mounted for one test and removed
/// afterwards. It can be filled to the brim or to a few bytes short of it while a game runs, freed
/// again, and made read-only. Needs the right to mount (see <see cref="Mounts"/>).
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private const string FillerName = ".filler";

    private SmallDisk(string path, long bytes)
    {
        Path = path;
        Bytes = bytes;
    }

    public string Path { get; }
    public long Bytes { get; }

    public string Filler => System.IO.Path.Combine(Path, FillerName);

    public long FreeBytes => new DriveInfo(Path).AvailableFreeSpace;

    /// <summary>Mounts the disk; skips the calling test when mounting is not allowed.</summary>
    public static SmallDisk Create(long bytes)
    {
        Mounts.SkipUnlessAllowed("a disk that fills");
        var dir = Directory.CreateTempSubdirectory("brassmoor-disk-").FullName;
        Mounts.Mount(dir, bytes);
        return new SmallDisk(dir, bytes);
    }

    /// <summary>Takes space with a filler file until at most <paramref name="bytesLeft"/> are free.</summary>
    public void FillUpTo(long bytesLeft = 0)
    {
        using var f = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 0);
        var block = new byte[4096];
        while (FreeBytes > bytesLeft)
        {
            try { f.Write(block, 0, (int)Math.Min(block.Length, Math.Max(1, FreeBytes - bytesLeft))); }
            catch (IOException) { break; } // full
        }
    }

    /// <summary>Gives the filler's space back.</summary>
    public void Free() => File.Delete(Filler);

    public void MakeReadOnly() => Mounts.RemountReadOnly(Path);

    public void Dispose()
    {
        Mounts.Unmount(Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
