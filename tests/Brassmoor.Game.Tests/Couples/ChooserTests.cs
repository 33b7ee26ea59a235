/*
 * Drives the couple chooser as a player would, by taps, drags and arrows, and checks the carousel,
 * the doll card, purchases and the way to the dress-up screen. The constructor starts the game in
 * the chooser scene with a seeded store and waits for the live panel, so tests begin with a ready
 * chooser. Some tests press on-screen objects through the headless pointer, others call the
 * panel's methods directly, and frames must run in between for animations and scene changes to
 * happen. Results are read from the panel, the saves and the preferences.
 */
using System.Numerics;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Couples;
using Brassmoor.Game.Wardrobe;
using Xunit;

namespace Brassmoor.Game.Tests.Couples;

/// <summary>The couple chooser on the headless host, from a first run's empty store.</summary>
public sealed class ChooserTests : IDisposable
{
    private readonly GameHarness game;
    private readonly ScrollDollPanel chooser;

    public ChooserTests()
    {
        game = GameHarness.Start(seed: s => { s.SetInt(PrefKeys.TutorComplete, 1); s.SetInt(PrefKeys.NewCouplePressed, 1); s.SetInt(PrefKeys.FirstL, 1); },
            scene: nameof(SceneId.ChooseDoll));
        // The panel's instance and the scene name must both be there before the field is filled;
        // the two extra frames let the new scene run before a test touches it.
        Assert.True(game.RunUntil(() => ScrollDollPanel.Instance is not null && game.Scene == nameof(SceneId.ChooseDoll)));
        game.Frames(2);
        chooser = ScrollDollPanel.Instance!;
    }

    public void Dispose() => game.Dispose();

    /// <summary>Presses and lets go at the centre of an object, as a finger would.</summary>
    private void Tap(string name)
    {
        // A missing object stops the test here with its name, instead of a tap landing somewhere
        // else.
        var at = SceneDump.CentreOf(name) ?? throw new InvalidOperationException($"no {name} on screen");
        game.Backend.Pointer.Position = at;
        game.Backend.Pointer.Down = true;
        // The press needs a frame of its own: down and up set without a frame between them would
        // never be seen as a tap. The two frames after release let the game react.
        game.Frames(1);
        game.Backend.Pointer.Down = false;
        game.Frames(2);
    }

    private SceneObject Find(string name) => SceneManager.FindByName(name, true)!;

    /// <summary>
    /// The width is held at both ends of the tablet and wide shapes: 0.75 and 1.7778 both give
    /// 7.44. Phone shapes of 0.56 and 0.5625 share 5.56, and the narrower 0.5 gets 4.612198. Values
    /// are compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 5.56f)]
    [InlineData(0.56f, 5.56f)]
    [InlineData(0.75f, 7.44f)]
    [InlineData(1.7778f, 7.44f)]
    [InlineData(0.5f, 4.612198f)]
    public void Canvas_width_follows_the_window_shape(float aspect, float width) =>
        Assert.Equal(width, ScrollDollPanel.CanvasWidth(aspect), 3);

    [Fact]
    public void A_drag_step_that_would_reach_an_end_is_dropped_and_a_finger_moving_left_goes_on()
    {
        // A step too far is dropped whole, not cut to fit: from 0.01 a long drag to the right
        // leaves 0.01, not 0, and from 0.99 a long drag to the left leaves 0.99, not 1.
        chooser.nowPoint = 0.01f;
        chooser.MovePanel(new Vector3(400, 0, 0)); // a finger moving right goes back: past 0
        Assert.Equal(0.01f, chooser.nowPoint);
        chooser.MovePanel(new Vector3(-30, 0, 0));
        Assert.True(chooser.nowPoint > 0.01f);
        chooser.nowPoint = 0.99f;
        chooser.MovePanel(new Vector3(-400, 0, 0));
        Assert.Equal(0.99f, chooser.nowPoint);
    }

    [Fact]
    public void A_real_drag_moves_the_rows_and_the_release_settles_on_a_couple()
    {
        var row = chooser.carousel!.RowGirls;
        var start = SceneDump.CentreOf("DollGirl0")!.Value;
        var pointer = game.Backend.Pointer;
        pointer.Position = start;
        pointer.Down = true;
        game.Frames(1);
        // Ten steps of 20 units, one per frame, move the finger 200 to the left, so the panel sees
        // a moving drag and not a single jump.
        for (var i = 1; i <= 10; i++)
        {
            pointer.Position = start - new Vector2(i * 20, 0);
            game.Frames(1);
        }
        pointer.Down = false;
        game.Frames(1);
        Assert.True(chooser.nowPoint > 0, "the drag did not move the carousel");
        Assert.True(row.AnchorMin.X < 0);
        game.Seconds(3);
        // The nearest resting place is the closest whole multiple of stepDoll. With a step of 0.1,
        // for instance, 0.32 would round to 3 steps and give 0.3.
        var stop = MathF.Round(chooser.nowPoint / chooser.stepDoll) * chooser.stepDoll;
        Assert.True(Math.Abs(chooser.nowPoint - stop) < 0.011f, $"resting between couples at {chooser.nowPoint}");
        Assert.True(stop > 0, "it settled back on the first couple");
    }

