/*
 * Checks the gold wallet's arithmetic on stored values and the on-screen counter that follows it.
 * Tests write balances through Prefs and act through the wallet. Where a display is involved, the
 * balance has to be stored before the display is made, because starting it pays any debt and
 * settles its first value. Later wallet changes reach the display without being passed to it, and
 * frames then carry its count to the new value.
 */
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Tests.Economy;

public sealed class GoldWalletTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public GoldWalletTests() => GoldCounter.Reset();

    public void Dispose()
    {
        GoldCounter.Reset();
        game.Dispose();
    }

    /// <summary>
    /// Looked up at every use, since a field initialiser would have taken the instance that stood
    /// before the constructor's Reset.
    /// </summary>
    private static GoldCounter Wallet => GoldCounter.Inst;

    /// <summary>
    /// The frame lets the new counter start, which pays owed gold and fixes the value that later
    /// ghosts are measured from.
    /// </summary>
    private TextGoldCounter Display()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var display = Widget.Create<TextGoldCounter>("GoldCounter", canvas.Transform);
        game.Frames(1);
        return display;
    }

    [Theory]
    [InlineData(200, 200, true, 0)]
    [InlineData(199, 200, false, 199)]
    [InlineData(500, 0, true, 500)]
    [InlineData(500, -50, false, 500)] // a bad price takes nothing and gives nothing
    public void Spending_takes_the_price_only_when_the_balance_holds_it(int balance, int price, bool spent, int after)
    {
        Prefs.CountGold = balance;
        Assert.Equal(spent, Wallet.SpendGold(price));
        Assert.Equal(after, Prefs.CountGold);
    }

    /// <summary>
    /// Adding 100 to a balance 10 below the maximum would wrap to a negative number, so it stops at
    /// the maximum. Debts sum instead of replacing each other: 176 + 600 = 776, paid onto 100 gives
    /// 876, and a second payment finds 0.
    /// </summary>
    [Fact]
    public void Sums_saturate_and_owed_gold_adds_up()
    {
        Prefs.CountGold = int.MaxValue - 10;
        Wallet.Add(100);
        Assert.Equal(int.MaxValue, Prefs.CountGold);

        Wallet.AddDebet(176);
        Wallet.AddDebet(600); // a second rating closed before the first was paid keeps both
        Assert.Equal(776, Wallet.debet);
        Prefs.CountGold = 100;
        Assert.Equal(776, Wallet.PayDebet());
        Assert.Equal((876, 0), (Prefs.CountGold, Prefs.GoldDebet));
        Assert.Equal(0, Wallet.PayDebet());
        Assert.Equal(876, Prefs.CountGold);
    }

    /// <summary>
    /// Counts below zero read as zero. The watched videos also have an upper limit: the third one
    /// pays out and restarts the count, so a stored 3 is as invalid as -1.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.CountGold, -40)]
    [InlineData(PrefKeys.GoldDebet, -1)]
    [InlineData(PrefKeys.CountLvl, -3)]
    [InlineData(PrefKeys.WatchedAdsx3, 3)]
    [InlineData(PrefKeys.WatchedAdsx3, -1)]
    public void A_damaged_count_reads_as_zero(string key, int stored)
    {
        PlayerPrefs.SetInt(key, stored);
        var read = key switch
        {
            PrefKeys.CountGold => Prefs.CountGold,
            PrefKeys.GoldDebet => Prefs.GoldDebet,
            PrefKeys.CountLvl => Prefs.CountLvl,
            _ => Prefs.WatchedAdsx3,
        };
        Assert.Equal(0, read);
    }

    [Fact]
    public void A_display_that_starts_pays_the_debit_before_it_shows_the_balance()
    {
        Prefs.CountGold = 300;
        Prefs.GoldDebet = 176;
        var display = Display();
        Assert.Equal("476", display.Shown);
        Assert.Equal((476, 0), (Prefs.CountGold, Prefs.GoldDebet));
        Assert.False(display.ghostText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_change_counts_with_its_ghost_and_a_second_change_starts_from_the_settled_value()
    {
        Prefs.CountGold = 1000;
        var display = Display();
        Wallet.CoinsCount = 1500;
        Assert.Equal("+500", display.ghostText.Value);
        game.Seconds(1);
        var midway = int.Parse(display.Shown);
        Assert.InRange(midway, 1001, 1499);

        Assert.True(Wallet.SpendGold(200)); // within the two seconds
        // The balance is now 1500 - 200 = 1300. The ghost is measured from the settled 1000 and
        // not from the number half counted on screen, hence +300.
        Assert.Equal("+300", display.ghostText.Value); // from 1000, the last settled value
        game.Seconds(2.1);
        Assert.Equal("1300", display.Shown);
        Assert.Equal(1300, display.lastCount);
        Assert.False(display.ghostText.SceneObject.ActiveSelf);

        // The display has settled on 1300, which is the new base: 1000 - 1300 gives -300.
        Wallet.SpendGold(300);
        Assert.Equal("-300", display.ghostText.Value);
    }

    [Fact]
    public void A_destroyed_display_leaves_the_wallet()
    {
        var display = Display();
        Brassmoor.Engine.Scenes.SceneObject.Destroy(display.SceneObject);
        game.Frames(1);
        // With the display gone after a frame, a balance change must still go through and find no
        // counter registered.
        Wallet.CoinsCount = 10;
        Assert.Empty(Wallet.goldCounters);
    }
}
