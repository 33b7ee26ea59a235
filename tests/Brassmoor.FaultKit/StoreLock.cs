using Microsoft.Data.Sqlite;

namespace Brassmoor.FaultKit;

/// <summary>
/// Another program holding a preference store locked for a while: a second SQLite connection in an
/// exclusive transaction (BEGIN EXCLUSIVE) on a thread of its own, let go after the given time or on
/// disposal. In rollback-journal mode that keeps readers out as well; in WAL mode only writers.
/// </summary>
public sealed class StoreLock : IDisposable
{
    private readonly ManualResetEventSlim release = new();
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Thread thread;

    private StoreLock(string prefsFile, TimeSpan holdFor, bool rollbackJournal)
    {
        var taken = new ManualResetEventSlim();
        Exception? failure = null;
        thread = new Thread(() =>
        {
            try
            {
                using var connection = new SqliteConnection($"Data Source={prefsFile};Pooling=False");
                connection.Open();
                if (rollbackJournal) Execute(connection, "PRAGMA journal_mode = DELETE");
                Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL)");
                Execute(connection, "BEGIN EXCLUSIVE");
                // A write, so the lock is really taken in both journal modes.
                Execute(connection, "INSERT OR REPLACE INTO prefs VALUES ('faultkit.lock', 0, 1)");
                Execute(connection, "DELETE FROM prefs WHERE key = 'faultkit.lock'");
                taken.Set();
                release.Wait(holdFor);
                Execute(connection, "COMMIT");
            }
            catch (Exception e)
            {
                failure = e;
                taken.Set();
            }
            finally
            {
                released.TrySetResult();
            }
        })
        { IsBackground = true, Name = "store lock" };
        thread.Start();
        taken.Wait();
        if (failure is not null) throw new InvalidOperationException("the store could not be locked: " + failure.Message, failure);
    }

    /// <summary>Completes once the lock is let go.</summary>
    public Task Released => released.Task;

    /// <summary>Locks the store (making it when missing) and returns once the lock is held.</summary>
    public static StoreLock Hold(string prefsFile, TimeSpan holdFor, bool rollbackJournal = false) =>
        new(prefsFile, holdFor, rollbackJournal);

    public void Dispose()
    {
        release.Set();
        thread.Join();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
