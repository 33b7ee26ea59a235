/*
 * Runs the game as a separate process against broken folders, full disks, locked stores and
 * signals, and checks how it ends. Rows pairs a name with an action; the one test runs them in
 * parallel and gathers their failures into a single message. A row sets up its fault, starts the
 * game through Game or, when it must act during the session, RunningGame, then hands the result to
 * Expect for the exit code and log lines. Several rows also read the store back through ReadOnly,
 * to compare what the game said with what it kept.
 */
using Brassmoor.FaultKit;
using Microsoft.Data.Sqlite;
using Xunit;
using Xunit.Abstractions;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>
/// The real game, in its window, on a disk or store that misbehaves: it ends with 0 (or 2 for a second
/// game) and says why, never with an abort, and every change it says it saved is in the store. The rows
/// run at once, each on a folder of its own.
/// </summary>
public class FaultTests(ITestOutputHelper log)
{
    /// <summary>
    /// Bounds a single wait, not a whole row: a row with several waits may take longer.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    /// <summary>
    /// These texts are matched against the game's output, so rewording the game's messages means
    /// changing them here too.
    /// </summary>
    private const string Saved = "every change saved";
    private const string InMemory = "cannot write to the data folder";
    private const string Notice = "notice shown: Progress can't be saved on this device";
    private const string ChooseDoll = "scene loaded: ChooseDoll";

    /// <summary>
    /// The store a returning player would have. The 55 in CountGold serves as a marker: reading it
    /// back shows that the seeded data survived the session.
    /// </summary>
    private static readonly (string Key, int Value)[] Couple =
        [("CoupleIdsLenIntList", 1), ("CoupleIds0", 1), ("LastSaveIndex", 1), ("couple1_boy", 0), ("couple1_girl", 0), ("couple1_pic", 0), ("CountGold", 55)];

    public static readonly (string Name, Action Run)[] Rows =
    [
        ("folder read-only", () =>
        {
            using var folder = ReadOnlyFolder.Create(dir => StoreSeed.Ints(dir, Couple));
            var r = Game(folder.Path, "--quit-after", "5");
            Expect(r, 0, InMemory, Notice, "scene loaded: GameDressUp"); // the couple that was read is kept
            Assert.Equal(55L, ReadOnly(folder.Path, "CountGold"));
        }),
        ("folder is a file", () =>
        {
            var file = Path.Combine(GameProcess.NewDataDir(), "a-file");
            File.WriteAllText(file, "mine");
            Expect(Game(file, "--quit-after", "3"), 0, InMemory, Notice);
            // Shows that the game did not replace or write to the file standing where its folder
            // should be.
            Assert.Equal("mine", File.ReadAllText(file));
        }),
        ("folder under a file", () =>
        {
            var file = Path.Combine(GameProcess.NewDataDir(), "a-file");
            File.WriteAllText(file, "mine");
            Expect(Game(Path.Combine(file, "data"), "--quit-after", "3"), 0, InMemory, Notice);
        }),
        ("empty folder name", () => Expect(Game("", "--quit-after", "3"), 0, "the folder name is empty", Notice)),
        ("disk full at start", () =>
        {
            using var disk = SmallDisk.Create(2 << 20);
            // Filled before the game starts, so even its first write finds no room.
            disk.FillUpTo(0);
            Expect(Game(disk.Path, "--quit-after", "4"), 0, "not saved", Notice);
            Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp", SearchOption.AllDirectories));
        }),
        ("disk fills mid-session", () =>
        {
            using var disk = SmallDisk.Create(8 << 20);
            using var game = RunningGame.Start(Args(disk.Path, "--quit-after", "7"));
            Assert.True(game.WaitForLine(ChooseDoll, Limit), game.Output);
            // The disk may be filled only once this value is in the store; filled sooner, there
            // would be no earlier save for the last check to find.
            Assert.True(SpinWait.SpinUntil(() => ReadOnly(disk.Path, "PreloaderEnd") is 1L, Limit), "the preloader's writes never reached the store");
            disk.FillUpTo(0);
            var r = game.WaitForExit(Limit);
            Expect(r, 0);
            Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp", SearchOption.AllDirectories));
            disk.Free();
            Assert.Equal(1L, ReadOnly(disk.Path, "PreloaderEnd")); // what was saved before the disk filled stays
        }),
        ("store locked at start for 9 s", () =>
        {
            var data = GameProcess.NewDataDir();
            StoreSeed.Ints(data, Couple);
            // The session's 16 s outlast the 9 s lock, which leaves time to read the store late
            // and still save.
            using var held = StoreLock.Hold(Path.Combine(data, "prefs.db"), TimeSpan.FromSeconds(9), rollbackJournal: true);
            var r = Game(data, "--quit-after", "16");
            Expect(r, 0, "cannot read", "read '", Saved);
            Assert.Equal(55L, ReadOnly(data, "CountGold")); // the store read late keeps what the session did not write
            Assert.NotNull(ReadOnly(data, "couple1_pic"));
            Assert.Equal(1L, ReadOnly(data, "PreloaderEnd")); // and the session's writes went over it
        }),
        ("store locked during play", () =>
        {
            var data = GameProcess.NewDataDir();
            using var game = RunningGame.Start(Args(data, "--quit-after", "10"));
            // The game logs this after its boot has opened the store, so the lock below meets a
            // running session and not a starting one.
            Assert.True(game.WaitForLine("data folder:", Limit), game.Output);
            // Held until the preloader's writes (made as the first scene is let go) have met it.
            using (StoreLock.Hold(Path.Combine(data, "prefs.db"), Limit))
            {
                Assert.True(game.WaitForLine(ChooseDoll, Limit), game.Output);
                Assert.True(game.WaitForLine("database is locked", Limit), game.Output);
            }
            // The lock is already released here, so the game has the rest of its session to write
            // what was held back.
            var r = game.WaitForExit(Limit);
            Expect(r, 0, "works again", Saved);
            Assert.False(r.Logged(Notice), "a lock is waited out without troubling the player");
            Assert.Equal(1L, ReadOnly(data, "PreloaderEnd"));
            Assert.Equal(1L, ReadOnly(data, "save_count"));
        }),
        ("two games on one folder", () =>
        {
            var data = GameProcess.NewDataDir();
            using var first = RunningGame.Start(Args(data, "--quit-after", "8"));
            // The first game takes the folder lock before it logs this line, so the second is sure
            // to find it held.
            Assert.True(first.WaitForLine("data folder:", Limit), first.Output);
            Expect(Game(data, "--quit-after", "3"), 2, "another game is already running");
            Expect(first.WaitForExit(Limit), 0, Saved);
        }),
        ("SIGTERM", () => Signalled(Signals.Terminate, "SIGTERM")),
        ("SIGHUP", () => Signalled(Signals.Hangup, "SIGHUP")),
    ];

