/*
 * Plays the rating dialog on the real dress-up screen, from the offer to the gold. Tests start it
 * through CheckDateAndShow, Show or a seeded game start, then tap stars and buttons, let game time
 * pass and fake the player leaving and coming back with Focus. A recording opener and an instantly
 * answering gate stand between the dialog and the desktop, so a test sees what would be opened and
 * how often the grown-up was asked. Results are read from the stored preferences, the gold counter
 * and the static isRateLinkWasOpened.
 */
using System.Globalization;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Core;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Bridges;

/// <summary>The store rating dialog on the dress-up screen: when it is offered, the stars, the store page and its gold.</summary>
public sealed class DialogRateGameTests : IDisposable
{
    /// <summary>
    /// An afternoon time on purpose: the stored day must come out as midnight, 12/18/2026 00:00:00,
    /// so that only the date counts.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 18, 15, 30, 0);
    private const string ProductPage = "https://play.google.com/store/apps/details?id=lumora.atelier";

    /// <summary>
    /// Not readonly, because some tests restart the game or replace it with one started on seeded
    /// preferences.
    /// </summary>
    private GameHarness game;
    private readonly RecordingOpener opener = new();
    private readonly AnsweringGate gate = new(passes: true);

    public DialogRateGameTests()
    {
        WallClock.Set(Today);
        game = Start();
    }

    /// <summary>
    /// Seeding happens before the game starts, so code that reads preferences during the start
    /// already sees the values.
    /// </summary>
    private GameHarness Start(Action<PrefsStore>? seed = null)
    {
        var g = GameHarness.Start(seed: seed, dress: 0);
        Assert.True(g.RunUntil(() => GameDressUp.Live?.doll_1 is not null), "the dressing did not start");
        g.Frames(5);
        // Both are static and are set once the game is up, so they replace whatever the start put
        // there.
        Application.Opener = opener;
        LinkOpener.Gate = gate;
        return g;
    }

    public void Dispose()
    {
        WallClock.Set((Func<DateTime>?)null);
        game.Dispose();
    }

    /// <summary>
    /// Looked up at each use, so after a restart it is the new game's dialog and not the old one.
    /// </summary>
    private static DialogRateGame Dialog => DialogRateGame.Instance!;

    private void Tap(string name)
    {
        // CentreOf gives null when nothing of that name is on screen, and the tap then fails with
        // the name. Press and release get a frame each, so the game sees both.
        game.Backend.Pointer.Position = SceneDump.CentreOf(name) ?? throw new InvalidOperationException($"no '{name}' on screen");
        game.Backend.Pointer.Down = true;
        game.Frames(1);
        game.Backend.Pointer.Down = false;
        game.Frames(1);
    }

    private void Rate(int stars)
    {
        Dialog.Show();
        game.Frames(2);
        Tap("BtnStar" + stars);
        game.Seconds(0.3);
        Tap("BtnRateGameOk");
    }

    private static void Focus(bool focused) => Application.NotifyFocus(focused);

    /// <summary>
    /// A blank or unreadable day must not block the offer for good, so it counts as never asked.
    /// Yesterday's date offers, today's does not.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("not a date", true)]
    [InlineData("12/17/2026 00:00:00", true)]
    [InlineData("12/18/2026 00:00:00", false)]
    public void It_is_offered_once_a_day_and_a_blank_or_unreadable_day_counts_as_never(string? stored, bool offered)
    {
        using var log = new LogCapture();
        if (stored is not null) PlayerPrefs.SetString(PrefKeys.RateGameLastAskDate, stored);

        Assert.Equal(offered, Dialog.CheckDateAndShow());
        Assert.Equal(offered, Dialog.SceneObject.ActiveSelf);
        Assert.Equal("12/18/2026 00:00:00", PlayerPrefs.GetString(PrefKeys.RateGameLastAskDate));
        // Only text that is neither blank nor a date is logged as an error; an empty or missing
        // day is normal.
        Assert.Equal(stored == "not a date", log.Contains("cannot be read", LogLevel.Error));
        // Whatever was stored before, today's date is there now, so a second try on the same day
        // is refused.
        Assert.False(Dialog.CheckDateAndShow());
    }

