/*
 * Plays purchases on the Locks scene of the full game, with gold and progress seeded into the data
 * folder before launch. Most steps go through the pointer, so a tap passes through hit testing,
 * the lock, the dialog and the wallet as a player's would. Results are read from the stored
 * balance and the item's unlock key. The wallet and the locking object are static and are reset
 * around each test.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Scenes;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Economy;

/// <summary>Buying on the Locks scene: each kind of thing, short of gold, pressed twice, city prices.</summary>
public sealed class LockTests : IDisposable
{
    /// <summary>
    /// Null until a test calls Start, because the seed differs by test. Dispose therefore has to
    /// cope with a game that was never started.
    /// </summary>
    private GameHarness? game;

    public LockTests()
    {
        GoldCounter.Reset();
        Locking.Reset();
    }

    public void Dispose()
    {
        game?.Dispose();
        GoldCounter.Reset();
        Locking.Reset();
    }

    /// <summary>
    /// The seed is written to the store before the app opens it. The extra step runs last, so it
    /// can add to the common values or replace them.
    /// </summary>
    private void Start(int gold, Action<PrefsStore>? more = null)
    {
        game = GameHarness.Start(LocksScene.SceneName, s =>
        {
            s.SetInt(PrefKeys.Bundle, 1);
            s.SetInt(PrefKeys.TutorComplete, 1);
            s.SetInt(PrefKeys.CountGold, gold);
            more?.Invoke(s);
        });
        Assert.True(game.RunUntil(() => SceneObject.Find("BtnLockCity") is not null), "the Locks scene did not open");
        game.Frames(2);
    }

    /// <summary>
    /// Presses the middle of the object's screen rectangle. Down and up fall in separate frames, so
    /// the game can see both states, and the name must exist or the test stops here.
    /// </summary>
    private void Tap(string name)
    {
        var o = SceneObject.Find(name) ?? throw new InvalidOperationException(name + " is not there");
        var centre = Canvas.Of(o)!.ScreenRectOf((RectTransform)o.Transform).Center;
        game!.Backend.Pointer.Position = centre;
        game.Backend.Pointer.Down = true;
        game.Frames(1);
        game.Backend.Pointer.Down = false;
        game.Frames(1);
        game.Seconds(0.4); // the dialogs pop in and out
    }

    /// <summary>
    /// A dialog that is missing or lacks its component counts as not shown, since the pattern does
    /// not match null.
    /// </summary>
    private static bool Shown(string dialog) => SceneObject.Find(dialog)?.GetComponent<GoldDialog>() is { IsShown: true };

    [Theory]
    [InlineData("BtnLockCity", PrefKeys.BackgPrefix + "1", 2200)]
    [InlineData("BtnLockPet", "pet_cat", 1000)]
    [InlineData("BtnLockDoll", PrefKeys.DollBodyPrefix + "4", 1600)]
    public void Exactly_the_price_buys_it_and_one_coin_short_shows_the_not_enough_dialog(string lockName, string key, int price)
    {
        // For the city this starts with 2199 against a price of 2200. The refusal must leave both
        // the gold and the key untouched, and one added coin then buys it down to exactly 0.
        Start(price - 1);
        Tap(lockName);
        Assert.True(Shown("dialogBuyForGold"));
        Tap("BtnBuyYes");
        Assert.True(Shown("dialogNotEnoughGold"));
        Assert.Equal((price - 1, 0), (Prefs.CountGold, PlayerPrefs.GetInt(key, 0)));
        Tap("BtnNotEnoughClose");

        GoldCounter.Inst.Add(1);
        Tap(lockName);
        Tap("BtnBuyYes");
        Assert.Equal((0, 1), (Prefs.CountGold, PlayerPrefs.GetInt(key, 0)));
        Assert.False(Shown("dialogBuyForGold"));
        Assert.False(Shown("dialogNotEnoughGold"));
    }

    [Fact]
    public void A_wardrobe_item_is_bought_once_even_when_buy_is_pressed_twice_and_an_open_one_costs_nothing()
    {
        Start(1000);
        var button = SceneObject.Find("BtnItemForSale")!.GetComponent<BtnItem>()!;
        var price = button.itemPrice;
        Tap("LockReward");
        // The button is kept and pressed directly, not tapped, so the second press arrives with no
        // frame in between, before a closing dialog could block it.
        var buy = SceneObject.Find("BtnBuyYes")!.GetComponent<Button>()!;
        buy.Press();
        buy.Press();
        Assert.Equal(1000 - price, Prefs.CountGold);
        Assert.Equal(1, PlayerPrefs.GetInt(BtnItem.UnlockKey(button.myItem!), 0));

        Locking.Instance.LockGold(); // its dialog again, though it is open now
        buy.Press();
        Assert.Equal(1000 - price, Prefs.CountGold);
    }

    [Theory]
    [InlineData(0, 2200)]
    [InlineData(1, 2300)]
    [InlineData(2, 2400)]
    public void A_city_costs_100_more_for_each_city_open_beyond_the_first(int bought, int price)
    {
        // Keys start at city 2, which leaves city 1 locked and for sale. With two bought, cities 2
        // and 3 are open and the price is 2200 + 2 × 100 = 2400.
        Start(0, s =>
        {
            for (var i = 0; i < bought; i++) s.SetInt(PrefKeys.BackgPrefix + (i + 2), 1);
        });
        Tap("BtnLockCity");
        Assert.Equal(price, Locking.Instance.price);
        Assert.Equal(price.ToString(), Locking.Instance.dialogBuyForGold!.PriceText!.Value);
    }
}
