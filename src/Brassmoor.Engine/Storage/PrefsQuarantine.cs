using System.Globalization;

namespace Brassmoor.Engine.Storage;

// Moves a store that cannot be read out of the way, with its WAL and shared-memory files,
// so that a fresh store can start and the old bytes are still there to look at.
internal static class PrefsQuarantine
{
    private static readonly string[] Companions = ["-wal", "-shm"];

    public static string MoveAside(string filePath, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{filePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
            target = $"{filePath}.corrupt-{stamp}-{n}";

        File.Move(filePath, target);
        foreach (var suffix in Companions)
        {
            if (File.Exists(filePath + suffix))
                File.Move(filePath + suffix, target + suffix, overwrite: true);
        }

        return target;
    }

    // Moves the file aside and logs why; false (logged too) when it cannot be moved.
    public static bool TryMoveAside(string filePath, Exception cause)
    {
        string movedTo;
        try
        {
            movedTo = MoveAside(filePath, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageLog.Error($"'{filePath}' cannot be read ({cause.Message}) nor moved aside ({e.Message}); progress will not be saved");
            return false;
        }

        StorageLog.Error($"'{filePath}' cannot be read ({cause.Message}); moved it aside as '{Path.GetFileName(movedTo)}' and started a fresh store");
        return true;
    }
}
