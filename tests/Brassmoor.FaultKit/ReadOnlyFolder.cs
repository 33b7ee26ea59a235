using Xunit;

namespace Brassmoor.FaultKit;

/// <summary>
/// A folder nothing can be written to: a tmpfs remounted read-only where the tests may mount, else a
/// folder without write permission when the tests do not run as root (root writes through permissions),
/// else the test is skipped with a message. What it holds is put there first by <c>fill</c>.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly SmallDisk? disk;

    private ReadOnlyFolder(string path, SmallDisk? disk)
    {
        Path = path;
        this.disk = disk;
    }

    public string Path { get; }

    public static ReadOnlyFolder Create(Action<string>? fill = null)
    {
        if (Mounts.Allowed)
        {
            var disk = SmallDisk.Create(4 << 20);
            fill?.Invoke(disk.Path);
            disk.MakeReadOnly();
            return new ReadOnlyFolder(disk.Path, disk);
        }

        if (Mounts.IsRoot || OperatingSystem.IsWindows())
            throw new SkipException($"a read-only folder needs a tmpfs or a user other than root: {Mounts.WhyNot}");
        var dir = Directory.CreateTempSubdirectory("brassmoor-readonly-").FullName;
        fill?.Invoke(dir);
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        return new ReadOnlyFolder(dir, null);
    }

    public void Dispose()
    {
        if (disk is not null || OperatingSystem.IsWindows())
        {
            disk?.Dispose();
            return;
        }
        try
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
