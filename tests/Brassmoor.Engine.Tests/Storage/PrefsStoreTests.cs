/*
 * Checks the preference store's contract: typed reads with defaults, what a commit makes durable,
 * the table format, and recovery from bad files, locks and unusable folders. Tests write through
 * the store, then look at the result through a second store or a raw SQLite connection, since the
 * first store answers from memory. Flush or Dispose has to come before such a look, because a set
 * alone stays pending. Each test has its own temporary folder and error list, which the log
 * handler fills.
 */
using Brassmoor.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Brassmoor.Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// An upper limit for a flush that should succeed; one that is expected to fail passes a
    /// shorter time.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly TempFolder folder = new();
    private readonly List<string> errors = [];

    public PrefsStoreTests() => StorageLog.ErrorLogged += OnError;

    /// <summary>
    /// Unsubscribes first: the event is static and would otherwise go on calling this instance
    /// after its test has ended.
    /// </summary>
    public void Dispose()
    {
        StorageLog.ErrorLogged -= OnError;
        folder.Dispose();
    }

    // Other tests may log at the same time; keep only what concerns this test's folder.
    private void OnError(string message)
    {
        if (message.Contains(folder.Path, StringComparison.Ordinal))
            lock (errors)
                errors.Add(message);
    }

    [Fact]
    public void Reads_give_the_value_of_the_asked_kind_and_the_default_otherwise()
    {
        using var store = PrefsStore.InMemory();
        store.SetInt("i", 7);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "text");

        // key, int read, float read, string read (defaults -1, -1f, "none")
        (string Key, int Int, float Float, string Text)[] cases =
        [
            ("i", 7, -1f, "none"),
            ("f", -1, 1.5f, "none"),
            ("s", -1, -1f, "text"),
            ("absent", -1, -1f, "none"),
        ];
        // Each key is read as all three kinds. A read of another kind gives the caller's default
        // and converts nothing: "i" holds 7 but reads as -1f when asked for a float.
        foreach (var c in cases)
        {
            Assert.Equal(c.Int, store.GetInt(c.Key, -1));
            Assert.Equal(c.Float, store.GetFloat(c.Key, -1f));
            Assert.Equal(c.Text, store.GetString(c.Key, "none"));
        }

        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal("", store.GetString("absent"));

        // A key holds one value of one kind, so writing an int over the float 1.5 removes the
        // float, and reading it gives 0.
        store.SetInt("f", 3);
        Assert.Equal(3, store.GetInt("f"));
        Assert.Equal(0f, store.GetFloat("f"));

        store.DeleteKey("i");
        Assert.False(store.HasKey("i"));
        Assert.True(store.HasKey("s"));
        store.DeleteAll();
        Assert.False(store.HasKey("s"));
        // "f" held 3 until DeleteAll, so the -1 shows that it went too, although no delete named
        // it.
        Assert.Equal(-1, store.GetInt("f", -1));
    }

    [Fact]
    public void A_reopened_store_reads_what_was_committed_and_not_what_was_only_set()
    {
        using var writer = PrefsStore.Open(folder.Path);
        writer.SetInt("gold", 10);
        writer.SetString("name", "Ada");
        writer.SetInt("kept", 1);
        Assert.True(writer.Flush(Wait));
        Assert.False(writer.HasPendingWrites);

        // From here the store's memory and its file differ: an overwrite, a delete and a new key
        // are all pending until the next flush.
        writer.SetInt("gold", 20);
        writer.DeleteKey("name");
        writer.SetInt("late", 5);
        Assert.True(writer.HasPendingWrites);

        // A second reader sees the file as a restart after a crash would.
        using (var afterCrash = PrefsStore.Open(folder.Path))
        {
            Assert.Equal(10, afterCrash.GetInt("gold"));
            Assert.Equal("Ada", afterCrash.GetString("name"));
            Assert.False(afterCrash.HasKey("late"));
        }

        Assert.True(writer.Flush(Wait));
        // The same three changes, now seen from the file: 20 in place of 10, no name, and the new
        // key.
        using (var afterCommit = PrefsStore.Open(folder.Path))
        {
            Assert.Equal(20, afterCommit.GetInt("gold"));
            Assert.False(afterCommit.HasKey("name"));
            Assert.Equal(5, afterCommit.GetInt("late"));
        }

        // Delete everything, then write again within one frame: only the new writes remain.
        writer.DeleteAll();
        // The steps must be applied in the order they were made. "gold" is set after the wipe and
        // survives, "late" is set and deleted again, and "kept", which only the file still held,
        // proves that the wipe reached the disk.
        writer.SetInt("gold", 1);
        writer.SetInt("late", 6);
        writer.DeleteKey("late");
        // No flush comes before this, so closing the store has to commit what is pending.
        writer.Dispose();
        using var afterDeleteAll = PrefsStore.Open(folder.Path);
        Assert.Equal(1, afterDeleteAll.GetInt("gold"));
        Assert.False(afterDeleteAll.HasKey("kept"));
        Assert.False(afterDeleteAll.HasKey("late"));
    }

    [Fact]
    public void Floats_survive_the_file_bit_for_bit()
    {
        // Values that a detour through text or a careless conversion could change: fractions with
        // no exact binary form, negative zero, the smallest and largest magnitudes and infinity.
        // 16777217 is 2^24 + 1, which a float already rounds to 16777216 before it is stored.
        float[] samples = [0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, 16777217f];
        using (var store = PrefsStore.Open(folder.Path))
        {
            for (var i = 0; i < samples.Length; i++)
                store.SetFloat("f" + i, samples[i]);
        }

        using var reopened = PrefsStore.Open(folder.Path);
        // Compared as bits because -0f == 0f holds, so an ordinary comparison would miss a lost
        // sign.
        for (var i = 0; i < samples.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(samples[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
    }

    [Fact]
    public void A_NaN_is_refused_and_does_not_block_later_commits()
    {
        using var store = PrefsStore.Open(folder.Path);
        store.SetFloat("rate", 2f);
        // Refused when set, so the 2 before it stays and one error is logged. SQLite cannot keep a
        // NaN in a NOT NULL column, so one let through would fail the commit it belongs to, along
        // with "after".
        store.SetFloat("rate", float.NaN);
        store.SetInt("after", 1);

        Assert.True(store.Flush(Wait));
        Assert.False(store.HasPendingWrites);
        Assert.Equal(2f, store.GetFloat("rate"));
        Assert.Single(errors);
    }

    [Fact]
    public void Rows_seeded_with_the_table_schema_are_read_and_rows_written_keep_that_schema()
    {
        using (var seed = OpenRaw())
        {
            // The value column has no declared type, so SQLite keeps each value in the type it was
            // given; the typeof checks below depend on that.
            Run(seed, "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL)");
            // Kind 0 is an int, 1 a float and 2 a string. The first four rows are readable; the
            // others have an unknown kind, text under an int kind, a number beyond 32 bits
            // (4294967296 is 2^32) and a kind that is itself text.
            Run(seed, "INSERT INTO prefs VALUES ('CountGold', 0, 250), ('amountrate', 1, 0.25), ('downloadLanguage', 2, 'RU'), " +
                      "('whole_float', 1, 3), ('odd_kind', 7, 1), ('int_as_text', 0, 'five'), ('too_big', 0, 4294967296), ('kind_as_text', 'x', 1)");
        }

        using (var store = PrefsStore.Open(folder.Path))
        {
            Assert.Equal(250, store.GetInt("CountGold"));
            Assert.Equal(0.25f, store.GetFloat("amountrate"));
            Assert.Equal("RU", store.GetString("downloadLanguage"));
            // SQLite hands this value back as an integer, and under the float kind the store must
            // accept it as 3.
            Assert.Equal(3f, store.GetFloat("whole_float"));
            // A bad row counts as missing for its own key only; the rows around it stay readable
            // and the file is not moved aside.
            Assert.False(store.HasKey("odd_kind"));
            Assert.False(store.HasKey("int_as_text"));
            Assert.False(store.HasKey("too_big"));
            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));

            // A row that fits no kind is told apart from a key never written, and a write replaces it.
            Assert.Equal(StoredKind.Unreadable, store.KindOf("int_as_text"));
            Assert.Equal("text 'five' under kind 0", store.Describe("int_as_text"));
            Assert.Equal(StoredKind.Unreadable, store.KindOf("kind_as_text"));
            Assert.Equal((StoredKind.String, "text 'RU'"), (store.KindOf("downloadLanguage"), store.Describe("downloadLanguage")));
            Assert.Equal(StoredKind.None, store.KindOf("never_written"));
            // True once for a key and false after that, which lets a caller report a bad row a
            // single time.
            Assert.True(store.FirstReportOf("int_as_text"));
            Assert.False(store.FirstReportOf("int_as_text"));
            store.SetInt("int_as_text", 5);
            Assert.Equal(StoredKind.Int, store.KindOf("int_as_text"));
            // Deleting works on a row the store could not read, and the count at the end confirms
            // that it left the file.
            store.DeleteKey("odd_kind");
            Assert.Equal(StoredKind.None, store.KindOf("odd_kind"));

            store.SetInt("i", -3);
            store.SetFloat("f", 0.5f);
            store.SetString("s", "x");
        }

        // Opened after the store has closed, to see the rows as they lie on disk without the
        // store's own reading of them.
        using var check = OpenRaw();
        (string Key, long Kind, string Type)[] expected = [("i", 0, "integer"), ("f", 1, "real"), ("s", 2, "text")];
        foreach (var (key, kind, type) in expected)
        {
            using var command = check.CreateCommand();
            command.CommandText = "SELECT kind, typeof(value) FROM prefs WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            using var reader = command.ExecuteReader();
            Assert.True(reader.Read());
            Assert.Equal(kind, reader.GetInt64(0));
            Assert.Equal(type, reader.GetString(1));
        }

        // The journal mode is recorded in the database file, so a new connection sees what the
        // store chose.
        Assert.Equal("wal", Scalar(check, "PRAGMA journal_mode"));
        Assert.Equal(5L, Scalar(check, "SELECT value FROM prefs WHERE key = 'int_as_text'"));
        Assert.Equal(0L, Scalar(check, "SELECT count(*) FROM prefs WHERE key = 'odd_kind'"));
    }

    /// <summary>
    /// Each name must match a case in MakeUnreadableStore, which has no default branch: a name
    /// without a case would damage nothing.
    /// </summary>
    public static TheoryData<string> UnreadableStores => ["garbage bytes", "wrong table shape", "damaged page"];

    [Theory]
    [MemberData(nameof(UnreadableStores))]
    public void An_unreadable_store_is_moved_aside_and_a_fresh_one_works(string damage)
    {
        MakeUnreadableStore(damage);
        // A side file with known content, to check that it moves along with the database. Left
        // behind, it would lie next to the fresh file under the name SQLite uses for that file's
        // log.
        File.WriteAllBytes(folder.PrefsFile + "-wal", [1, 2, 3]);
        var badBytes = File.ReadAllBytes(folder.PrefsFile);

        using (var store = PrefsStore.Open(folder.Path))
        {
            // The fresh store takes over the usual file name; the bad one is what gets renamed.
            Assert.Equal(folder.PrefsFile, store.FilePath);
            Assert.False(store.HasKey("old"));
            store.SetInt("fresh", 1);
        }

        // The side files carry the same prefix, so they are filtered out before exactly one moved
        // database is expected.
        var moved = Assert.Single(Directory.GetFiles(folder.Path, "prefs.db.corrupt-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        Assert.Matches(@"prefs\.db\.corrupt-\d{8}T\d{6}Z$", moved);
        // The bad file must be kept byte for byte, so that whatever it holds can still be
        // examined.
        Assert.Equal(badBytes, File.ReadAllBytes(moved));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(moved + "-wal"));
        Assert.Contains(errors, e => e.Contains("moved it aside", StringComparison.Ordinal));

        using var reopened = PrefsStore.Open(folder.Path);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void A_failed_commit_keeps_the_writes_for_a_later_one()
    {
        using var store = PrefsStore.Open(folder.Path);
        store.SetInt("gold", 1);
        Assert.True(store.Flush(Wait));

        // A transaction begun this way takes SQLite's write lock at once, with no statement
        // needed. At the end of the block it is rolled back and the connection closed, which frees
        // the store to write.
        using (var other = OpenRaw())
        {
            // Another writer holds the lock, so the writer thread's commit cannot go through.
            using var blocking = other.BeginTransaction();
            store.SetInt("gold", 2);
            Assert.False(store.Flush(TimeSpan.FromSeconds(2.5)));

            Assert.True(store.HasPendingWrites);
            // Reads come from memory, so the session sees 2 while the file still holds 1.
            Assert.Equal(2, store.GetInt("gold"));
            // The flush waits 2.5 s, yet the lock is logged once and not again for each attempt.
            Assert.Single(errors);
            Assert.False(store.CannotSave); // a lock is waited out, not reported to the player
        }

        // The lock is gone, so closing commits the write that was kept; the reopened store proves
        // it.
        store.Dispose();
        Assert.False(store.HasPendingWrites);
        using var reopened = PrefsStore.Open(folder.Path);
        Assert.Equal(2, reopened.GetInt("gold"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_a_working_store_in_memory()
    {
        // A path below an ordinary file can never become a folder, so creating it fails whatever
        // rights the test runs with.
        var blocked = Path.Combine(folder.Path, "file");
        File.WriteAllText(blocked, "not a folder");

        using var store = PrefsStore.Open(Path.Combine(blocked, "data"));
        store.SetInt("gold", 3);
        store.Commit();

        Assert.Null(store.FilePath);
        Assert.Equal(3, store.GetInt("gold"));
        // With no file behind the store, a commit leaves nothing waiting; CannotSave is what tells
        // that the value will not outlast the session.
        Assert.False(store.HasPendingWrites);
        Assert.True(store.CannotSave);
    }

    /// <summary>
    /// Leaves a prefs file that fails at a different depth for each name: not a database at all, a
    /// database with another table layout, or the right layout with a broken page inside.
    /// </summary>
    private void MakeUnreadableStore(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                // The bytes step by 37 and wrap at 256: 0, 37, 74 and so on, with the eighth being
                // 259 - 256 = 3. They do not begin with SQLite's file header.
                File.WriteAllBytes(folder.PrefsFile, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray());
                break;
            case "wrong table shape":
                using (var db = OpenRaw())
                {
                    // Opens as a normal database, but the kind column is absent, so only a check
                    // of the table's shape can reject it.
                    Run(db, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value TEXT)");
                    Run(db, "INSERT INTO prefs VALUES ('old', '1')");
                }
                break;
            case "damaged page":
                // 2000 values of 100 characters spread the table over many pages. The store is
                // closed before the damage so that the rows are in the main file and not in its
                // log.
                using (var store = PrefsStore.Open(folder.Path))
                {
                    for (var i = 0; i < 2000; i++)
                        store.SetString("old" + i, new string('x', 100));
                }
                // Overwrite the header of the second page, a page of the table's b-tree.
                using (var file = File.OpenWrite(folder.PrefsFile))
                {
                    // The second page starts here when pages are 4096 bytes, SQLite's default. The
                    // first page stays whole, so the file still looks like a database until the
                    // table is read.
                    file.Position = 4096;
                    file.Write(new byte[64].Select(_ => (byte)0xEE).ToArray());
                }
                break;
        }
    }

    /// <summary>
    /// Opens the same file without the store, creating it if needed. Pooling is off so that
    /// disposing really closes the file; a pooled connection would keep it open while the store
    /// tries to move it. The timeout keeps waits on a lock to about a second.
    /// </summary>
    private SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = folder.PrefsFile,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        connection.Open();
        return connection;
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, or null without rows. SQLite integers arrive as
    /// long, which is why callers compare with 5L and 0L.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
