using System.Diagnostics;

namespace Brassmoor.Engine.Storage;

// The one thread that touches prefs.db, so the frames never wait on the disk. It reads the file
// (handing the values to the store), opens it for writing, then writes what the frames hand it, in
// order: each take is one transaction, and frames that queued up behind a slow or failing write go in
// together. A lock, a full disk or an I/O error is retried here with growing pauses; nothing handed
// over is dropped unless the file cannot be written at all.
internal sealed class PrefsWriter
{
    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(8);
    // Until the file is read and open the session plays on the defaults, so those retries stay frequent.
    private static readonly TimeSpan LongestOpenRetryDelay = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan RetryDelayWhileClosing = TimeSpan.FromMilliseconds(100);

    private readonly object gate = new();
    private readonly string filePath;
    private readonly bool readOnly;
    private readonly Thread thread;
    private readonly ManualResetEventSlim firstReadDone = new();

    // Handed over by the frames and not yet taken: the last change per key, frame over frame.
    private Dictionary<string, PrefValue?> outbox = new(StringComparer.Ordinal);
    private bool outboxDeleteAll;
    private int inflightCount;
    private long handed;
    private long saved;

    private Dictionary<string, PrefValue>? readValues;
    private Dictionary<string, string>? readUnreadable;
    private bool stopping;
    private long stopDeadline;
    private volatile bool unwritable;
    private volatile bool failing;

    public PrefsWriter(string filePath, bool readOnly)
    {
        this.filePath = filePath;
        this.readOnly = readOnly;
        thread = new Thread(Run) { IsBackground = true, Name = "prefs writer" };
    }

    public string FilePath => filePath;

    // The file cannot be written this session: the store keeps its values in memory only.
    public bool Unwritable => unwritable;

    // The last write failed for a reason other than a lock (a full disk, an I/O error).
    public bool Failing => failing;

    public bool HasUnsaved
    {
        get
        {
            lock (gate)
                return !unwritable && saved < handed;
        }
    }

    public int UnsavedCount
    {
        get
        {
            lock (gate)
                return unwritable ? 0 : outbox.Count + (outboxDeleteAll ? 1 : 0) + inflightCount;
        }
    }

    public void Start() => thread.Start();

    public bool WaitForFirstRead(TimeSpan timeout) => firstReadDone.Wait(timeout);

    // The values read from the file and the rows that fit no kind, once; null until the file was
    // read (or ever after).
    public (Dictionary<string, PrefValue> Values, Dictionary<string, string> Unreadable)? TakeReadValues()
    {
        lock (gate)
        {
            if (readValues is null)
                return null;
            var read = (readValues, readUnreadable ?? new Dictionary<string, string>());
            readValues = null;
            readUnreadable = null;
            return read;
        }
    }

    // Called by the frame: queues its changes behind the earlier ones. Costs a copy of the changes.
    public void Hand(bool deleteAll, Dictionary<string, PrefValue?> changes)
    {
        lock (gate)
        {
            if (unwritable)
                return;
            if (deleteAll)
            {
                outbox.Clear();
                outboxDeleteAll = true;
            }

            foreach (var (key, change) in changes)
                outbox[key] = change;
            handed++;
            Monitor.PulseAll(gate);
        }
    }

    // Waits until everything handed over so far is in the file; false when the time ran out first.
    public bool WaitSaved(TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + Ticks(timeout);
        lock (gate)
        {
            var target = handed;
            while (!unwritable && saved < target)
            {
                var left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0)
                    return false;
                Monitor.Wait(gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }

            return true;
        }
    }

    // Writes what is left (retrying until the deadline), closes the file and ends the thread.
    // True when everything handed over was saved.
    public bool Stop(TimeSpan timeout)
    {
        lock (gate)
        {
            stopping = true;
            stopDeadline = Stopwatch.GetTimestamp() + Ticks(timeout);
            Monitor.PulseAll(gate);
        }

        // The thread looks at the deadline between attempts; one attempt may take the lock's timeout.
        var joined = thread.Join(timeout + TimeSpan.FromSeconds(2));
        lock (gate)
            return joined && !unwritable && saved == handed;
    }

    private void Run()
    {
        try
        {
            var unreadable = new Dictionary<string, string>(StringComparer.Ordinal);
            var values = ReadFile(unreadable);
            if (values is null)
                return;

            lock (gate)
            {
                readValues = values;
                readUnreadable = unreadable;
            }
            firstReadDone.Set();
            if (readOnly)
            {
                GiveUp();
                return;
            }

            using var database = OpenFile();
            if (database is not null)
                WriteLoop(database);
        }
        catch (Exception e)
        {
            // Nothing on this thread may take the game down; the session goes on in memory.
            StorageLog.Error($"the writer of '{filePath}' stopped ({e.Message}); progress will not be saved");
            GiveUp();
        }
        finally
        {
            firstReadDone.Set();
        }
    }