    /// <summary>
    /// At an end the arrow steps inward whatever its direction: -1 at 0 leads to 0.02 and +1 at 1
    /// leads to 0.98. Away from the ends the direction counts, so +1 at 0.5 leads to 0.52.
    /// </summary>
    [Theory]
    [InlineData(0f, -1, 0.02f)]
    [InlineData(1f, +1, 0.98f)]
    [InlineData(0.5f, +1, 0.52f)]
    public void An_arrow_first_steps_away_from_an_end_and_a_second_press_waits(float from, int direction, float firstStep)
    {
        chooser.nowPoint = from;
        chooser.PressArrow(direction);
        chooser.PressArrow(-direction); // ignored while the first glides
        Assert.True(chooser.arrowPressed);
        game.Frames(1);
        // The range allows 0.02 on either side of the start and the first step: from 0.5 to 0.52
        // it accepts 0.48 to 0.54.
        Assert.InRange(chooser.nowPoint, Math.Min(from, firstStep) - 0.02f, Math.Max(from, firstStep) + 0.02f);
        Assert.True(game.RunUntil(() => !chooser.arrowPressed, 5));
    }

    [Fact]
    public void A_tap_opens_the_card_a_second_closes_it_a_third_opens_it_and_taps_wait_while_the_cities_show()
    {
        var card = chooser.panel_preview!;
        Tap("DollGirl0");
        Assert.True(card.SceneObject.ActiveSelf);
        Assert.True(card.buttonGo.SceneObject.ActiveSelf);
        Assert.True(card.buttonNo.SceneObject.ActiveSelf); // the tutorial is over
        Assert.Equal("Couple_0", chooser.select_girl?.Name);
        Tap("DollGirl0");
        Assert.False(card.SceneObject.ActiveSelf);
        Tap("DollGirl0");
        Assert.True(card.SceneObject.ActiveSelf);

        Tap("buttonGo");
        Assert.True(chooser.inBack);
        Assert.False(chooser.canDrag);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.BreakCity, 0));
        // A different doll is chosen by a direct call, so it is the panel's own state that keeps
        // the card shut, not something lying over the doll on screen.
        chooser.ShowDataDoll(Find("DollGirl1"));
        Assert.False(card.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_carousel_shows_every_doll_whole_not_only_its_face()
    {
        Assert.All(chooser.carousel!.Faces, f =>
        {
            Assert.NotNull(Brassmoor.Game.Couples.DollFace.FigurePath(f.Data!));
            Assert.NotNull(f.Portrait.Sprite);
            // A sprite 100 wide must be more than 180 high, which a roughly square face picture
            // can't meet.
            Assert.True(f.Portrait.Sprite!.Rect.Height > f.Portrait.Sprite.Rect.Width * 1.8f, f.SceneObject.Name + " shows a face, not a figure");
        });
    }

    [Fact]
    public void A_doll_bought_for_gold_loses_its_lock_and_its_card_opens_with_go()
    {
        // Enough gold for the price, so the purchase can reach its confirming dialog.
        Prefs.CountGold = 5000;
        // The doll must carry a lock component and be active in the scene, since its card and lock
        // are checked as shown objects.
        var face = chooser.carousel!.Faces.First(f => f.SceneObject.GetComponent<PurchaceDollLock>() is not null && f.SceneObject.ActiveInHierarchy);
        var id = face.Data!.id;
        Assert.True(face.Lock!.SceneObject.ActiveSelf);
        chooser.ShowDataDoll(face.SceneObject);
        Assert.True(chooser.panel_preview!.purchaseButton.SceneObject.ActiveSelf);
        chooser.Purchase();
        game.Frames(2);
        Assert.True(chooser.goldAnim!.ActiveSelf); // the gold shows while the dialog asks
        Assert.True(chooser.shopDialogs!.Buy.SceneObject.ActiveInHierarchy);
        // Purchase only opens the dialog; this confirmation spends the gold, saves the doll and
        // takes the lock away.
        Brassmoor.Game.Economy.Locking.Instance.BtnSpendGold();
        game.Frames(3);
        Assert.True(SaveManager.GetIndexDollSave(id));
        Assert.Equal(5000 - Brassmoor.Game.Progress.Formuls.priceCharacter, Prefs.CountGold);
        Assert.False(face.Lock.SceneObject.ActiveSelf);
        Assert.False(chooser.goldAnim.ActiveSelf);
        Assert.True(chooser.panel_preview.buttonGo.SceneObject.ActiveSelf);
        Assert.False(chooser.panel_preview.purchaseButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Ok_on_the_first_city_makes_the_couple_in_the_dress_up_screen()
    {
        chooser.PressArrow(+1);
        Assert.True(game.RunUntil(() => !chooser.arrowPressed, 5));
        Tap("DollGirl1");
        Tap("buttonGo");
        game.Seconds(2); // the first city bursts open with its reward
        Assert.True(SaveManager.GetBgSave(0));
        Assert.True(SaveManager.GetNewAchiveExist(0));
        Tap("City0");
        game.Seconds(0.5);
        Tap("BtnOkCity");
        // The scene alone isn't enough: doll_1 is filled only once dressing has begun for the new
        // couple.
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null, 10), "no dressing started");
        game.Frames(5);

        // Single also returns the one save id, so a second couple made by mistake would fail here.
        var id = Assert.Single(SaveManager.GetSavesIndexes());
        SaveManager.ReadSave(id, out var boy, out var girl, out var pic);
        // Boy and girl are both 1, in line with DollGirl1, and the picture is 0, in line with
        // City0.
        Assert.Equal((1, 1, 0), (boy, girl, pic));
        Assert.Equal(id, GameDressUp.Live!.current_couple_id);
        Assert.Equal(0, Prefs.new_couple_pressed);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.EnumBoy, -1)); // the boy's wardrobe
    }

    [Fact]
    public void A_pack_city_without_the_pack_changes_nothing()
    {
        chooser.ShowDataDoll(Find("DollGirl0"));
        chooser.BtnGo();
        // The steps are called directly with the second city, and the time that follows gives a
        // wrong scene change the chance to show itself.
        chooser.BtnCity(Brassmoor.Game.Wardrobe.Catalogue.Shared.Cities[1]);
        chooser.BtnOkCity();
        game.Seconds(1.5);
        Assert.Equal(nameof(SceneId.ChooseDoll), game.Scene);
        Assert.Equal(TransferChoosenData.NothingChosen, TransferChoosenData.Inst.idGirl);
        Assert.False(chooser.inAnim);
    }

    [Fact]
    public void Back_lowers_save_count_and_goes_to_the_dress_up_screen_without_a_couple()
    {
        PlayerPrefs.SetInt(PrefKeys.SaveCount, 3);
        chooser.BtnBack();
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.SaveCount, 0));
        Assert.Equal(0, Prefs.new_couple_pressed);
        Assert.True(game.RunUntil(() => game.Scene == nameof(SceneId.GameDressUp), 10));
    }

    [Fact]
    public void A_stale_choice_without_new_couple_pressed_makes_no_couple()
    {
        // The choice is filled in completely, so only the cleared new_couple_pressed can keep a
        // couple from being made.
        var transfer = TransferChoosenData.Inst;
        transfer.idGirl = 2;
        transfer.selectDoll = Brassmoor.Game.Wardrobe.Catalogue.Shared.Couples[2];
        transfer.selectBG = Brassmoor.Game.Wardrobe.Catalogue.Shared.Cities[0];
        Prefs.new_couple_pressed = 0;
        SceneManager.LoadScene(nameof(SceneId.GameDressUp));
        Assert.True(game.RunUntil(() => GameDressUp.Live is not null, 10));
        game.Frames(5);
        Assert.Empty(SaveManager.GetSavesIndexes());
        Assert.Null(GameDressUp.Live!.doll_1);
    }

    [Fact]
    public void Plus_then_back_leaves_save_count_as_it_was()
    {
        chooser.BtnBack();
        Assert.True(game.RunUntil(() => OpenDoll.Instance is not null && game.Scene == nameof(SceneId.GameDressUp), 10));
        game.Frames(3);
        // Read after the first BtnBack has lowered the count, so the plus and the second back must
        // cancel out: whatever the way into the chooser adds, leaving it takes off again.
        var before = PlayerPrefs.GetInt(PrefKeys.SaveCount, 0);
        OpenDoll.Instance!.BtnPlusCouple();
        Assert.Equal(1, Prefs.new_couple_pressed);
        Assert.True(game.RunUntil(() => game.Scene == nameof(SceneId.ChooseDoll) && ScrollDollPanel.Instance is not null, 10));
        game.Frames(2);
        ScrollDollPanel.Instance!.BtnBack();
        Assert.Equal(before, PlayerPrefs.GetInt(PrefKeys.SaveCount, 0));
    }

    /// <summary>
    /// The number shown is ten less the progress, never below zero: 9 leaves 1, and 14 gives 0
    /// instead of -4. It takes the place of &amp;&amp; in the text.
    /// </summary>
    [Theory]
    [InlineData(0, "10")]
    [InlineData(9, "1")]
    [InlineData(10, "0")]
    [InlineData(14, "0")]
    public void Plays_left_never_shows_below_none(int progress, string shown) =>
        Assert.Equal($"more {shown}!", PanelLockCity.PlaysLeft("more &&!", progress));
}
