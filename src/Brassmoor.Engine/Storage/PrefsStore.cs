using System.Diagnostics;

namespace Brassmoor.Engine.Storage;

// The player's saved values. Everything is held in memory, so reads cost a dictionary lookup;
// writes change memory at once and wait until Commit hands them to the writer thread, which puts
// them in prefs.db in frame order. The host commits once per frame and on close; a commit never
// waits on the disk.
public sealed partial class PrefsStore : IDisposable
{
    // How long a start waits for the file to be read before playing on the defaults.
    private static readonly TimeSpan StartReadWait = TimeSpan.FromSeconds(3);

    // How long a close waits for the writer to save what is left.
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    // The last change per key since the last commit; null means deleted. Only the final state of
    // each key matters, so repeated writes to one key in a frame cost one row.
    private readonly Dictionary<string, PrefValue?> pending = new(StringComparer.Ordinal);
    private bool deleteAllPending;

    private PrefsWriter? writer;
    private readonly bool meantToSave;

    // Until the file has been read, the keys this session wrote, so the late values go under them.
    private HashSet<string>? writtenBeforeRead;
    private bool deletedAllBeforeRead;
    private long openedAt;

    /// <summary>Goes up whenever a value in memory changes, so a reader can skip looking again.</summary>
    public long Changes { get; private set; }

    private PrefsStore(bool meantToSave)
    {
        this.meantToSave = meantToSave;
    }

    public string? FilePath => writer is { Unwritable: false } w ? w.FilePath : null;

    // Changes not yet known to be in the file.
    public bool HasPendingWrites => deleteAllPending || pending.Count > 0 || (writer?.HasUnsaved ?? false);

    // True when the store was meant to keep progress but cannot (a folder or file that cannot be
    // written, or writes that keep failing for a reason other than a lock): the game says so.
    public bool CannotSave => meantToSave && (writer is null || writer.Unwritable || writer.Failing);

    // Opens prefs.db in the folder, creating both when missing. A file that cannot be read is
    // moved aside and a fresh one started; a file that is locked is read later in the background
    // while the session plays on the defaults; when nothing can be written, the store keeps what it
    // read in memory only. Never throws for the state of the disk.
    public static PrefsStore Open(string dataDirectory) => Open(dataDirectory, readOnly: false);

    // Reads prefs.db when it can and writes nothing: for a data folder known to be unwritable.
    public static PrefsStore OpenReadOnly(string dataDirectory) => Open(dataDirectory, readOnly: true);

    public static PrefsStore InMemory() => new(meantToSave: false);

    // For a session whose progress cannot be kept anywhere: in memory, and CannotSave says so.
    public static PrefsStore Unsaved() => new(meantToSave: true);

    private static PrefsStore Open(string dataDirectory, bool readOnly)
    {
        var store = new PrefsStore(meantToSave: true);
        string filePath;
        try
        {
            if (!readOnly)
                Directory.CreateDirectory(dataDirectory);
            filePath = Path.Combine(Path.GetFullPath(dataDirectory), PrefsDatabase.FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            StorageLog.Error($"cannot use the data folder '{dataDirectory}' ({e.Message}); progress will not be saved");
            return store;
        }

        store.openedAt = Stopwatch.GetTimestamp();
        store.writtenBeforeRead = new HashSet<string>(StringComparer.Ordinal);
        store.writer = new PrefsWriter(filePath, readOnly);
        store.writer.Start();
        if (!store.writer.WaitForFirstRead(StartReadWait))
            StorageLog.Warning($"'{filePath}' is slow to read; playing on the defaults until it is read");
        store.AdoptReadValues();
        return store;
    }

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
        // Memory mirrors the file plus the queue, so a key absent here is absent there too, except
        // while the file is still to be read: then the delete goes to the file all the same.
        var unread = writtenBeforeRead?.Add(key) is not null;
        if (values.Remove(key) | unreadableRows.Remove(key) || unread)
        {
            pending[key] = null;
            Changes++;
        }
    }

    public void DeleteAll()
    {
        if (writtenBeforeRead is not null)
            deletedAllBeforeRead = true;
        values.Clear();
        unreadableRows.Clear();
        pending.Clear();
        deleteAllPending = true;
        Changes++;
    }

    // Hands every change since the last commit to the writer, which saves them as one transaction
    // (retrying a lock or a failing disk on its own thread, in order, dropping nothing). Also takes in
    // the values of a store that could only be read late.
    public void Commit()
    {
        AdoptReadValues();
        if (!deleteAllPending && pending.Count == 0)
            return;

        if (writer is { Unwritable: false } w)
            w.Hand(deleteAllPending, pending);
        pending.Clear();
        deleteAllPending = false;
    }

    // Commits, then waits until everything is in the file; false when the time ran out first or
    // the file cannot be written.
    public bool Flush(TimeSpan timeout)
    {
        Commit();
        return writer is { Unwritable: false } w && w.WaitSaved(timeout);
    }

    // Commits, waits (bounded) for the writer to save it, then closes the file. The values stay
    // readable in memory afterwards.
    public void Dispose()
    {
        if (writer is not { } w)
            return;

        Commit();
        var watch = Stopwatch.StartNew();
        var unsaved = w.UnsavedCount;
        var saved = w.Stop(CloseWait);
        if (saved)
            StorageLog.Info($"closed '{w.FilePath}': every change saved (waited {watch.ElapsedMilliseconds} ms)");
        else if (!w.Unwritable)
            StorageLog.Error($"closed '{w.FilePath}' with {Math.Max(unsaved, w.UnsavedCount)} change(s) not saved after waiting {watch.Elapsed.TotalSeconds:F1} s");
        else
            StorageLog.Info($"closed '{w.FilePath}': this session's progress was kept in memory only");
        writer = null;
        writtenBeforeRead = null;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        writtenBeforeRead?.Add(key);
        ForgetUnreadable(key);
        if (values.TryGetValue(key, out var current) && current.Equals(value))
            return;

        values[key] = value;
        pending[key] = value;
        Changes++;
    }

    // Takes in what the writer read. At start that is before anything was written; a file read
    // late (it was locked) gives its values only to keys the session has not written.
    private void AdoptReadValues()
    {
        if (writtenBeforeRead is not { } written || writer is not { } w)
            return;

        var read = w.TakeReadValues();
        if (read is null)
        {
            if (w.Unwritable)
                writtenBeforeRead = null;
            return;
        }

        var late = written.Count > 0 || deletedAllBeforeRead;
        var taken = 0;
        if (!deletedAllBeforeRead)
        {
            foreach (var (key, value) in read.Value.Values)
            {
                if (written.Contains(key))
                    continue;
                values[key] = value;
                taken++;
            }

            foreach (var (key, row) in read.Value.Unreadable)
            {
                if (!written.Contains(key))
                    unreadableRows[key] = row;
            }
        }

        if (late)
        {
            var seconds = (double)(Stopwatch.GetTimestamp() - openedAt) / Stopwatch.Frequency;
            StorageLog.Warning($"read '{w.FilePath}' {seconds:F1} s late: took {taken} of its {read.Value.Values.Count} value(s); " +
                               $"the session's {written.Count} key(s) written meanwhile{(deletedAllBeforeRead ? " and its delete-all" : "")} go over it");
        }

        writtenBeforeRead = null;
        deletedAllBeforeRead = false;
        Changes++;
    }
}
