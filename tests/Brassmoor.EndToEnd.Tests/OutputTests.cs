/*
 * Runs the built game with output paths and timing values it has to reject or survive, then judges
 * it by exit code, logged text and what is left in the data folder. Each test that needs a store
 * seeds it in a fresh folder before the game starts and reads it back after the game has ended.
 * Exit code 2 stands for a refused command line, while 0 means the session ran to its end despite
 * failed outputs.
 */
namespace Brassmoor.EndToEnd.Tests;

/// <summary>What the game writes on request (screenshots, logs, scene dumps) never lands on the store, and a place that cannot be written costs only that file.</summary>
public class OutputTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    // {store} is the data folder's prefs.db; {data} the folder; {link} a symbolic link to the folder.
    [Theory]
    [InlineData("--screenshot", "{store}")]
    [InlineData("--log", "{store}")]
    [InlineData("--screenshot", "{store}-wal")]
    [InlineData("--log", "{data}/PREFS.DB")]
    [InlineData("--screenshot", "{link}/./prefs.db")]
    [InlineData("--log", "{relative}")]
    public void An_output_at_the_store_is_refused_and_the_store_is_intact(string option, string pattern)
    {
        var data = GameProcess.NewDataDir();
        StoreSeed.Ints(data, ("CountGold", 120));
        var store = Path.Combine(data, "prefs.db");
        var link = data + "-link";
        Directory.CreateSymbolicLink(link, data);
        // Taken after seeding and before the run, so the later comparison shows up a change of a
        // single byte.
        var before = File.ReadAllBytes(store);
        // Each pattern holds at most one placeholder: "{store}-wal" becomes the path of prefs.db
        // with "-wal" added, "{link}/./prefs.db" reaches the same file through the symbolic link
        // and a dot segment, and "{data}/PREFS.DB" differs from it only in case.
        var path = pattern.Replace("{store}", store).Replace("{data}", data).Replace("{link}", link)
            .Replace("{relative}", Path.GetRelativePath(Environment.CurrentDirectory, store));

        var r = GameProcess.Run(Limit, "--data-dir", data, "--headless", "--quit-after", "1", option, path);

        Assert.True(r.ExitCode == 2, r.Output);
        Assert.True(r.Logged("preference store"), r.Output);
        Assert.Equal(before, File.ReadAllBytes(store));
        Assert.Equal(120L, StoreSeed.Read(data, "CountGold"));
    }

    [Fact]
    public void Outputs_that_cannot_be_written_are_error_lines_and_the_session_plays_on()
    {
        var data = GameProcess.NewDataDir();
        StoreSeed.Ints(data, ("CountGold", 120));
        var aFile = Path.Combine(data, "a-file");
        File.WriteAllText(aFile, "x");
        var folder = Directory.CreateDirectory(Path.Combine(data, "shots")).FullName;
        var script = Path.Combine(data, "play.jsonl");
        File.WriteAllLines(script, new[]
        {
            """{"t":0.2,"type":"dump","file":"UNDER/tree.json"}""".Replace("UNDER", aFile),
            """{"t":0.3,"type":"shot","file":"STORE"}""".Replace("STORE", Path.Combine(data, "prefs.db")),
            """{"t":0.4,"type":"drag","x":1,"y":1,"to":[]}""",
            """{"t":0.5,"type":"click","x":10,"y":10}""",
        });

        var r = GameProcess.Run(Limit, "--data-dir", data, "--headless", "--quit-after", "2",
            "--script", script, "--screenshot", folder, "--log", folder);

        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(r.Logged("scene dump '" + aFile), r.Output);
        Assert.True(r.Logged("screenshot refused"), r.Output);
        Assert.True(r.Logged("line 3:"), r.Output);
        Assert.True(r.Logged($"screenshot '{folder}' cannot be written"), r.Output);
        Assert.True(r.Logged($"cannot write the log to '{folder}'"), r.Output);
        // The search covers subfolders too, so a half-written temporary file left in "shots" also
        // fails the test.
        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
        Assert.Equal(120L, StoreSeed.Read(data, "CountGold"));
    }

    /// <summary>
    /// NaN compares false with everything, so a plain "not above zero" check can miss it; Infinity
    /// is positive but not finite, and -1 is finite but not positive.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-1")]
    public void Quit_after_wants_a_finite_positive_number(string value)
    {
        var r = GameProcess.Run(Limit, "--quit-after", value);
        Assert.True(r.ExitCode == 2 && r.Logged("--quit-after"), r.Output);
    }
}
