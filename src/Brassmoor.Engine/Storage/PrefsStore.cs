using System.Diagnostics;

namespace Brassmoor.Engine.Storage;

// The player's saved values. Everything is held in memory, so reads cost a dictionary lookup;
// writes change memory at once and wait in a queue until Commit writes them to prefs.db in one
// transaction. The host commits once per frame and on close.
public sealed partial class PrefsStore : IDisposable
{
    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(8);

    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    // The last change per key since the last commit; null means deleted. Only the final state of
    // each key matters, so repeated writes to one key in a frame cost one row.
    private readonly Dictionary<string, PrefValue?> pending = new(StringComparer.Ordinal);
    private bool deleteAllPending;

    private PrefsDatabase? database;
    private int failedCommits;
    private long retryAfterTimestamp;

    private PrefsStore()
    {
    }

    public string? FilePath => database?.FilePath;

    public bool HasPendingWrites => deleteAllPending || pending.Count > 0;

    // Opens prefs.db in the folder, creating both when missing. A file that cannot be read is
    // moved aside and a fresh one started; when no file can be used at all, the store keeps the
    // values in memory only. Never throws for the state of the disk.
    public static PrefsStore Open(string dataDirectory)
    {
        var store = new PrefsStore();
        string filePath;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            filePath = Path.Combine(Path.GetFullPath(dataDirectory), PrefsDatabase.FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            StorageLog.Error($"cannot use the data folder '{dataDirectory}' ({e.Message}); progress will not be saved");
            return store;
        }

        try
        {
            store.database = PrefsDatabase.Open(filePath, store.values, store.unreadableRows);
        }
        catch (Exception e) when (PrefsDatabase.IsUnreadable(e))
        {
            store.values.Clear();
            store.unreadableRows.Clear();
            store.database = OpenFresh(filePath, e, store.values);
        }
        catch (Exception e)
        {
            store.values.Clear();
            store.unreadableRows.Clear();
            StorageLog.Error($"cannot open '{filePath}' ({e.Message}); progress will not be saved");
        }

        return store;
    }

    public static PrefsStore InMemory() => new();

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));

    public void SetFloat(string key, float value)
    {
        // SQLite turns NaN into NULL, which the table refuses; such a write would block every later commit.
        if (float.IsNaN(value))
        {
            StorageLog.Error($"'{key}' was not set in '{FilePath ?? "memory"}': NaN cannot be stored");
            return;
        }

        Set(key, PrefValue.FromFloat(value));
    }

    public void SetString(string key, string value) => Set(key, PrefValue.FromString(value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // Memory mirrors the file plus the queue, so a key absent here is absent there too.
        if (values.Remove(key) | unreadableRows.Remove(key))
            pending[key] = null;
    }

    public void DeleteAll()
    {
        values.Clear();
        unreadableRows.Clear();
        pending.Clear();
        deleteAllPending = true;
    }

    // Writes every change since the last commit in one transaction. When that fails (disk full,
    // I/O, a lock held elsewhere) the error is logged, the changes stay queued and later commits
    // retry them, waiting longer after each failure so a broken disk does not cost every frame.
    public void Commit() => Commit(retryNow: false);

    // Commits, then closes the file. The values stay readable in memory afterwards.
    public void Dispose()
    {
        if (database is null)
            return;

        Commit(retryNow: true);
        if (HasPendingWrites)
            StorageLog.Error($"closing '{database.FilePath}' with {PendingCount} change(s) not saved");

        database.Dispose();
        database = null;
    }

    private int PendingCount => pending.Count + (deleteAllPending ? 1 : 0);

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ForgetUnreadable(key);
        if (values.TryGetValue(key, out var current) && current.Equals(value))
            return;

        values[key] = value;
        pending[key] = value;
    }

    private void Commit(bool retryNow)
    {
        if (!HasPendingWrites)
            return;

        if (database is null)
        {
            ClearQueue();
            return;
        }

        if (!retryNow && failedCommits > 0 && Stopwatch.GetTimestamp() < retryAfterTimestamp)
            return;

        try
        {
            database.Write(deleteAllPending, pending);
        }
        catch (Exception e)
        {
            failedCommits++;
            var delay = TimeSpan.FromTicks(Math.Min(
                FirstRetryDelay.Ticks << Math.Min(failedCommits - 1, 16), LongestRetryDelay.Ticks));
            retryAfterTimestamp = Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency);
            // One line per run of failures, not one per frame.
            if (failedCommits == 1)
                StorageLog.Error($"saving {PendingCount} change(s) to '{database.FilePath}' failed ({e.Message}); they are kept for the next save");
            return;
        }

        ClearQueue();
        if (failedCommits > 0)
            StorageLog.Warning($"saving to '{database.FilePath}' works again after {failedCommits} failed attempt(s)");
        failedCommits = 0;
    }

    private void ClearQueue()
    {
        pending.Clear();
        deleteAllPending = false;
    }

    private static PrefsDatabase? OpenFresh(string filePath, Exception cause, Dictionary<string, PrefValue> into)
    {
        string movedTo;
        try
        {
            movedTo = PrefsQuarantine.MoveAside(filePath, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageLog.Error($"'{filePath}' cannot be read ({cause.Message}) nor moved aside ({e.Message}); progress will not be saved");
            return null;
        }

        StorageLog.Error($"'{filePath}' cannot be read ({cause.Message}); moved it aside as '{Path.GetFileName(movedTo)}' and started a fresh store");
        try
        {
            return PrefsDatabase.Open(filePath, into);
        }
        catch (Exception e)
        {
            into.Clear();
            StorageLog.Error($"cannot start a fresh '{filePath}' ({e.Message}); progress will not be saved");
            return null;
        }
    }
}
