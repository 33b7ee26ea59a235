/*
 * Exercises the list of saved couples in the dress-up screen: its podiums, their pictures, and
 * making, entering and deleting couples. Couples seeds a store with records, and Open starts the
 * harness on it and waits until the strip has one podium for each. The tests then call the
 * roster's button handlers in the order a player would reach them, or move the pointer itself for
 * the long press. Results are read from the live screen, the save records, the picture files and
 * the captured log. Much of this state is reached through static instances, so the harness must be
 * running first.
 */
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Couples;
using Brassmoor.Game.Progress;
using Brassmoor.Game.Wardrobe;
using Xunit;

namespace Brassmoor.Game.Tests.Couples;

/// <summary>The roster and its podiums in the dress-up screen, over a store seeded with couples.</summary>
public sealed class RosterTests : IDisposable
{
    private GameHarness? game;

    public void Dispose() => game?.Dispose();

    /// <summary>
    /// Returns a seeding action for count couples. List slots count from 0 and ids from 1, and
    /// templates repeat every five: with 7 couples, slot 6 holds id 7 with template 6 % 5 = 1.
    /// </summary>
    private static Action<PrefsStore> Couples(int count) => s =>
    {
        s.SetInt(PrefKeys.TutorComplete, 1);
        for (var i = 0; i < count; i++)
        {
            var id = i + 1;
            s.SetInt(PrefKeys.CoupleIds + i, id);
            s.SetInt($"couple{id}_boy", i % 5);
            s.SetInt($"couple{id}_girl", i % 5);
            s.SetInt($"couple{id}_pic", 0);
        }
        // The length entry is what makes the slots a list, and the last index is kept level with
        // the highest id used.
        s.SetInt(PrefKeys.CoupleIds + PrefKeys.IntListLengthSuffix, count);
        s.SetInt(PrefKeys.LastSaveIndex, count);
    };

    private PodiumManager Open(int couples, Action<string>? files = null)
    {
        game = GameHarness.Start(nameof(SceneId.GameDressUp), Couples(couples));
        // Files are put down after the start, which gives the data folder, but before any frame is
        // run here, so the strip finds them on its first load.
        files?.Invoke(game.DataDir);
        Assert.True(game.RunUntil(() => PodiumManager.instance is { } m && m.podiums.Count == couples && game.Scene == nameof(SceneId.GameDressUp)), "no roster");
        game.Frames(4);
        return PodiumManager.instance!;
    }

    /// <summary>
    /// Writes a real PNG of 4 by 4 pixels, four bytes each, under the name the game looks up; the
    /// name has no extension.
    /// </summary>
    private static void Picture(string dir, int id) =>
        PngFile.Write(Path.Combine(dir, "DollImage_" + id), new byte[4 * 4 * 4], 4, 4);

    [Theory]
    [InlineData(50, true)]
    [InlineData(51, false)]
    public void The_plus_podium_shows_up_to_fifty_couples(int couples, bool plus)
    {
        var strip = Open(couples);
        Assert.Equal(plus, strip.podiumPlus!.SceneObject.ActiveSelf);
        Assert.Equal("Podium0", strip.podiums[0].SceneObject.Name);
    }