    private Dictionary<string, PrefValue>? ReadFile(Dictionary<string, string> unreadable)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        for (var failures = 0; ; failures++)
        {
            try
            {
                PrefsDatabase.Read(filePath, values, unreadable);
                if (failures > 0)
                    StorageLog.Warning($"read '{filePath}' after {failures} failed attempt(s)");
                return values;
            }
            catch (Exception e)
            {
                values.Clear();
                unreadable.Clear();
                switch (PrefsDatabase.Classify(e))
                {
                    case PrefsFailure.Unreadable when !readOnly:
                        if (PrefsQuarantine.TryMoveAside(filePath, e))
                            return values;
                        GiveUp();
                        return null;
                    case PrefsFailure.Transient:
                        if (failures == 0)
                        {
                            StorageLog.Error($"cannot read '{filePath}' yet ({e.Message}); playing on the defaults and trying again in the background");
                            firstReadDone.Set();
                        }

                        if (!PauseBeforeRetry(failures + 1, opening: true))
                        {
                            StorageLog.Error($"'{filePath}' could not be read before closing; this session's progress is not saved");
                            GiveUp();
                            return null;
                        }

                        break;
                    default:
                        StorageLog.Error($"cannot read '{filePath}' ({e.Message}); progress will not be saved");
                        GiveUp();
                        return null;
                }
            }
        }
    }

    private PrefsDatabase? OpenFile()
    {
        for (var failures = 0; ; failures++)
        {
            try
            {
                var database = PrefsDatabase.OpenForWriting(filePath);
                if (failures > 0)
                    StorageLog.Warning($"opened '{filePath}' for writing after {failures} failed attempt(s)");
                return database;
            }
            catch (Exception e) when (PrefsDatabase.Classify(e) == PrefsFailure.Transient)
            {
                failing = !PrefsDatabase.IsLock(e);
                if (failures == 0)
                    StorageLog.Error($"cannot open '{filePath}' for writing yet ({e.Message}); trying again in the background");
                if (!PauseBeforeRetry(failures + 1, opening: true))
                {
                    StorageLog.Error($"'{filePath}' could not be opened for writing before closing");
                    return null;
                }
            }
            catch (Exception e)
            {
                StorageLog.Error($"cannot write to '{filePath}' ({e.Message}); keeping what was read, progress will not be saved");
                GiveUp();
                return null;
            }
        }
    }

    private void WriteLoop(PrefsDatabase database)
    {
        var batch = new Dictionary<string, PrefValue?>(StringComparer.Ordinal);
        var batchDeleteAll = false;
        var batchUpTo = 0L;
        var failures = 0;
        while (true)
        {
            lock (gate)
            {
                while (outbox.Count == 0 && !outboxDeleteAll && batchUpTo == 0 && !stopping)
                    Monitor.Wait(gate);
                if (outbox.Count > 0 || outboxDeleteAll)
                {
                    // Newer frames go over the batch that is waiting for a retry, never under it.
                    if (outboxDeleteAll)
                    {
                        batch.Clear();
                        batchDeleteAll = true;
                    }

                    foreach (var (key, change) in outbox)
                        batch[key] = change;
                    outbox.Clear();
                    outboxDeleteAll = false;
                }

                if (handed > saved)
                    batchUpTo = handed;
                inflightCount = batch.Count + (batchDeleteAll ? 1 : 0);
                if (batchUpTo == 0)
                    return; // stopping, and everything is saved
            }

            try
            {
                database.Write(batchDeleteAll, batch);
            }
            catch (Exception e)
            {
                failures++;
                failing = !PrefsDatabase.IsLock(e);
                // One line per run of failures, not one per attempt.
                if (failures == 1)
                    StorageLog.Error($"saving {inflightCount} change(s) to '{filePath}' failed ({e.Message}); they are kept and tried again");
                if (!PauseBeforeRetry(failures))
                    return;
                continue;
            }

            lock (gate)
            {
                failing = false;
                saved = batchUpTo;
                inflightCount = 0;
                Monitor.PulseAll(gate);
            }

            batch.Clear();
            batchDeleteAll = false;
            batchUpTo = 0;
            if (failures > 0)
                StorageLog.Warning($"saving to '{filePath}' works again after {failures} failed attempt(s)");
            failures = 0;
        }
    }

    // Waits longer after each failure; while closing, retries quickly until the deadline.
    // False when the store is closing and the deadline has passed.
    private bool PauseBeforeRetry(int failures, bool opening = false)
    {
        var longest = opening ? LongestOpenRetryDelay : LongestRetryDelay;
        var delay = TimeSpan.FromTicks(Math.Min(FirstRetryDelay.Ticks << Math.Min(failures - 1, 16), longest.Ticks));
        var until = Stopwatch.GetTimestamp() + Ticks(delay);
        lock (gate)
        {
            while (true)
            {
                var now = Stopwatch.GetTimestamp();
                if (stopping)
                {
                    if (now >= stopDeadline)
                        return false;
                    until = Math.Min(until, now + Ticks(RetryDelayWhileClosing));
                }

                if (now >= until)
                    return true;
                Monitor.Wait(gate, TimeSpan.FromSeconds((double)(until - now) / Stopwatch.Frequency));
            }
        }
    }

    private void GiveUp()
    {
        lock (gate)
        {
            unwritable = true;
            outbox.Clear();
            outboxDeleteAll = false;
            inflightCount = 0;
            Monitor.PulseAll(gate);
        }
    }

    private static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);
}
