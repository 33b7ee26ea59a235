/*
 * Checks that stored gold stays consistent when the game is killed during a rating or a purchase.
 * Each test starts a scripted game, waits for a log line and leaves the using block, whose Dispose
 * kills the process tree. The saved numbers are then read from the data folder, and the rating
 * test starts the game again on that folder to see the debt settled.
 */
using System.Globalization;
using Xunit;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>A game killed in the middle of moving gold, then started again: nothing earned is lost or doubled.</summary>
public class GoldKillTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>
    /// A key that was never stored counts as 0, so a kill before the first commit reads as no gold.
    /// </summary>
    private static long Int(string data, string key) => Convert.ToInt64(StoreSeed.Read(data, key) ?? 0L, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("stars 5:")]                    // just priced: +500 at once and 600 owed
    [InlineData("chest coins fly: 600")]        // the chest's coins are flying
    public void A_rating_killed_midway_keeps_balance_plus_debit_whole(string killAt)
    {
        var data = GameProcess.NewDataDir();
        var script = Path.Combine(data, "rate.jsonl");
        File.WriteAllLines(script,
        [
            """{"t":2.5,"type":"click","target":"BtnItemGroup6"}""",
            """{"t":3.0,"type":"click","target":"BtnItem0"}""",
            """{"t":3.6,"type":"click","target":"BtnRate"}""",
        ]);
        using (var game = RunningGame.Start("--data-dir", data, "--dress", "1", "--script", script, "--window", "540x960", "--quit-after", "30"))
            Assert.True(game.WaitForLine(killAt, Limit), game.Output);
        // Killed at that line: whatever was committed is whole.
        var earned = Int(data, "CountGold") + Int(data, "GoldDebet");
        // Either nothing was committed, or both parts were: 500 paid plus 600 owed makes 1100. A
        // sum of 500 or 600 would mean half a commit.
        Assert.Contains(earned, new long[] { 0, 1100 });

        var again = GameProcess.Run(Limit, "--data-dir", data, "--dress", "1", "--quit-after", "2.5", "--window", "540x960");
        Assert.True(again.ExitCode == 0, again.Output);
        Assert.Equal(earned, Int(data, "CountGold")); // the gold display paid what was owed
        Assert.Equal(0, Int(data, "GoldDebet"));
    }

    [Fact]
    public void A_purchase_killed_midway_is_either_paid_and_open_or_neither()
    {
        var data = GameProcess.NewDataDir();
        StoreSeed.Ints(data, ("Bundle", 1), ("Tutor_Complete", 1), ("CountGold", 5000));
        var script = Path.Combine(data, "buy.jsonl");
        File.WriteAllLines(script,
        [
            """{"t":1.5,"type":"click","target":"BtnLockCity"}""",
            """{"t":2.2,"type":"click","target":"BtnBuyYes"}""",
        ]);
        using (var game = RunningGame.Start("--data-dir", data, "--scene", "Locks", "--script", script, "--window", "540x960", "--quit-after", "30"))
            Assert.True(game.WaitForLine("opened: BackGround", Limit), game.Output);
        var open = Int(data, "Backg1") == 1;
        // An opened background must have cost 2200, leaving 2800, and 2800 + 2200 = 5000. Paid but
        // closed would give 2800, open but unpaid 7200.
        Assert.Equal(5000, Int(data, "CountGold") + (open ? 2200 : 0));
    }
}