    [Fact]
    public void Every_fault_ends_in_a_clear_exit_and_keeps_what_was_saved()
    {
        // A row writes to its own slot alone, so no lock is needed, and failures come out in table
        // order whatever order the rows finish in.
        var outcomes = new string?[Rows.Length];
        // Half the processors but at least two: 16 give 8 games at once, 2 give 2.
        Parallel.For(0, Rows.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
        {
            try
            {
                Rows[i].Run();
            }
            catch (SkipException e)
            {
                // A skipped row leaves its slot null and so is not a failure. The output helper is
                // shared by the workers, hence the lock.
                lock (log) log.WriteLine($"{Rows[i].Name}: skipped ({e.Message})");
            }
            catch (Exception e)
            {
                // Kept rather than thrown, since an exception leaving the body would stop
                // Parallel.For from starting further rows.
                outcomes[i] = $"{Rows[i].Name}: {e.Message}";
            }
        });
        var failures = outcomes.Where(o => o is not null).ToArray();
        Assert.True(failures.Length == 0, string.Join("\n\n", failures));
    }

    private static void Signalled(int signal, string name)
    {
        var data = GameProcess.NewDataDir();
        // A child process inherits an ignored signal, as under nohup, so this must come before the
        // game starts.
        if (signal == Signals.Hangup) Signals.UnignoreHangup();
        // The 60 s lie well beyond the signal, and the log line expected below ties the exit to
        // it.
        using var game = RunningGame.Start(Args(data, "--quit-after", "60"));
        Assert.True(game.WaitForLine(ChooseDoll, Limit), game.Output);
        Signals.Send(game.Pid, signal);
        Expect(game.WaitForExit(Limit), 0, $"{name} received: closing and saving", Saved);
        Assert.Equal(1L, ReadOnly(data, "PreloaderEnd"));
    }

    private static string[] Args(string data, params string[] more) => ["--data-dir", data, "--window", "540x960", .. more];

    private static GameProcess.Result Game(string data, params string[] more)
    {
        using var game = RunningGame.Start(Args(data, more));
        return game.WaitForExit(Limit);
    }

    /// <summary>
    /// Looks for each text on its own: the order in which the lines were logged is not checked.
    /// </summary>
    private static void Expect(GameProcess.Result r, int exitCode, params string[] lines)
    {
        Assert.False(r.Logged("Unhandled exception"), r.Output);
        Assert.True(r.ExitCode == exitCode, $"exit {r.ExitCode}, wanted {exitCode}:\n{r.Output}");
        foreach (var line in lines)
            Assert.True(r.Logged(line), $"no line with '{line}':\n{r.Output}");
    }

    // Reads one value without writing anything, so a read-only or full disk stays as the game left it.
    private static object? ReadOnly(string data, string key)
    {
        // ReadOnly mode fails on a missing store instead of creating one, and without pooling the
        // file is let go when the connection is disposed.
        using var db = new SqliteConnection($"Data Source={Path.Combine(data, "prefs.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        // Null when the key has no row. SQLite integers come back as long, which is why the rows
        // compare with 1L and 55L.
        return cmd.ExecuteScalar();
    }
}
