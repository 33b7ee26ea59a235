/*
 * Plays the dress-up rating from end to end in a GameHarness, with pointer taps on named scene
 * objects and frames run until a state is reached. The constructor clears the static gold and
 * star-item state, starts the game in the dressing and waits for a doll; each test then completes
 * an outfit and lets a frame pass before it taps BtnRate. Results are read both from the panel's
 * components and from the stored preferences, because the price is booked at the tap and paid out
 * later, during the chest animation. Dispose clears the same static state again, so nothing is
 * carried into the next test.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Progress;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Progress;

/// <summary>A rating on the dress-up screen, tapped through: stars, bar, chest, coins, the new item and level, the end.</summary>
public sealed class RatingTests : IDisposable
{
    private readonly GameHarness game;
    private readonly GameDressUp screen;

    public RatingTests()
    {
        GoldCounter.Reset();
        ItemForStars.Reset();
        game = GameHarness.Start(dress: 2);
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null), "the dressing did not start");
        screen = GameDressUp.Live!;
        game.Frames(2);
    }

    public void Dispose()
    {
        game.Dispose();
        GoldCounter.Reset();
        ItemForStars.Reset();
    }

    /// <summary>
    /// Presses and releases at the centre of the named object's screen rectangle, with a frame
    /// after each change so that the game sees both. A missing or hidden object fails at once with
    /// its name.
    /// </summary>
    private void Tap(string name)
    {
        var o = SceneObject.Find(name) ?? throw new InvalidOperationException(name + " is not on screen");
        Assert.True(o.ActiveInHierarchy, name + " is hidden");
        var centre = Canvas.Of(o)!.ScreenRectOf((RectTransform)o.Transform).Center;
        game.Backend.Pointer.Position = centre;
        game.Backend.Pointer.Down = true;
        game.Frames(1);
        game.Backend.Pointer.Down = false;
        game.Frames(1);
    }

    /// <summary>
    /// Puts on the first unlocked upper item that needs a single slot, through the screen's own
    /// button handlers. The group has to be pressed first, since itemsInSelectedGroup and the item
    /// buttons are indexed by the selected group.
    /// </summary>
    private void CompleteTheOutfit()
    {
        for (var g = 0; g < screen.viewedItemGroups.Length; g++)
        {
            var item = screen.viewedItemGroups[g].items.FirstOrDefault(i => i.upper_cloth && !i.locking && !i.inProgres && i.neededSlots.Length == 1);
            if (item is null) continue;
            screen.OnItemGroupBtnPressed(screen.btnItemGroups[g]);
            screen.OnItemBtnPressed(screen.btnItems[Array.IndexOf(screen.itemsInSelectedGroup, item)]);
            return;
        }
        throw new InvalidOperationException("no upper item");
    }

    private Rate Rating => screen.ratePanel!;

    [Fact]
    public void The_first_rating_gives_five_stars_500_gold_the_first_star_item_and_the_chest_pays_600()
    {
        var heard = new List<string>();
        // The event is static, so the handler is taken off in a finally block; a failed assertion
        // would otherwise leave it listening during later tests.
        Brassmoor.Game.Sound.interfaceAudio.Played += heard.Add;
        try { FirstRating(); }
        finally { Brassmoor.Game.Sound.interfaceAudio.Played -= heard.Add; }
        // Without the pack the game's own copies play: stars, the chest, the coins counted.
        Assert.Contains("FalenStar", heard);
        Assert.Contains("OpenChest", heard);
        Assert.Contains("Coins", heard);
        Assert.True(heard.IndexOf("FalenStar") < heard.IndexOf("OpenChest"), string.Join(", ", heard));
    }

    private void FirstRating()
    {
        // Looked up while the dressing is on screen, so that the end of the test can check that
        // these same objects are hidden beside the roster.
        var wardrobe = new[] { "BtnItemGroup0", "BtnItem0" }.Select(n => SceneObject.Find(n) ?? throw new InvalidOperationException($"no {n} in the dressing")).ToArray();
        CompleteTheOutfit();
        game.Frames(1);
        Tap("BtnRate");
        // Everything here is settled at the tap, before a star is shown: 500 is in the purse and
        // 600 is still owed, which makes the 1100 checked after the chest.
        Assert.Equal(500, Prefs.CountGold);
        Assert.Equal(600, Prefs.GoldDebet);
        Assert.Equal((1, 1), (PlayerPrefs.GetInt(PrefKeys.AlreadyOpen), Prefs.CountLvl));
        Assert.NotEqual("", PlayerPrefs.GetString(PrefKeys.GirlItemsPrefix + screen.current_couple_id, ""));
        Assert.False(screen.checkItemComplect!.btnRate!.ActiveSelf);
        Assert.Equal(1, SaveManager.GetBgOpenProgress(1));

        game.Seconds(1.2);
        Assert.Equal(5, Rating.StarsShown);
        var panel = SceneObject.Find("panel_RATE")!.GetComponent<RatePanel>()!;
        Assert.True(game.RunUntil(() => panel.Bar.myanim.IsInState("ChestOpen"), 8), "the chest did not open");
        Assert.True(panel.Bar.Fill > 0.9f);
        Assert.True(game.RunUntil(() => Prefs.GoldDebet == 0, 2));
        Assert.Equal(1100, Prefs.CountGold); // paid when the coins start, not per coin
        Assert.NotEmpty(panel.Bar.Coins.coins);
        Assert.True(game.RunUntil(() => panel.NewItem.SceneObject.ActiveSelf, 3), "the new item did not show");
        // The number on the panel runs behind the stored gold, which held 1100 already, so it gets
        // its own wait.
        Assert.True(game.RunUntil(() => panel.Gold.Shown == "1100", 3));

        Tap("BtnHideNewItemPanel");
        Assert.True(panel.NewLevelPanel.ActiveSelf);
        Assert.Equal(0, panel.NewLevel.ShownStage);
        Assert.False(panel.EndButton.SceneObject.ActiveSelf);
        // The end button is still hidden at this point and Tap refuses a hidden object, so the
        // wait has to outlast its delay.
        game.Seconds(2.1);
        Tap("btnEndRate");
        Assert.True(game.RunUntil(() => screen.doll_1 is null, 2), "the couple stayed");
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(screen.panelDollSelection!.ActiveSelf); // the roster, not an empty stage
        Assert.All(wardrobe, o => Assert.False(o.ActiveInHierarchy, $"{o.Name} shows beside the roster"));
        Assert.Equal(1100, Prefs.CountGold);
        Assert.True(RestoringDollState.Inst.GetSavedCount(screen.current_couple_id) > 0, "the outfit was not stored");
    }

    [Fact]
    public void A_rating_without_a_new_item_pays_its_stars_through_the_chest_and_a_close_keeps_nothing_running()
    {
        // Marked as already priced, so the first rating's gift stays out and the gold comes from
        // the stars alone.
        PlayerPrefs.SetInt(PrefKeys.FirstRatingPriced, 1);
        Prefs.amountrate = 0;
        CompleteTheOutfit();
        game.Frames(1);
        // Worked out before the tap from the points the outfit gave. Few points can make no star
        // at all (0.4 gives 0), so the count is held to at least 1 before it indexes the price
        // table.
        var stars = Math.Clamp(Rate.StarsOf(Prefs.amountrate), 1, screen.checkItemComplect!.maxStar);
        Tap("BtnRate");
        Assert.Equal(Formuls.priceForStar[stars], Prefs.GoldDebet);
        var panel = SceneObject.Find("panel_RATE")!.GetComponent<RatePanel>()!;
        Assert.True(game.RunUntil(() => panel.Bar.myanim.IsInState("ChestNotOpen"), 8), "the chest did not give its coins");
        Assert.True(game.RunUntil(() => Prefs.GoldDebet == 0, 2));
        Assert.Equal(Formuls.priceForStar[stars], Prefs.CountGold);

        Tap("BtnCloseRate");
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0, Rating.StarsShown);
    }

    [Fact]
    public void The_rating_panel_blocks_the_screen_under_it()
    {
        CompleteTheOutfit();
        game.Frames(1);
        Tap("BtnRate");
        // The probe point is the centre of BtnGirl itself, so a hit that belongs to RatePanel
        // shows that the panel takes the input meant for the button.
        var girl = SceneObject.Find("BtnGirl")!;
        var centre = Canvas.Of(girl)!.ScreenRectOf((RectTransform)girl.Transform).Center;
        var hit = EventSystem.Raycast(centre);
        Assert.NotNull(hit);
        Assert.NotNull(hit!.SceneObject.GetComponentInParent<RatePanel>()); // the panel's shade or frame, never the button
    }
}
