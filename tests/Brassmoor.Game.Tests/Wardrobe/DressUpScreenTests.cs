/*
 * Plays the dress-up screen inside a complete headless game and checks the doll, the saved values,
 * the camera and the panels after presses and touches. The constructor starts the game with a
 * couple and waits until the screen has its doll; the tests then mostly call the screen's own
 * handlers. An item has a button while its group is selected, so SelectGroupWith comes before
 * ButtonOf or Press. Two clocks matter: camera moves follow game time, which advances with the
 * frames run here, while pictures are rasterised on workers in real time and are waited for with
 * RunUntilReal. Saves, preferences and the catalogue are reached through statics shared with the
 * game.
 */
using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Progress;
using Brassmoor.Game.Wardrobe;
using Xunit;

namespace Brassmoor.Game.Tests.Wardrobe;

/// <summary>The dress-up screen on the headless host, dressing a couple started with --dress.</summary>
public sealed class DressUpScreenTests : IDisposable
{
    private readonly GameHarness game;
    private readonly GameDressUp screen;

    public DressUpScreenTests()
    {
        game = GameHarness.Start(dress: 2);
        // The doll appears some frames after the start. The wait is limited to ten seconds of game
        // time, and the fields below rely on it having succeeded.
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null), "the dressing did not start");
        screen = GameDressUp.Live!;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Idle_screen_allocates_nothing_a_frame()
    {
        // The pictures come in and the camera settles first; then ten seconds untouched, which spans
        // the markers' and counters' periodic looks at the saved values.
        Assert.True(game.RunUntilReal(() => SpriteLoader.PendingRasters == 0 && MainThreadDispatch.Pending == 0 && screen.doll_1 is { HasWaitingSwap: false }));
        // Lets camera moves and other start-up work that runs on game time come to rest before
        // measuring.
        game.Seconds(3);
        var frames = (int)Math.Ceiling(10 / game.Backend.ManualClock.FrameStep);
        // Allocated before the loop, so that storing the results does not itself show up in a
        // measurement.
        var perFrame = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            // This counter covers the current thread alone, so the check is about the main
            // thread's frame work and not about the raster workers.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.App.RunFrame();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The messages are built after the last measurement because strings and LINQ allocate.
        // They name the frames, which shows whether an allocation is periodic or constant.
        var allocating = Enumerable.Range(0, frames).Where(i => perFrame[i] > 0).Select(i => $"frame {i}: {perFrame[i]} B").ToArray();
        Assert.True(allocating.Length == 0, string.Join("; ", allocating));
    }

    [Fact]
    public void Dress_option_makes_the_couple_record_and_writes_the_keys_of_entering_it()
    {
        var ids = SaveManager.GetSavesIndexes();
        var id = Assert.Single(ids);
        SaveManager.ReadSave(id, out var boy, out var girl, out _);
        // The option's value 2 is the index of the couple, and the record holds it for both the
        // boy and the girl.
        Assert.Equal((2, 2), (boy, girl));
        Assert.Equal(id, screen.current_couple_id);
        // The fallback of -1 tells a key that was not written from one that holds 0.
        Assert.Equal(id, PlayerPrefs.GetInt(PrefKeys.CurrentSave, -1));
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.EnumBoy, -1)); // the boy's wardrobe among the screen's
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.HasEntered, 0));
        // The flag for a new couple stays set until the first picture is taken, which needs a few
        // frames.
        game.Frames(5);
        Assert.Equal(0, Prefs.new_couple_pressed); // the first picture was taken

        // Entering the same couple again finds its record instead of making another.
        var again = GameDressUp.EnterCouple(Brassmoor.Game.Wardrobe.Catalogue.Shared.Couples[2], screen.itemGroupsLists);
        // The same id and a single record together show that the couple was looked up, and the
        // flag staying 0 shows that it was not treated as new.
        Assert.Equal(id, again);
        Assert.Single(SaveManager.GetSavesIndexes());
        Assert.Equal(0, Prefs.new_couple_pressed);
    }

    [Fact]
    public void Boy_button_shows_the_boys_wardrobe_and_a_second_press_zooms_out()
    {
        screen.BtnEnumBoy();
        // Compared by reference: the screen shows the catalogue's own array of groups, not a copy.
        Assert.Same(Brassmoor.Game.Wardrobe.Catalogue.Shared.FindGroupList("Wardrobe_boy")!.groups, screen.viewedItemGroups);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.IsActiveDoll, 0));
        // With no duration the camera moves inside the call, so the second press can be checked
        // without running frames.
        screen.cameraTransitionDurationSec = 0;
        screen.BtnEnumBoy();
        Assert.Equal(screen.defaultCameraPos, screen.cam!.Transform.Position);
        Assert.Equal(screen.defaultCameraOrthoSize, screen.cam.OrthographicSize);
    }

    [Fact]
    public void Camera_jumps_when_the_duration_is_zero_and_glides_otherwise()
    {
        var cam = screen.cam!;
        screen.cameraTransitionDurationSec = 0;
        screen.LerpCameraToPosAndSize(new Vector3(1, 2, -10), 3);
        Assert.Equal(new Vector3(1, 2, -10), cam.Transform.Position);
        Assert.Equal(3, cam.OrthographicSize);

        // Half of a one-second move from X 1 to 3 and size 3 to 5 should be near X 2 and size 4;
        // the band of 0.2 on either side leaves room for frame rounding.
        screen.cameraTransitionDurationSec = 1f;
        screen.LerpCameraToPosAndSize(new Vector3(3, 2, -10), 5);
        game.Seconds(0.5);
        Assert.InRange(cam.Transform.Position.X, 1.8f, 2.2f);
        Assert.InRange(cam.OrthographicSize, 3.8f, 4.2f);

        // A new move during a move starts from where the camera is now.
        var from = cam.Transform.Position;
        // The new target keeps the present X, so X must not move at all. A move that began from
        // the old start at 1, or first jumped to the old target at 3, would leave the narrow band
        // below.
        screen.LerpCameraToPosAndSize(new Vector3(from.X, -4, -10), 4);
        game.Frames(1);
        Assert.InRange(cam.Transform.Position.X, from.X - 0.001f, from.X + 0.001f);
        Assert.True(cam.Transform.Position.Y < 2f);
        // A little more than the one-second duration, so the move has ended exactly on its target
        // and cleared its coroutine.
        game.Seconds(1.1);
        Assert.Equal(new Vector3(from.X, -4, -10), cam.Transform.Position);
        Assert.Equal(4, cam.OrthographicSize);
        Assert.Null(screen.lerpCor);
    }

    [Fact]
    public void A_group_with_a_marker_aims_the_camera_and_one_without_returns_to_the_default_view()
    {
        screen.cameraTransitionDurationSec = 0;
        // A group with no catalogue entry counts as having no marker, because the null-conditional
        // access gives null for it too. FindIndex returns -1 when nothing matches, hence the check
        // before the indexes are used.
        var withMarker = Array.FindIndex(screen.viewedItemGroups, g => Brassmoor.Game.Wardrobe.Catalogue.Shared.GroupEntry(g.Name)?.CameraMarker is not null);
        var without = Array.FindIndex(screen.viewedItemGroups, g => Brassmoor.Game.Wardrobe.Catalogue.Shared.GroupEntry(g.Name)?.CameraMarker is null);
        Assert.True(withMarker >= 0 && without >= 0);

        screen.OnItemGroupBtnPressed(screen.btnItemGroups[withMarker]);
        // While a group's marker holds the view the player may not move the camera; choosing a
        // group without one gives that back.
        Assert.False(screen.canMoveCam);
        Assert.True(screen.cam!.OrthographicSize < screen.defaultCameraOrthoSize);

        screen.OnItemGroupBtnPressed(screen.btnItemGroups[without]);
        Assert.True(screen.canMoveCam);
        Assert.Equal(screen.defaultCameraPos, screen.cam.Transform.Position);
        // The pressed group's index is saved as well, under a key whose fallback of -1 cannot be
        // mistaken for a real index.
        Assert.Equal(without, PlayerPrefs.GetInt(PrefKeys.GroupIndex, -1));
    }

    [Fact]
    public void Rate_button_shows_for_a_new_complete_outfit_and_hides_for_the_outfit_rated_last()
    {
        var rate = screen.checkItemComplect!.btnRate!;
        Assert.False(rate.ActiveSelf); // tee and skirt: no upper zone yet, never rated
        // Free to wear at once: not locked, not in progress, and taking a single slot.
        var pullover = SelectGroupWith(i => i.upper_cloth && !i.locking && !i.inProgres && i.neededSlots.Length == 1);
        Press(pullover);
        Assert.True(screen.doll_1!.HasItemEquipped(pullover));
        Assert.True(rate.ActiveSelf);

        // The outfit as it is now, with the pullover on, is written as the one last rated for this
        // couple. Nothing has been compared with it yet; that comes with the presses below.
        var rated = new List<string>(screen.checkItemComplect.girlClothes);
        PlayerPrefs.SetString(PrefKeys.GirlItemsPrefix + screen.current_couple_id, CheckItemComplect.CreateStringItems(rated));
        // A press toggles, so two of them pass through a different outfit and return to the stored
        // one, for which the button must hide.
        Press(pullover); // off
        Assert.False(screen.doll_1.HasItemEquipped(pullover));
        Press(pullover); // on again: the outfit is the one rated
        Assert.False(rate.ActiveSelf);
    }

    [Fact]
    public void Locked_items_show_their_lock_and_stay_off_until_unlocked()
    {
        var locked = SelectGroupWith(i => i.locking && !i.inProgres);
        var button = ButtonOf(locked);
        Assert.True(button.lockReward!.ActiveSelf);
        Press(locked);
        Assert.False(screen.doll_1!.HasItemEquipped(locked));
        // The press on a locked item is not lost: its button becomes the object the lock is
        // waiting to open.
        Assert.Equal(button.SceneObject, Brassmoor.Game.Economy.Locking.Instance.pendingObject);

        // Writes the unlock straight into the preferences. The group is then selected again so
        // that its row reads the new value.
        PlayerPrefs.SetInt(BtnItem.UnlockKey(locked), 1);
        screen.SelectItemGroup(screen.selectedItemGroupIndex);
        // This is the button fetched before the unlock, so the row has updated its existing button
        // in place.
        Assert.False(button.lockReward.ActiveSelf);
        Press(locked);
        Assert.True(screen.doll_1.HasItemEquipped(locked));
    }

    [Fact]
    public void Star_items_stay_off_the_row_until_the_star_bar_opens_them()
    {
        var star = Brassmoor.Game.Wardrobe.Catalogue.Shared.StarItems[0];
        // A star item may belong to a list other than the one on show, so its list is found first.
        // That list must be viewed before its groups can be searched, since viewedItemGroups
        // changes with it.
        var listIndex = Array.FindIndex(screen.itemGroupsLists, l => l!.groups.Any(g => g.items.Contains(star)));
        screen.ViewItemGroupList(listIndex);
        screen.SelectItemGroup(Array.FindIndex(screen.viewedItemGroups, g => g.items.Contains(star)));
        var button = ButtonOf(star);
        Assert.False(button.SceneObject.ActiveSelf);
        // The panel's width without the star item; once it is opened the row must be wider by
        // exactly one button step.
        var narrow = screen.panelItems!.SizeDelta.X;

        // Opens the star item in the saved state; selecting the group again lays the row out with
        // it.
        RestoringDollState.Inst.SaveItemForStar(1, 0);
        screen.SelectItemGroup(screen.selectedItemGroupIndex);
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.False(button.IsLocked);
        Assert.Equal(narrow + screen.itemButtonStep, screen.panelItems.SizeDelta.X);
        Press(star);
        Assert.True(screen.doll_1!.HasItemEquipped(star));
    }

    [Fact]
    public void Worn_items_in_slots_that_cannot_be_empty_stay_on_and_others_come_off()
    {
        // The hair is recognised by the rule itself: OutfitToggle refuses to remove what fills a
        // slot that must not be empty.
        var hair = screen.doll_1!.GetDisplplayedItemsList().First(c => !OutfitToggle.CanBeRemoved(c, screen.slotsThatCantBeEmpty));
        // Worn copies carry the template's name with "(Clone)" appended, so the suffix is cut off
        // to find the template in the catalogue.
        var hairTemplate = Brassmoor.Game.Wardrobe.Catalogue.Shared.FindItem(hair.Name.Replace("(Clone)", ""))!;
        screen.ToggleItemEquippedState(hairTemplate, true);
        Assert.True(screen.doll_1.HasItemEquipped(hairTemplate));

        var pullover = SelectGroupWith(i => i.upper_cloth && !i.locking && !i.inProgres && i.neededSlots.Length == 1);
        Press(pullover);
        // Stands for the touch that picks a worn item; the next call answers the question with
        // yes.
        screen.displayedItemToUnequip = screen.doll_1.CopyOf(pullover);
        screen.OnUnequipItemA(true);
        Assert.False(screen.doll_1.HasItemEquipped(pullover));
        // The item must also leave the temporary save, which holds worn items by template id, or
        // doll and save would disagree.
        Assert.DoesNotContain(RestoringDollState.Inst.tempSave, e => e.full == pullover.templateId);
    }

    [Fact]
    public void Touching_a_worn_item_asks_before_taking_it_off_and_touching_hair_or_thin_air_does_not()
    {
        // The camera has to be at rest before a world point is turned into a screen point, or the
        // touch would land beside the item. A zero duration puts it there at once.
        screen.cameraTransitionDurationSec = 0;
        screen.LerpCameraToDeafultPos();
        var doll = screen.doll_1!;
        var tee = doll.GetDisplplayedItemsList().First(c => c.Name.StartsWith("g_tee_", StringComparison.Ordinal));
        screen.OnTouchDown(ScreenPointInside(tee.SceneObject));
        Assert.True(screen.popupUnequipQ!.ActiveSelf);
        Assert.Same(tee, screen.displayedItemToUnequip);
        Assert.NotNull(screen.imgItemToUnequip!.Sprite);
        screen.OnUnequipItemA(true);
        Assert.False(doll.Shows(tee));

        // The collider is required because a touch finds an item by its outline; hair without one
        // could not be hit, and the check would prove nothing.
        var hair = doll.GetDisplplayedItemsList().First(c => !OutfitToggle.CanBeRemoved(c, screen.slotsThatCantBeEmpty) && c.GetComponent<Brassmoor.Engine.Input.PolygonCollider2D>() is not null);
        screen.OnTouchDown(ScreenPointInside(hair.SceneObject));
        Assert.False(screen.popupUnequipQ.ActiveSelf);
        // The touch did reach the hair: instead of a question, the girl's voice gives a line.
        Assert.Equal("sniker", doll.Figure("girl")!.GetComponent<Brassmoor.Game.Life.DollVoice>()!.lastLine);

        // The corner of the figure's frame is transparent in every picture: nothing is picked there.
        screen.displayedItemToUnequip = null;
        // The picked item was cleared just before, so a value found afterwards could only come
        // from this touch.
        screen.OnTouchDown(screen.cam!.WorldToScreenPoint(doll.FramePointToWorld("girl", new Vector2(4, 4))));
        Assert.False(screen.popupUnequipQ.ActiveSelf);
        Assert.Null(screen.displayedItemToUnequip);
    }

    /// <summary>
    /// One hue from the middle and one near either end, where the strip and the item's colour are
    /// most likely to part.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.03f)] // white
    [InlineData(0.97f)]
    public void The_hue_slider_tints_the_worn_colourable_item_as_its_strip_shows_and_stores_the_hue(float hue)
    {
        var tee = SelectGroupWith(i => i.colorizide && !i.locking && !i.inProgres);
        Press(tee);
        var changer = screen.colorChanger!;
        Assert.True(changer.panel_sliders!.ActiveSelf);
        changer.m_SliderHue!.Value = hue;
        game.Frames(2);
        var copy = screen.doll_1!.CopyOf(tee)!;
        var colour = copy.GetComponent<Brassmoor.Engine.Rendering.SpriteRenderer>()!.Color;

        // The strip's colour under the handle is the colour the item takes.
        var strip = changer.panel_sliders.GetComponent<ColourStrip>()!;
        var texture = strip.Track.Sprite!.Texture;
        // Hue 0 is the first column and hue 1 the last, hence the width less one. On a strip 101
        // pixels wide, 0.97 gives column 97.
        var x = (int)MathF.Round(hue * (texture.Width - 1));
        // Pixels are four bytes each, so column x of the first row starts at x * 4. Three bytes
        // are taken, leaving alpha out, and scaled from 0..255 to 0..1.
        var shown = texture.Pixels.AsSpan(x * 4, 3).ToArray().Select(b => b / 255f).ToArray();
        // A tolerance of 0.01 is about two and a half steps of a colour byte, enough for the
        // strip's rounding to whole bytes and columns.
        Assert.Equal(shown[0], colour.R, 0.01f);
        Assert.Equal(shown[1], colour.G, 0.01f);
        Assert.Equal(shown[2], colour.B, 0.01f);
        // The hue is stored per worn copy and couple, and read back unrounded.
        Assert.Equal(hue, RestoringDollState.Inst.GetItemColorCount(copy.Name, screen.current_couple_id));

        // A round handle, inside the card.
        var canvas = Brassmoor.Engine.UI.Canvas.Of(strip.SceneObject)!;
        var knob = canvas.ScreenRectOf(strip.Knob.RectTransform);
        var card = canvas.ScreenRectOf(strip.RectTransform);
        // Width and height may differ by half a pixel before the handle counts as not round.
        Assert.Equal(knob.Width, knob.Height, 0.5f);
        Assert.True(knob.X >= card.X && knob.XMax <= card.XMax && knob.Y >= card.Y && knob.YMax <= card.YMax, $"handle {knob} outside the card {card}");
    }

    [Theory]
    [InlineData("BtnLanguagePicker")]
    [InlineData("BtnMuz")]
    [InlineData("BtnItemGroup1")]
    public void The_removal_question_dims_and_blocks_every_control_under_it(string control)
    {
        var doll = screen.doll_1!;
        screen.cameraTransitionDurationSec = 0;
        screen.LerpCameraToDeafultPos();
        var tee = doll.GetDisplplayedItemsList().First(c => c.Name.StartsWith("g_tee_", StringComparison.Ordinal));
        screen.OnTouchDown(ScreenPointInside(tee.SceneObject));
        game.Frames(1);
        var veil = screen.popupUnequipQ!;
        Assert.True(veil.ActiveSelf);
        Assert.Same(veil.Transform, veil.Transform.Parent!.Children[^1]); // drawn over everything, corners included

        var target = Brassmoor.Engine.Scenes.SceneManager.FindObjectsOfType<Brassmoor.Engine.UI.Selectable>(false).First(b => b.SceneObject.Name == control);
        var canvas = Brassmoor.Engine.UI.Canvas.Of(target.SceneObject)!;
        // The centre of the control in screen coordinates, which is where the pointer is put.
        var at = canvas.ScreenRectOf((Brassmoor.Engine.UI.RectTransform)target.Transform).Center;
        // State is noted before the press because the checks cover the effects of all three
        // controls, whichever one this run presses.
        var groupBefore = screen.selectedGroupIndex;
        var musicBefore = PlayerPrefs.GetString(PrefKeys.CommonSoundSettings);
        // The press goes through the pointer, not through a handler, so that the search for the
        // control under it takes part. Calling the handler would pass the veil by.
        game.Backend.Pointer.Position = at;
        game.Backend.Pointer.Down = true;
        // Down must last a frame to be seen as a press; the frames after the release let a click
        // finish and take effect.
        game.Frames(1);
        game.Backend.Pointer.Down = false;
        game.Frames(2);

        Assert.True(veil.ActiveSelf);
        // The panel may not exist yet, which counts as closed.
        Assert.False(Brassmoor.Engine.Scenes.SceneObject.Find("LanguagePanel")?.ActiveSelf ?? false);
        Assert.Equal(groupBefore, screen.selectedGroupIndex);
        Assert.Equal(musicBefore, PlayerPrefs.GetString(PrefKeys.CommonSoundSettings));
    }

    [Fact]
    public void The_colour_panel_closes_when_its_item_is_taken_off_the_doll()
    {
        screen.cameraTransitionDurationSec = 0;
        var tee = SelectGroupWith(i => i.colorizide && !i.locking && !i.inProgres);
        Press(tee);
        var panel = screen.colorChanger!.panel_sliders!;
        Assert.True(panel.ActiveSelf);
        // Taken off through the removal question, not through its button.
        screen.displayedItemToUnequip = screen.doll_1!.CopyOf(tee);
        screen.OnUnequipItemA(true);
        // The removal comes from elsewhere, so the panel gets two frames to notice that its item
        // is gone.
        game.Frames(2);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_variant_panel_offers_one_button_per_look_and_keeps_the_choice()
    {
        // Called for its side effect of opening the group; the item it returns need not be the one
        // worn, so the worn copy is looked for next.
        SelectGroupWith(i => i.haveChangedIcons);
        var copy = screen.itemsInSelectedGroup.Select(i => screen.doll_1!.CopyOf(i)).First(c => c is not null)!;
        var panel = screen.colorPanelItems!;
        Assert.True(panel.PanelWindow!.ActiveSelf);
        var looks = VariantChooser.FindLooks(copy.SceneObject).ToList();
        Assert.Equal(looks.Count, panel.countBtn);

        // The fourth button belongs to the fourth look; buttons and looks share their order, and
        // the item needs at least four looks.
        panel.OnItemBtnPressed(panel.btnItems[3]);
        Assert.True(looks[3].ActiveSelf);
        // The look on show stays until the chosen one's picture is in.
        Assert.True(game.RunUntilReal(() => looks.Count(l => l.ActiveSelf) == 1));
        Assert.Single(looks, l => l.ActiveSelf);
        Assert.True(looks[3].ActiveSelf);
        // The choice is saved as the look's index, under the copy's name and the couple.
        Assert.Equal(3, RestoringDollState.Inst.LoadEyeespuple(copy.Name, screen.current_couple_id));

        // Reopening the group shows the same buttons again, reused, and the chosen look.
        screen.OnItemGroupBtnPressed(screen.btnItemGroups[screen.selectedItemGroupIndex]);
        Assert.Equal(looks.Count, panel.countBtn);
        // The list has not grown beyond the number in use, so reopening added no second set of
        // buttons.
        Assert.Equal(looks.Count, panel.btnItems.Count);
        Assert.True(looks[3].ActiveSelf);
    }

    [Fact]
    public void Variant_buttons_show_their_pictures_when_an_item_is_worn_again_with_its_pictures_in_memory()
    {
        SelectGroupWith(i => i.haveChangedIcons);
        var panel = screen.colorPanelItems!;
        // Looks at the first countBtn buttons alone, since the list may keep spare ones for reuse.
        // The count must be above zero, because All is true for an empty sequence.
        bool AllShown() => panel.countBtn > 0 && panel.btnItems.Take(panel.countBtn)
            .All(b => b.GetComponent<Brassmoor.Game.UI.IconTile>()!.Icon.Sprite is { } s && s);
        // A copy can exist while its pictures are still waiting to be swapped in, so both
        // conditions are needed.
        bool Worn(EquippableItem i) => screen.doll_1!.CopyOf(i) is not null && !screen.doll_1.HasWaitingSwap;
        // The first item's pictures have to be loaded once here; otherwise wearing it again later
        // would not test pictures already in memory.
        Assert.True(game.RunUntilReal(AllShown));
        var items = screen.itemsInSelectedGroup.Where(i => i.haveChangedIcons && !i.locking && !i.inProgres).ToList();
        var first = items.First(i => screen.doll_1!.CopyOf(i) is not null);
        var other = items.First(i => i != first);

        Press(other);
        Assert.True(game.RunUntilReal(() => Worn(other) && AllShown()));
        // Worn again: a new copy of the item, whose looks' pictures are drawn already and come at once.
        Press(first);
        Assert.True(game.RunUntilReal(() => Worn(first)));
        // A shorter limit than the default of 20 seconds will do, as nothing has to be drawn anew.
        Assert.True(game.RunUntilReal(AllShown, realSeconds: 5), "a variant button stays without its picture");
    }

    /// <summary>A screen point inside the first outline of the object's collider.</summary>
    private Vector3 ScreenPointInside(Brassmoor.Engine.Scenes.SceneObject o)
    {
        var polygon = o.GetComponent<Brassmoor.Engine.Input.PolygonCollider2D>()!;
        var path = polygon.GetPath(0);
        // The mean of the corners: (0,0), (2,0), (2,2) and (0,2) give (1,1). It lies inside a
        // convex outline, but a deeply hollowed one could have it outside.
        var centre = path.Aggregate(Vector2.Zero, (a, p) => a + p) / path.Length;
        // Collider points are relative to their object, so they go to world space first and then
        // through the camera. The result holds for the camera's present position and size.
        var world = o.Transform.TransformPoint(new Vector3(centre, 0));
        return screen.cam!.WorldToScreenPoint(world);
    }

    /// <summary>
    /// A 3:4 screen and a landscape one share the spacing of -40, while the taller 9:16 screen
    /// draws the cards closer, to -77.
    /// </summary>
    [Theory]
    [InlineData(1080, 1440, -40f)]
    [InlineData(1080, 1920, -77f)]
    [InlineData(1500, 1000, -40f)]
    public void Couple_strip_spacing_follows_the_screen_shape(int w, int h, float spacing) =>
        Assert.Equal(spacing, GameDressUp.CoupleStripSpacing(w, h));

    [Fact]
    public void A_chosen_groups_pictures_are_drawn_ahead_at_the_size_the_camera_shows_them_and_a_press_shows_the_item_at_once()
    {
        // A group whose camera moves in close: its pictures are drawn larger than the whole view needs.
        var g = Enumerable.Range(0, screen.viewedItemGroups.Length)
            .First(i => screen.CameraMarkerFor(i) is { } m && m.Size < screen.defaultCameraOrthoSize * 0.8f);
        // Below 0.8 of the default orthographic size things appear more than 1 / 0.8 = 1.25 times
        // as large, so pictures drawn for the whole view would not be sharp enough here.
        screen.OnItemGroupBtnPressed(screen.btnItemGroups[g]);
        // The camera's glide is game time; the pictures drawn ahead for where it ends are real time on workers.
        game.Seconds(screen.cameraTransitionDurationSec + 0.2);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Sleeping gives the workers real time, and the frame lets the main thread take in what
        // they finished. After 20 seconds the loop gives up and the checks below decide.
        while (Brassmoor.Engine.Assets.SpriteLoader.PendingRasters > 0 && clock.Elapsed.TotalSeconds < 20)
        {
            Thread.Sleep(5);
            game.Frames(1);
        }
        game.Frames(2);
        // An item that a press will put on: its button is on show, it is not locked, and the doll
        // does not wear it yet.
        var index = Enumerable.Range(0, screen.itemsInSelectedGroup.Length).First(i =>
            screen.btnItems[i].ActiveSelf && !screen.btnItems[i].GetComponent<BtnItem>()!.IsLocked
            && screen.doll_1!.CopyOf(screen.itemsInSelectedGroup[i]) is null);
        var item = screen.itemsInSelectedGroup[index];
        // The count before the press; if it has risen afterwards, the pictures drawn ahead had the
        // wrong size or were missing.
        var rasterised = Brassmoor.Engine.Assets.SpriteLoader.Rasterizations;

        screen.OnItemBtnPressed(screen.btnItems[index]);
        game.Frames(1);

        var renderers = screen.doll_1!.CopyOf(item)!.SceneObject.SelfAndDescendants()
            .Select(o => o.GetComponent<Brassmoor.Engine.Rendering.SpriteRenderer>()).OfType<Brassmoor.Engine.Rendering.SpriteRenderer>()
            .Where(r => r.SceneObject.GetComponent<DollPicture>() is not null).ToList();
        // Needed because the check on the next line would pass for an empty list.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.NotNull(r.Sprite)); // shown in the frame of the press
        game.Frames(3);
        // Drawn at the size it was made for: nothing was rasterised again, nor is being.
        Assert.Equal(rasterised, Brassmoor.Engine.Assets.SpriteLoader.Rasterizations);
        Assert.Equal(0, Brassmoor.Engine.Assets.SpriteLoader.PendingRasters);
    }

    /// <summary>
    /// Finds the first item on view that fits and presses its group's button, so that the item has
    /// a button of its own afterwards. Groups and group buttons are matched by index. Throws when
    /// nothing fits, so a change in the catalogue shows up as a clear failure.
    /// </summary>
    private EquippableItem SelectGroupWith(Func<EquippableItem, bool> wanted)
    {
        for (var g = 0; g < screen.viewedItemGroups.Length; g++)
        {
            var item = screen.viewedItemGroups[g].items.FirstOrDefault(wanted);
            if (item is null) continue;
            screen.OnItemGroupBtnPressed(screen.btnItemGroups[g]);
            return item;
        }
        throw new InvalidOperationException("no such item in the girl's wardrobe");
    }

    /// <summary>
    /// Items and buttons of the selected group share their index. An item from another group gives
    /// index -1 and so an exception.
    /// </summary>
    private BtnItem ButtonOf(EquippableItem item) =>
        screen.btnItems[Array.IndexOf(screen.itemsInSelectedGroup, item)].GetComponent<BtnItem>()!;

    /// <summary>
    /// Does what a tap on the item's button does: puts the item on, takes it off, or passes it to
    /// the lock.
    /// </summary>
    private void Press(EquippableItem item) => screen.OnItemBtnPressed(ButtonOf(item).SceneObject);

    [Fact]
    public void A_group_button_that_points_at_an_item_hands_it_to_the_lock_and_lights_its_hint()
    {
        var group = screen.btnItemGroups[1];
        var hint = group.AddComponent<BtnItemGroupUnlock>();
        hint.unlock = true;
        // An index into the row of item buttons: 0 points at btnItems[0], which is checked below.
        hint.ItemUnlock = 0;
        screen.OnItemGroupBtnPressed(group);
        var itemButton = screen.btnItems[0].Transform;
        // The button's children are addressed by position: the first is what the lock receives,
        // the third is the hint. Reordering them in the button's layout breaks this.
        Assert.Same(itemButton.GetChild(0).SceneObject, Locking.Instance.pendingObject);
        Assert.True(itemButton.GetChild(2).SceneObject.ActiveSelf);
        Assert.True(screen.clearItems);

        // The same group pressed again without the flag must undo both effects, not merely leave
        // them out.
        hint.unlock = false;
        screen.OnItemGroupBtnPressed(group);
        Assert.False(itemButton.GetChild(2).SceneObject.ActiveSelf);
        Assert.False(screen.clearItems);
    }

    /// <summary>
    /// The rows fit an extra scale of 6.4 / distance, held at 0.2 from 32 inwards, so distance 0 is
    /// covered as well. The height is -80 less 160 times that extra: at 64 the extra is 0.1, giving
    /// scale 1.1 and height -96.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, -112f)]
    [InlineData(32f, 1.2f, -112f)]
    [InlineData(64f, 1.1f, -96f)]
    [InlineData(320f, 1.02f, -83.2f)]
    public void Carousel_cards_grow_and_rise_near_the_centre(float distance, float scale, float height)
    {
        var (s, h) = DistanceToCentr.Effect(distance);
        Assert.Equal(scale, s, 3);
        Assert.Equal(height, h, 3);
    }

    [Fact]
    public void The_doll_nearest_the_centre_is_drawn_last()
    {
        var parent = new Brassmoor.Engine.Scenes.SceneObject("Strip");
        var far = Brassmoor.Engine.Scenes.SceneObject.Create("Far", parent.Transform);
        var near = Brassmoor.Engine.Scenes.SceneObject.Create("Near", parent.Transform);
        var middle = Brassmoor.Engine.Scenes.SceneObject.Create("Middle", parent.Transform);
        // Distances of 10, 1 and 5 from the centre. The children were made, and are listed below,
        // in orders that both differ from the expected one, so the result must come from the
        // distances.
        far.Transform.Position = new Vector3(10, 0, 0);
        near.Transform.Position = new Vector3(1, 0, 0);
        middle.Transform.Position = new Vector3(5, 0, 0);
        var ordering = parent.AddComponent<SelectionOrdering>();
        ordering.center = parent.Transform;
        ordering.dolls.AddRange(new[] { near.Transform, far.Transform, middle.Transform });
        ordering.Order();
        // Later siblings are drawn over earlier ones, so the nearest doll has to end up last.
        Assert.Equal(new[] { "Far", "Middle", "Near" }, parent.Transform.Children.Select(c => c.SceneObject.Name));
    }
}
