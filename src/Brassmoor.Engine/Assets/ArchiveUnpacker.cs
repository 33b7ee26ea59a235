using System.IO.Compression;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// Unpacks a downloaded archive into a folder without ever trusting it: entries are checked first
/// (names, links, duplicates, counts, sizes), written one by one into a staging folder beside the
/// target with every path checked to stay inside it and no entry allowed past its declared length,
/// and only a complete staging folder is swapped in. A failure leaves the previous folder as it was.
/// </summary>
public static class ArchiveUnpacker
{
    public static void Unpack(string archivePath, string targetFolder, ArchiveLimits limits)
    {
        var target = Path.GetFullPath(targetFolder);
        var parent = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(parent);
        var staging = target + ".staging";
        DeleteFolder(staging);
        try
        {
            using (var zip = OpenZip(archivePath))
            {
                ArchiveRules.CheckEntries(zip, limits, allowDirectories: true);
                Directory.CreateDirectory(staging);
                var stagingRoot = staging + Path.DirectorySeparatorChar;
                long written = 0;
                foreach (var entry in zip.Entries)
                {
                    var path = Path.GetFullPath(Path.Combine(staging, entry.FullName.TrimEnd('/')));
                    if (!path.StartsWith(stagingRoot, StringComparison.Ordinal))
                        throw new PackFormatException($"entry '{entry.FullName}' leaves the folder");
                    if (ArchiveRules.IsDirectory(entry))
                    {
                        Directory.CreateDirectory(path);
                        continue;
                    }
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    using (var output = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                        ArchiveRules.CopyChecked(entry, entry.Length, output);
                    written += entry.Length;
                    if (written > limits.MaxTotalBytes) throw new PackFormatException("the archive unpacks to more than allowed");
                }
            }
            Swap(staging, target);
        }
        catch (InvalidDataException e)
        {
            DeleteFolder(staging);
            throw new PackFormatException("damaged archive: " + e.Message);
        }
        catch
        {
            DeleteFolder(staging);
            throw;
        }
    }

    /// <summary>True when the folder was swapped in whole (a staging or old copy left over means it was not).</summary>
    public static bool IsComplete(string targetFolder) =>
        Directory.Exists(targetFolder) && !Directory.Exists(targetFolder + ".staging") && !Directory.Exists(targetFolder + ".old");

    private static ZipArchive OpenZip(string path)
    {
        try { return ZipFile.OpenRead(path); }
        catch (InvalidDataException e) { throw new PackFormatException("not a ZIP archive: " + e.Message); }
    }

    private static void Swap(string staging, string target)
    {
        var old = target + ".old";
        DeleteFolder(old);
        if (Directory.Exists(target)) Directory.Move(target, old);
        Directory.Move(staging, target);
        DeleteFolder(old);
    }

    private static void DeleteFolder(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }
}