    [Fact]
    public void Pictures_are_held_only_within_three_of_the_podium_in_view()
    {
        var strip = Open(20, dir => { for (var id = 1; id <= 20; id++) Picture(dir, id); });
        // Focus 10 with a reach of three gives podiums 7 to 13, seven pictures in all.
        strip.ShowPodiumAround(10);
        game!.Frames(3);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(i is >= 7 and <= 13, strip.podiums[i].Picture.Loaded);
            // The border flag belongs to the two outermost pictures held, 7 and 13.
            Assert.Equal(i is 7 or 13, strip.podiums[i].Picture.broderPodium);
        }
        // The shared count is checked too, since a picture let go by its podium could still be
        // held there.
        Assert.True(DollImgLoading.Held <= 7);
    }

    [Fact]
    public void The_delete_hint_shows_on_every_podium_after_the_first_once_and_never_again()
    {
        var strip = Open(3);
        Assert.Equal([false, true, true], strip.podiums.Select(p => p.finger_trash.SceneObject.ActiveSelf));
        game!.Seconds(PodiumView.HintSeconds + 0.2);
        // The delete button shown along with the finger must go away with it.
        Assert.All(strip.podiums, p => Assert.False(p.finger_trash.SceneObject.ActiveSelf || p.Delete.SceneObject.ActiveSelf));
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.FingerTrash, 0));
        // Rebuilding the strip makes it decide again, this time with the stored flag set.
        strip.LoadPodiums();
        game.Frames(2);
        Assert.All(strip.podiums, p => Assert.False(p.finger_trash.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(9, false)] // a record naming no couple template is not entered, and is kept
    public void A_podium_then_a_city_then_ok_enters_the_couple_it_names(int template, bool entered)
    {
        var strip = Open(1);
        // Overwrites the seeded record with the template under test, keeping its id, so the podium
        // made earlier now names that template.
        SaveManager.WriteSave(1, template, template, 0);
        SaveManager.SaveIndexBg(0);
        // Captured from here on, so that only messages from entering the couple count.
        using var log = new LogCapture();
        var roster = OpenDoll.Instance!;
        roster.BtnCouplePress(strip.podiums[0]);
        game!.Seconds(2); // the first city, stored open since the list was made, bursts open first
        roster.OnCityPressed(roster.panel_enum_cityes!.Entries[0]);
        game.Seconds(0.5);
        // The city press only chooses; entering happens on this confirmation.
        roster.BtnOkCity();
        game.Seconds(1);
        var screen = GameDressUp.Live!;
        Assert.Equal(entered, screen.doll_1 is not null);
        if (entered) Assert.Equal((3, 3), (roster.id_boy, roster.id_girl));
        Assert.Equal(!entered, log.Contains("names couple template 9", LogLevel.Error));
        // The record survives in both rows: an unknown template stops the entry and does not
        // delete the couple.
        Assert.Equal([1], SaveManager.GetSavesIndexes());
    }

    /// <summary>
    /// Only a readable picture during a running tutorial is shown. The other rows each break one
    /// condition: tutorial done, unreadable file, no file.
    /// </summary>
    [Theory]
    [InlineData(0, "picture", true)]
    [InlineData(1, "picture", false)]
    [InlineData(0, "garbage", false)]
    [InlineData(0, "none", false)]
    public void The_tutorial_shows_the_first_couple_s_picture_while_it_runs(int tutorDone, string file, bool shown)
    {
        // The tutorial value is written after Couples, which sets it to 1.
        game = GameHarness.Start(nameof(SceneId.GameDressUp), s => { Couples(1)(s); s.SetInt(PrefKeys.TutorComplete, tutorDone); });
        Assert.True(game.RunUntil(() => PodiumManager.instance is { podiums.Count: 1 }), "no roster");
        var path = DollImgLoading.CreateCoupleImagePath(1);
        if (file == "picture") Picture(game.DataDir, 1);
        if (file == "garbage") File.WriteAllBytes(path, [1, 2, 3]);
        var image = Brassmoor.Game.UI.UiFactory.Image("TutorPicture", Brassmoor.Game.UI.UiFactory.Canvas("TutorCanvas").Transform, null, Color.White);
        var tutor = image.SceneObject.AddComponent<TutorLoadDollImage>();
        tutor.parentImage = image;
        // The result is ignored on purpose, as the rows that show nothing run out the full second;
        // the assertion below decides.
        game.RunUntil(() => tutor.Shown, 1);
        Assert.Equal(shown, tutor.Shown);
        // The sprite's name proves that the loaded picture reached the image and not only that the
        // flag was set.
        Assert.Equal(shown, image.Sprite is { Name: "Screen" });
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_screen_asks_for_the_rewards_due_only_after_the_tutorial(int tutorDone, bool asked)
    {
        game = GameHarness.Start(nameof(SceneId.GameDressUp), s => { Couples(1)(s); s.SetInt(PrefKeys.TutorComplete, tutorDone); });
        Assert.True(game.RunUntil(() => PodiumManager.instance is { podiums.Count: 1 }), "no roster");
        // The request is made a few frames after the strip is filled.
        game.Frames(3);
        var starter = Brassmoor.Engine.Scenes.SceneManager.FindObjectsOfType<PodiumStarter>(false).Single();
        Assert.Equal(asked, starter.RewardsAsked);
    }

    [Fact]
    public void With_no_couple_the_picker_makes_one_before_the_dressing_and_its_hint_shows_only_once()
    {
        // No couple is seeded, which is what opens the picker in place of the strip.
        game = GameHarness.Start(nameof(SceneId.GameDressUp), s => s.SetInt(PrefKeys.TutorComplete, 1));
        Assert.True(game.RunUntil(() => OpenDoll.Instance?.panel?.Picker.SceneObject.ActiveInHierarchy == true), "no picker");
        var roster = OpenDoll.Instance!;
        var picker = roster.panel!.Picker;
        Assert.False(roster.panel.Scroll.SceneObject.ActiveSelf);
        // The flag is 1 while the picker is making a couple and returns to 0 on the way back.
        Assert.Equal(1, Prefs.new_couple_pressed);

        roster.ShowDataDoll(picker.Dolls[2]);
        Assert.True(picker.win_preview.SceneObject.ActiveSelf);
        roster.Yes();
        Assert.True(picker.btn_go.SceneObject.ActiveSelf && picker.finger_go.SceneObject.ActiveSelf);
        Assert.Empty(SaveManager.GetSavesIndexes()); // nothing is made before the city is confirmed
        roster.BtnGo();
        Assert.False(picker.finger_go.SceneObject.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.FingerGo, 0));
        // The first city has to burst open before it can be pressed.
        game.Seconds(2);
        roster.OnCityPressed(roster.panel_enum_cityes!.Entries[0]);
        game.Seconds(0.5);
        roster.BtnOkCity();
        game.Seconds(1);

        var id = Assert.Single(SaveManager.GetSavesIndexes());
        SaveManager.ReadSave(id, out var boy, out var girl, out _);
        // The third doll of the picker, index 2, gives template 2 to both the boy and the girl.
        Assert.Equal((2, 2), (boy, girl));
        Assert.Equal(id, GameDressUp.Live!.current_couple_id);
        Assert.NotNull(GameDressUp.Live.doll_1);
        Assert.False(picker.SceneObject.ActiveSelf);

        // A second time the hint stays away.
        roster.ShowDollPicker();
        // The picker is open again with the hint's flag now stored, so the same steps must leave
        // the finger hidden.
        roster.ShowDataDoll(picker.Dolls[0]);
        roster.Yes();
        Assert.False(picker.finger_go.SceneObject.ActiveSelf);
        roster.BtnBack();
        Assert.True(roster.panel.Scroll.SceneObject.ActiveSelf);
        Assert.Equal(0, Prefs.new_couple_pressed);
    }

    [Fact]
    public void An_unknown_current_couple_focuses_the_first_podium()
    {
        var strip = Open(3);
        Assert.Equal(0, strip.Focus);
    }

    [Fact]
    public void A_long_press_shows_the_delete_only_after_half_a_second_and_takes_no_couple()
    {
        Open(2);
        // Quarter-second frames make the half-second limit fall exactly on a frame.
        game!.Backend.ManualClock.FrameStep = 0.25;
        var podium = PodiumManager.instance!.podiums[0];
        var pointer = game.Backend.Pointer;
        // The finger is placed on the podium as it is laid out, so the press goes through the real
        // hit test.
        pointer.Position = SceneDump.CentreOf("Podium0")!.Value;
        pointer.Down = true;
        game.Frames(2); // held exactly 0.5 s: the press lands in the first of these frames
        Assert.False(podium.Delete.SceneObject.ActiveSelf);
        // The third frame brings the hold to 0.75 s, and the limit has to be exceeded, not just
        // met.
        game.Frames(1);
        Assert.True(podium.Delete.SceneObject.ActiveSelf);
        pointer.Down = false;
        game.Frames(1);
        // Letting go after a long press must not count as a press on the couple.
        Assert.False(PodiumCityListShown());

        // The next press hides the delete button and does not choose the couple either.
        pointer.Down = true;
        game.Frames(1);
        pointer.Down = false;
        game.Frames(1);
        Assert.False(podium.Delete.SceneObject.ActiveSelf);
        Assert.False(PodiumCityListShown());

        // A short press then chooses it: the city list opens for that couple.
        pointer.Down = true;
        game.Frames(1);
        pointer.Down = false;
        game.Frames(1);
        Assert.True(PodiumCityListShown());
        Assert.Equal(1, GameDressUp.Live!.current_couple_id);
    }

    /// <summary>
    /// The search includes inactive objects, since a closed list must still be found;
    /// ActiveInHierarchy then also covers a closed parent.
    /// </summary>
    private static bool PodiumCityListShown() => SceneManager.FindByName("panel_enum_cityes", true)!.ActiveInHierarchy;

    [Fact]
    public void Yes_deletes_the_record_and_the_picture_and_the_strip_is_rebuilt_down_to_a_first_run()
    {
        // Only couple 1 has a picture, so the second deletion meets a missing file.
        var strip = Open(2, dir => Picture(dir, 1));
        var roster = OpenDoll.Instance!;
        roster.DeleteCouple(strip.podiums[0]);
        roster.dialog_delete_couple!.OnBtnYes();
        Assert.Equal([2], SaveManager.GetSavesIndexes());
        Assert.False(File.Exists(DollImgLoading.CreateCoupleImagePath(1)));
        Assert.Single(strip.podiums);
        // Ids are not renumbered: the remaining couple moves to the first podium but is still 2.
        Assert.Equal(2, strip.podiums[0].Data.couple_id);

        using var log = new LogCapture();
        roster.DeleteCouple(strip.podiums[0]);
        roster.dialog_delete_couple.OnBtnYes();
        // A missing picture is only logged, and the record is removed all the same.
        Assert.True(log.Contains("ImageNotFound"));
        Assert.Empty(strip.podiums);
        Assert.Equal(0, SaveManager.GetSavesCount()); // the next start is a first run
    }

    [Fact]
    public void A_failed_write_keeps_the_old_picture_and_a_garbage_picture_shows_the_default()
    {
        var old = Array.Empty<byte>();
        var strip = Open(1, dir =>
        {
            File.WriteAllBytes(Path.Combine(dir, "DollImage_1"), "not a png"u8.ToArray());
            // A folder holding the temporary name makes the write fail before it can touch the old
            // picture.
            Directory.CreateDirectory(Path.Combine(dir, "DollImage_1.tmp"));
            old = File.ReadAllBytes(Path.Combine(dir, "DollImage_1"));
        });
        var picture = strip.podiums[0].Picture;
        Assert.True(game!.RunUntil(() => !picture.Loaded, 2));
        Assert.True(picture.imageDef!.SceneObject.ActiveSelf);
        Assert.False(picture.Showing);

        using var log = new LogCapture();
        GameDressUp.Live!.MakePicture(1);
        // Pictures are written in the background, so the file and the log can be judged only once
        // the pending writes have ended.
        CashImageDoll.FinishWrites(TimeSpan.FromSeconds(10));
        // The unreadable bytes must survive exactly, which shows that the failed write never
        // reached the final name.
        Assert.Equal(old, File.ReadAllBytes(DollImgLoading.CreateCoupleImagePath(1)));
        Assert.True(log.Contains("DollImage_1", LogLevel.Error));
    }
}
