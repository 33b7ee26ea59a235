using Microsoft.Data.Sqlite;

namespace Brassmoor.Engine.Storage;

// The prefs.db file: opening and checking it, loading every row, and writing a batch of
// changes as one transaction. The store above it keeps the values in memory; only the store's
// writer thread holds a writing connection.
internal sealed class PrefsDatabase : IDisposable
{
    public const string FileName = "prefs.db";

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL)";

    // Expected columns of the prefs table: name, declared type, not null, primary key.
    private static readonly (string Name, string Type, bool NotNull, bool Key)[] ExpectedColumns =
    [
        ("key", "TEXT", true, true),
        ("kind", "INTEGER", true, false),
        ("value", "", true, false),
    ];

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteNoMemory = 7;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteProtocol = 15;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand deleteAll;

    public string FilePath { get; }

    private PrefsDatabase(string filePath, SqliteConnection connection)
    {
        FilePath = filePath;
        this.connection = connection;
        upsert = Prepare(
            "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
        delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        deleteAll = Prepare("DELETE FROM prefs");
    }

    // Checks the file and loads every row into `into` through a read-only connection: a writable
    // one that fails would, on closing, delete the -wal file that belongs with a bad store. Rows that
    // fit no kind go to `unreadable`, described. A missing file reads as empty. Throws
    // PrefsFormatException or a SqliteException; Classify tells them apart.
    public static void Read(string filePath, Dictionary<string, PrefValue> into, Dictionary<string, string>? unreadable = null)
    {
        if (!File.Exists(filePath))
            return;

        try
        {
            using var reader = Connect(filePath, SqliteOpenMode.ReadOnly);
            ReadRows(reader, into, unreadable);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == SqliteCantOpen && File.Exists(filePath))
        {
            // A WAL store on a read-only disk cannot make its shared-memory file: read the file as it
            // is. A clean close folded the log into it; what a killed run left in the log is not seen.
            into.Clear();
            unreadable?.Clear();
            using var reader = ConnectImmutable(filePath);
            ReadRows(reader, into, unreadable);
        }
    }

    private static void ReadRows(SqliteConnection reader, Dictionary<string, PrefValue> into, Dictionary<string, string>? unreadable)
    {
        CheckIntegrity(reader);
        if (HasPrefsTable(reader))
        {
            CheckTableShape(reader);
            LoadRows(reader, into, unreadable);
        }
    }

    // Opens (or creates) the file for writing, in WAL mode, and folds in what earlier runs left in the log.
    public static PrefsDatabase OpenForWriting(string filePath)
    {
        var connection = Connect(filePath, SqliteOpenMode.ReadWriteCreate);
        try
        {
            Execute(connection, "PRAGMA journal_mode = WAL");
            // In WAL mode, FULL syncs the log at every commit, so a commit survives a power cut too.
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, CreateTable);
            var database = new PrefsDatabase(filePath, connection);
            // A killed run leaves its log behind; fold it in now rather than let it grow run after run.
            database.TryCheckpoint();
            return database;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public static PrefsFailure Classify(Exception e) => e switch
    {
        PrefsFormatException => PrefsFailure.Unreadable,
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            SqliteCorrupt or SqliteNotADatabase => PrefsFailure.Unreadable,
            SqliteBusy or SqliteLocked or SqliteFull or SqliteIoError or SqliteNoMemory or SqliteProtocol => PrefsFailure.Transient,
            _ => PrefsFailure.Unwritable,
        },
        IOException => PrefsFailure.Transient,
        _ => PrefsFailure.Unwritable,
    };

    // True when the failure is the file's fault (damaged, not a database, not our table), so
    // the file should be moved aside; false for trouble such as a lock or a missing permission.
    public static bool IsUnreadable(Exception e) => Classify(e) == PrefsFailure.Unreadable;

    public static bool IsLock(Exception e) =>
        e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    // Moves what the log holds into the file and empties the log. Never throws: a reader elsewhere
    // may keep it from finishing, which only means the log is folded in another time.
    public bool TryCheckpoint()
    {
        try
        {
            Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    // Applies one frame's changes all at once or not at all; throws when the write fails.
    public void Write(bool deleteAllFirst, IReadOnlyDictionary<string, PrefValue?> changes)
    {
        using var transaction = connection.BeginTransaction();
        if (deleteAllFirst)
        {
            deleteAll.Transaction = transaction;
            deleteAll.ExecuteNonQuery();
        }

        upsert.Transaction = transaction;
        delete.Transaction = transaction;
        foreach (var (key, change) in changes)
        {
            if (change is { } value)
            {
                upsert.Parameters[0].Value = key;
                upsert.Parameters[1].Value = (int)value.Kind;
                upsert.Parameters[2].Value = value.ToDatabaseValue();
                upsert.ExecuteNonQuery();
            }
            else
            {
                delete.Parameters[0].Value = key;
                delete.ExecuteNonQuery();
            }
        }

        transaction.Commit();
    }

    public void Dispose()
    {
        TryCheckpoint();
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    private static SqliteConnection Connect(string filePath, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = mode,
            // No pool: closing must let go of the file, so a bad one can be moved aside.
            Pooling = false,
            // Another process holding the lock costs the writer thread at most this long per attempt.
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static SqliteConnection ConnectImmutable(string filePath)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = "file:" + Uri.EscapeDataString(filePath).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool HasPrefsTable(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
        return (long)command.ExecuteScalar()! > 0;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        var result = command.ExecuteScalar() as string;
        if (result != "ok")
            throw new PrefsFormatException("integrity check failed: " + result);
    }

    private static void CheckTableShape(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, upper(type), \"notnull\", pk FROM pragma_table_info('prefs') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var index = 0;
        while (reader.Read())
        {
            var column = (reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0, reader.GetInt64(3) != 0);
            if (index >= ExpectedColumns.Length || column != ExpectedColumns[index])
                throw new PrefsFormatException($"the prefs table has an unexpected column '{column.Item1}'");
            index++;
        }

        if (index != ExpectedColumns.Length)
            throw new PrefsFormatException("the prefs table lacks columns");
    }

    private static void LoadRows(SqliteConnection connection, Dictionary<string, PrefValue> into, Dictionary<string, string>? unreadable)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetValue(1) is long k ? k : -1;
            var stored = reader.GetValue(2);
            if (ToValue(kind, stored) is { } value)
            {
                into[key] = value;
            }
            else
            {
                // Kept aside, so a reader can tell "damaged" from "never written".
                unreadable?.Add(key, PrefsStore.DescribeRow(kind, stored));
                StorageLog.Warning($"skipped the row '{key}': kind {kind} does not fit its value");
            }
        }
    }

    private static PrefValue? ToValue(long kind, object stored) => (kind, stored) switch
    {
        ((long)PrefKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue => PrefValue.FromInt((int)n),
        ((long)PrefKind.Float, double d) => PrefValue.FromFloat((float)d),
        ((long)PrefKind.Float, long n) => PrefValue.FromFloat(n),
        ((long)PrefKind.String, string s) => PrefValue.FromString(s),
        _ => null,
    };
}