    [Fact]
    public void The_same_day_after_a_restart_it_is_not_offered_again()
    {
        Assert.True(Dialog.CheckDateAndShow());
        // The date has to survive in the saved preferences, since the restarted game can know it
        // from nowhere else.
        game = game.Restart(dress: 0);
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null));
        game.Frames(3);
        Assert.False(Dialog.CheckDateAndShow());

        WallClock.Set(Today.AddDays(1));
        Assert.True(Dialog.CheckDateAndShow());
    }

    [Fact]
    public void Four_stars_parade_then_the_gate_then_the_store_page_and_500_gold_once_on_return()
    {
        var gold = GoldCounter();
        Rate(4);
        // Both marks are written as soon as OK is pressed, before the gate is asked or a page
        // opens.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.RateGameIsAlredyRated));
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.GiftForGoodRate));
        Assert.True(Dialog.anim.GetBool(DialogRateGame.GiftBool));

        // The parade: the close button is gone and Close does nothing.
        game.Seconds(0.4);
        // Called directly, since the button is hidden. A close during the parade must not start
        // the hide animation or cut off the store page that follows.
        Dialog.OnClick_Close();
        game.Frames(2);
        Assert.False(Dialog.anim.GetBool(DialogRateGame.HideBool));
        Assert.True(Dialog.dialog.ActiveInHierarchy);
        Assert.False(Dialog.buttonsRoot.ActiveSelf);
        Assert.Equal(4, Dialog.stars.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal(0, gate.Asked);

        game.Seconds(1.5); // the last stars and the 1 s wait
        Assert.Equal(1, gate.Asked);
        Assert.Equal(new[] { ProductPage }, opener.Opened);
        Assert.True(DialogRateGame.isRateLinkWasOpened);
        Assert.Equal(gold, GoldCounter());
        Assert.True(Dialog.SceneObject.ActiveSelf); // waiting for the return
        Assert.True(Dialog.btnX.SceneObject.ActiveInHierarchy); // and it can be closed if the return never comes
        Assert.False(Dialog.starButtonRow.ActiveInHierarchy);

        // Two returns to the game, one payment: the first clears isRateLinkWasOpened, so the total
        // is 500 more and not 1000.
        Focus(false);
        Focus(true);
        Focus(false);
        Focus(true);
        Assert.Equal(gold + 500, GoldCounter());
        Assert.False(DialogRateGame.isRateLinkWasOpened);
        game.Seconds(DialogRateGame.GiftSeconds + 0.3);
        Assert.False(Dialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closed_while_the_store_page_is_open_the_gold_still_comes_once_on_return()
    {
        var gold = GoldCounter();
        Rate(4);
        game.Seconds(2);
        Assert.True(DialogRateGame.isRateLinkWasOpened);
        // Closing hides the dialog but must leave the debt standing, so the gold is still paid
        // when focus comes back.
        Tap("BtnCloseRateGame");
        game.Seconds(DialogRateGame.HideSeconds + 0.2);
        Assert.False(Dialog.SceneObject.ActiveSelf);

        Focus(false);
        Focus(true);
        Focus(false);
        Focus(true);
        Assert.Equal(gold + 500, GoldCounter());
    }

    [Theory]
    [InlineData("the grown-up says no")]
    [InlineData("the opener fails")]
    public void Four_stars_with_no_page_opened_owe_nothing_and_close(string why)
    {
        // The row's text decides which double says no. Either way no page opens, so the flag stays
        // false and a return to the game pays nothing.
        gate.Passes = why != "the grown-up says no";
        opener.Starts = why != "the opener fails";
        var gold = GoldCounter();
        Rate(5);
        game.Seconds(2);
        Assert.False(DialogRateGame.isRateLinkWasOpened);
        Focus(false);
        Focus(true);
        Assert.Equal(gold, GoldCounter());
        game.Seconds(1);
        Assert.False(Dialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Three_stars_thank_and_close_after_the_parade_with_no_store_page()
    {
        var gold = GoldCounter();
        // Three stars count as rated but not as a good rating: the first mark is set, the gift
        // mark stays 0 and nobody is asked.
        Rate(3);
        game.Seconds(0.5);
        Assert.True(Dialog.SceneObject.ActiveSelf);
        game.Seconds(1.5);
        Assert.False(Dialog.SceneObject.ActiveSelf);
        Assert.Equal(0, gate.Asked);
        Assert.Empty(opener.Opened);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.RateGameIsAlredyRated));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.GiftForGoodRate));
        Focus(false);
        Focus(true);
        Assert.Equal(gold, GoldCounter());
    }

    [Fact]
    public void The_close_button_closes_while_choosing_and_an_unknown_animation_end_is_an_error()
    {
        Dialog.Show();
        game.Frames(2);
        // A star picked without OK is no rating, so closing now must leave the rated mark at 0.
        Tap("BtnStar2");
        Tap("BtnCloseRateGame");
        game.Seconds(DialogRateGame.HideSeconds + 0.2);
        Assert.False(Dialog.SceneObject.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.RateGameIsAlredyRated));
        Assert.Throws<ArgumentException>(() => Dialog.OnAnimationEnd("shake"));
    }

    [Theory]
    [InlineData(3, 0, true)]  // a fourth start, not rated: offered
    [InlineData(2, 0, false)] // only a third start
    [InlineData(3, 1, false)] // rated already
    public void A_city_start_offers_it_after_three_starts_until_rated(int startsBefore, int rated, bool offered)
    {
        // The constructor's game started without these values, and the offer is made during the
        // start, so a new game is needed.
        game.Dispose();
        game = Start(s =>
        {
            s.SetInt(PrefKeys.GameWasStartedCount, startsBefore);
            s.SetInt(PrefKeys.RateGameIsAlredyRated, rated);
        });
        Assert.Equal(offered, Dialog.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(StoreId.STORE_GOOGLEPLAY, true)]
    [InlineData(StoreId.STORE_AMAZON, false)]
    public void The_rate_button_hides_on_a_store_with_no_rating_action(StoreId store, bool shown)
    {
        using var log = new LogCapture();
        // Built by hand so the store can differ from the build's own, but with the running game's
        // services.
        var service = new RateService { store = store };
        service.Construct(game.App.Container.Resolve<IExternalCmdsService>(), game.App.Container.Resolve<IAppConfigProvider>());
        // Nullable, so a callback that never answers fails the check for both stores.
        bool? answer = null;
        service.GetRateAvailiableState(a => answer = a);
        Assert.Equal(shown, answer);

        // A rate button asking this store's service, as the settings corner's asks the build's.
        var probe = new SceneObject("Probe", typeof(RectTransform));
        probe.Transform.SetParent(SceneObject.Find("LinksRow")!.Transform, false);
        probe.AddComponent<Button>();
        // Kept inactive until its service is set, so the button does not wake up without one.
        probe.SetActive(false);
        probe.AddComponent<BtnRate>().rateService = service;
        // The injector is off while the probe wakes, so the container cannot put the build's
        // service over the one under test. It goes back on straight after.
        EngineRuntime.SetInjector(null);
        probe.SetActive(true);
        EngineRuntime.SetInjector(game.App.Container);
        Assert.Equal(shown, probe.ActiveSelf);
        if (shown) Assert.True(probe.GetComponent<Button>()!.Interactable);

        service.Rate();
        // The mark is stored on both stores; only the one without a rating action logs that it is
        // not supported.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.RateAlreadyRated));
        Assert.Equal(!shown, log.Contains("Rate is not supported for this store"));
    }

    /// <summary>
    /// The method has the same name as the class it reads, hence the full name.
    /// </summary>
    private static int GoldCounter() => Brassmoor.Game.Economy.GoldCounter.Inst.CoinsCount;
}
