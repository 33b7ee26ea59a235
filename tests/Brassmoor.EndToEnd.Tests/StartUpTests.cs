/*
 * Starts the game from an empty folder, a store that holds a couple, a store of garbage and a few
 * bare command lines, and checks which scenes it reaches and how it exits. Each session test
 * prepares its own data folder first, runs the game to its timed quit, then reads the log and the
 * folder. The attribute here applies to the whole assembly: test classes run one after another, so
 * their game processes do not compete for the display or the processor.
 */
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Brassmoor.EndToEnd.Tests;

public class StartUpTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_fresh_start_fills_the_bar_then_opens_the_couple_chooser_and_writes_a_screenshot()
    {
        var data = GameProcess.NewDataDir();
        var shot = GameProcess.ArtifactPath("fresh-start.png");
        var r = GameProcess.Run(Limit, "--data-dir", data, "--quit-after", "5", "--screenshot", shot, "--window", "540x960");

        Assert.True(r.ExitCode == 0, r.Output);
        var preload = r.Output.IndexOf("scene loaded: Preload", StringComparison.Ordinal);
        var chooser = r.Output.IndexOf("scene loaded: ChooseDoll", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, so this one condition proves that both scenes
        // loaded and in this order: with no chooser line, -1 > preload is false.
        Assert.True(preload >= 0 && chooser > preload, r.Output);
        Assert.True(File.Exists(shot));
        // Colours are counted in coarse bins on every fourth pixel, so slight shading adds little;
        // a blank frame gives one or two, far below 20.
        Assert.True(Screenshots.DistinctColours(shot) > 20, "the screenshot looks blank");
        Assert.Equal(1L, StoreSeed.Read(data, "save_count"));
        Assert.Equal(1L, StoreSeed.Read(data, "new_couple_pressed"));
        Assert.Equal(1L, StoreSeed.Read(data, "PreloaderEnd"));
    }

    [Fact]
    public void A_store_with_a_couple_opens_the_dress_up_screen_and_its_buttons_lead_on()
    {
        var data = GameProcess.NewDataDir();
        // The keys have to agree: the list has length 1, its entry 0 holds id 1, and the
        // "couple1_" keys carry that same id.
        StoreSeed.Ints(data, ("CoupleIdsLenIntList", 1), ("CoupleIds0", 1), ("LastSaveIndex", 1),
            ("couple1_boy", 0), ("couple1_girl", 0), ("couple1_pic", 0));
        var script = Path.Combine(data, "play.jsonl");
        File.WriteAllLines(script, new[]
        {
            """{"t":4.0,"type":"click","target":"BtnGiftRoom"}""",
            """{"t":5.5,"type":"shot","file":"SHOT"}""".Replace("SHOT", GameProcess.ArtifactPath("gift-room.png")),
        });
        var r = GameProcess.Run(Limit, "--data-dir", data, "--quit-after", "6", "--script", script, "--window", "540x960");

        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(r.Logged("scene loaded: GameDressUp"), r.Output);
        // The absence matters as much as the scenes found: with a couple in the store, the chooser
        // must be skipped.
        Assert.False(r.Logged("scene loaded: ChooseDoll"), r.Output);
        Assert.True(r.Logged("scene loaded: GiftRoom"), r.Output);
        Assert.Equal(0L, StoreSeed.Read(data, "new_couple_pressed"));
        Assert.Equal(0L, StoreSeed.Read(data, "hasenteredComp")); // set by the preloader, taken by the dress-up screen
    }

    [Fact]
    public void A_garbage_store_is_put_aside_and_the_game_starts_fresh()
    {
        var data = GameProcess.NewDataDir();
        // A fixed pattern, the same on every run: 0, 37, 74 and so on, wrapping at 256, so index 7
        // gives 259 - 256 = 3.
        File.WriteAllBytes(Path.Combine(data, "prefs.db"), Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        var r = GameProcess.Run(Limit, "--data-dir", data, "--quit-after", "4", "--window", "540x960");

        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(r.Logged("scene loaded: ChooseDoll"), r.Output);
        // Files set aside with the -wal and -shm endings match the pattern too, so they are
        // filtered out before exactly one is demanded.
        Assert.Single(Directory.GetFiles(data, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--no-such-option")]
    [InlineData(2, "--window", "tiny")]
    public void The_command_line_explains_itself(int exitCode, params string[] args)
    {
        // The arguments after the exit code are gathered into args, so "--window" and "tiny"
        // arrive as two separate arguments.
        var r = GameProcess.Run(Limit, args);
        Assert.Equal(exitCode, r.ExitCode);
        // Help has to name two of the options, while a refused command line has to carry the
        // "brassmoor:" prefix.
        Assert.True(exitCode == 0 ? r.Logged("--data-dir") && r.Logged("--script") : r.Logged("brassmoor:"), r.Output);
    }
}
