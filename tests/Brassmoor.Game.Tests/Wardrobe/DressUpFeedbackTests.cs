/*
 * Plays taps on the dress-up screen and checks the sounds, movements and bubbles that answer them.
 * The constructor starts the game with couple 2 and waits for its doll, so the tests begin on a
 * dressed girl. Some tests move the pointer through Tap, which also exercises hit testing; others
 * call the screen's handlers or press the button directly. Helpers that press an item's button
 * rely on its group being the selected one, because items and buttons are matched by index.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Sound;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Wardrobe;

/// <summary>What a tap on the dress-up screen answers with: the click, the spring, the pop and twinkle, the lock's bubble.</summary>
public sealed class DressUpFeedbackTests : IDisposable
{
    private readonly GameHarness game;
    private readonly GameDressUp screen;
    private readonly DressUpFeedback feedback;

    /// <summary>
    /// The doll appears some time after the start, so the wait comes before Live is read; two more
    /// frames pass before the feedback component is fetched.
    /// </summary>
    public DressUpFeedbackTests()
    {
        game = GameHarness.Start(dress: 2);
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null), "the dressing did not start");
        screen = GameDressUp.Live!;
        game.Frames(2);
        feedback = screen.GetComponent<DressUpFeedback>()!;
    }

    public void Dispose() => game.Dispose();

    private SoundService Sound => game.App.Container.Resolve<SoundService>();

    /// <summary>
    /// Counts the sources still active with this id, so a sound that has finished no longer counts.
    /// </summary>
    private int Playing(string id) => Sound.ActiveSources.Count(s => s.Id == id);

    /// <summary>A press and release of the pointer on the middle of an object, a frame each.</summary>
    private void Tap(SceneObject o)
    {
        // The cast limits this to canvas objects. The button must also lie inside the window, or
        // the pointer lands on nothing of it.
        var rt = (RectTransform)o.Transform;
        var centre = Canvas.Of(o)!.ScreenRectOf(rt).Center;
        game.Backend.Pointer.Position = centre;
        game.Backend.Pointer.Down = true;
        game.Frames(1);
        game.Backend.Pointer.Down = false;
        game.Frames(1);
    }

    [Theory]
    [InlineData("BtnGirl")]
    [InlineData("BtnCamSize")]
    [InlineData("BtnItemGroup1")]
    [InlineData("BtnSfxSwitch")] // clicks by itself: heard once, not twice
    public void A_tap_on_a_button_clicks_once_and_springs_back_to_its_size(string name)
    {
        game.Seconds(0.5); // the start's sounds are over
        var button = SceneObject.Find(name)!;
        var rest = button.Transform.LocalScale;
        Tap(button);
        Assert.Equal(1, Playing(SoundIds.UiClick));
        // Tap has run two frames by now, so the spring must already have left the rest size; 0.4
        // seconds later it must be exactly back.
        Assert.NotEqual(rest, button.Transform.LocalScale); // moving
        game.Seconds(0.4);
        Assert.Equal(rest, button.Transform.LocalScale);
    }

    [Fact]
    public void With_effects_switched_off_the_click_is_silent()
    {
        Sound.Settings.SetState(SoundType.Sfx, false);
        Tap(SceneObject.Find("BtnGirl")!);
        var click = Sound.ActiveSources.Single(s => s.Id == SoundIds.UiClick);
        // The click still gets a source when effects are off; it is the volume that is zero.
        Assert.Equal(0f, click.AudioSource!.Volume);
    }

    [Fact]
    public void Wearing_an_item_pops_and_twinkles_where_it_sits_and_taking_it_off_does_not()
    {
        var hat = WearFromItsGroup(i => i.templateId.Contains("_Hat/", StringComparison.Ordinal));
        Assert.Equal(1, Playing(SoundIds.ItemPop));
        var sparkle = feedback.sparkle!;
        Assert.Equal(WearSparkle.Count, sparkle.ParticleCount);
        // Read now, because the same sparkle moves to the shoes further down.
        var hatPoint = sparkle.Center;

        game.Seconds(1);
        Assert.Equal(0, sparkle.ParticleCount); // brief
        WearFromItsGroup(i => i.templateId.Contains("_Shoes/", StringComparison.Ordinal));
        // World height grows upwards, so the hat's burst has to lie more than 5 units above the
        // one at the shoes.
        Assert.True(hatPoint.Y > sparkle.Center.Y + 5, $"hat at {hatPoint}, shoes at {sparkle.Center}");

        game.Seconds(1);
        // The shoes left another group selected, so the hat's group is chosen again before its
        // button can be found.
        screen.OnItemGroupBtnPressed(screen.btnItemGroups[Array.FindIndex(screen.viewedItemGroups, gr => gr.items.Contains(hat))]);
        PressButtonOf(hat); // off again
        Assert.False(screen.doll_1!.HasItemEquipped(hat));
        Assert.Equal(0, Playing(SoundIds.ItemPop));
        Assert.Equal(0, sparkle.ParticleCount);
    }

    [Fact]
    public void A_tap_on_a_lock_shakes_it_and_shows_the_price_for_a_moment()
    {
        // The second locked button of its group: a copy of the model button, which must answer too.
        var g = Array.FindIndex(screen.viewedItemGroups, gr => gr.items.Count(i => i.locking && !i.inProgres) >= 2);
        Assert.True(g >= 0);
        screen.OnItemGroupBtnPressed(screen.btnItemGroups[g]);
        // A zero duration makes the camera jump, so no glide is under way during the tap.
        screen.cameraTransitionDurationSec = 0;
        game.Frames(2);
        var item = screen.itemsInSelectedGroup.Where(i => i.locking && !i.inProgres).ElementAt(1);
        var button = screen.btnItems[Array.IndexOf(screen.itemsInSelectedGroup, item)].GetComponent<BtnItem>()!;
        Assert.NotSame(screen.btnItems[0], button.SceneObject);
        ScrollTo(button);

        Tap(button.lockReward!);
        var bubble = feedback.bubble!;
        Assert.True(bubble.IsShown);
        Assert.Equal(((int)item.price).ToString(System.Globalization.CultureInfo.InvariantCulture), bubble.Text);
        Assert.True(button.lockReward!.GetComponent<Wobble>()!.IsPlaying);
        Assert.False(screen.doll_1!.HasItemEquipped(item));
        Assert.Equal(button.SceneObject, Brassmoor.Game.Economy.Locking.Instance.pendingObject);
        // The bubble stands above the item's button, inside the window.
        var canvas = Canvas.Of(bubble.SceneObject)!;
        var over = canvas.ScreenRectOf((RectTransform)bubble.Transform);
        var below = canvas.ScreenRectOf((RectTransform)button.Transform);
        Assert.True(over.Y + over.Height <= below.Y + 1 && over.X >= 0 && over.X + over.Width <= Brassmoor.Engine.Platform.Screen.Width + 1, $"bubble {over}, button {below}");

        game.Seconds(2.5);
        Assert.False(bubble.IsShown);
        Assert.Equal(System.Numerics.Quaternion.Identity, button.lockReward.Transform.LocalRotation);
    }

    [Fact]
    public void A_star_lock_shows_how_many_star_items_open_before_it()
    {
        var star = Brassmoor.Game.Wardrobe.Catalogue.Shared.StarItems[2];
        var button = screen.btnItems[0].GetComponent<BtnItem>()!;
        button.unlockProgress = false;
        button.SetItem(star);
        Assert.True(button.IsStarLocked);
        button.BtnLockStar();
        // The item at index 2 is third in line, so three must open. After two are recorded as
        // opened, 3 - 2 leaves 1.
        Assert.Equal("3", feedback.bubble!.Text);

        RestoringDollState.Inst.SaveItemForStar(2, 0);
        button.BtnLockStar();
        Assert.Equal("1", feedback.bubble.Text);
    }

    [Fact]
    public void The_rate_button_bounces_in_when_it_appears()
    {
        var rate = screen.checkItemComplect!.btnRate!;
        Assert.False(rate.ActiveSelf);
        var rest = rate.GetComponent<PopIn>()!.RestScale;
        WearFromItsGroup(i => i.upper_cloth && !i.locking && !i.inProgres && i.neededSlots.Length == 1);
        Assert.True(rate.ActiveSelf);
        // No frame has run since the press, so the button is caught at the small start of its
        // bounce.
        Assert.True(rate.Transform.LocalScale.X < rest.X * 0.5f);
        var peak = 0f;
        for (var i = 0; i < 30; i++)
        {
            game.Frames(1);
            peak = MathF.Max(peak, rate.Transform.LocalScale.X);
        }
        Assert.True(peak > rest.X * 1.02f, "no overshoot"); // back-out: past its size, then settles
        Assert.Equal(rest, rate.Transform.LocalScale);
    }

    /// <summary>
    /// Wears the first fitting item and leaves its group selected. Items already worn are skipped,
    /// because pressing their button would take them off.
    /// </summary>
    private EquippableItem WearFromItsGroup(Func<EquippableItem, bool> wanted)
    {
        for (var g = 0; g < screen.viewedItemGroups.Length; g++)
        {
            var item = screen.viewedItemGroups[g].items.FirstOrDefault(i => wanted(i) && !i.locking && !i.inProgres && !screen.doll_1!.HasItemEquipped(i));
            if (item is null) continue;
            screen.OnItemGroupBtnPressed(screen.btnItemGroups[g]);
            PressButtonOf(item);
            Assert.True(screen.doll_1!.HasItemEquipped(item));
            return item;
        }
        throw new InvalidOperationException("no such item in the girl's wardrobe");
    }

    /// <summary>
    /// Buttons and items share an index. An item outside the selected group gives -1, and the
    /// lookup throws.
    /// </summary>
    private void PressButtonOf(EquippableItem item) =>
        screen.btnItems[Array.IndexOf(screen.itemsInSelectedGroup, item)].GetComponent<Button>()!.Press();

    /// <summary>Scrolls the item row so the button is in the window.</summary>
    private void ScrollTo(BtnItem button)
    {
        var scroll = screen.scrollRectItems!;
        var index = screen.btnItems.IndexOf(button.SceneObject);
        // Maps the button's index to 0..1 along the row: index 3 of 7 gives 3 / 6 = 0.5. The Max
        // keeps a row of one item from dividing by zero.
        scroll.HorizontalNormalizedPosition = Math.Clamp(index / (float)Math.Max(1, screen.itemsInSelectedGroup.Length - 1), 0, 1);
        game.Frames(2);
    }
}
