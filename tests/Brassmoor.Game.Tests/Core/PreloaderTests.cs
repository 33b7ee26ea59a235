/*
 * Starts the game headless and follows the preloader until it hands over to the next scene. The
 * saved couples decide the way: an empty store leads to the chooser, a store with a couple to the
 * dress-up screen. Each test starts its own GameHarness, optionally seeds the store first, then
 * moves time forward and reads the result from the scene name and PlayerPrefs.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Tests.Core;

public class PreloaderTests
{
    [Fact]
    public void A_fresh_store_opens_the_couple_chooser_only_once_the_bar_is_full()
    {
        using var game = GameHarness.Start();
        Assert.Equal("Preload", game.Scene);
        var bar = SceneObject.Find("ProgressFill")!.GetComponent<Image>()!;

        game.Seconds(2.9);
        Assert.Equal("Preload", game.Scene); // loaded long ago, held back
        Assert.InRange(bar.FillAmount, 0.9f, 0.999f);
        // The default of -1 tells a written 0 from a missing key, so this proves that the
        // preloader has set the flag and not yet raised it.
        Assert.Equal(0, PlayerPrefs.GetInt("PreloaderEnd", -1));

        // At most one more second is allowed, so the change must come between 2.9 and about 3.9
        // seconds after the start.
        Assert.True(game.RunUntil(() => game.Scene == "ChooseDoll", 1.0));
        Assert.Equal(1, PlayerPrefs.GetInt("save_count"));
        Assert.Equal(1, PlayerPrefs.GetInt("current_save"));
        Assert.Equal(1, PlayerPrefs.GetInt("new_couple_pressed"));
        Assert.Equal(1, PlayerPrefs.GetInt("PreloaderEnd"));
    }

    [Fact]
    public void The_title_and_the_bar_come_in_once_their_pictures_are_drawn_on_workers()
    {
        using var game = GameHarness.Start();
        Image Part(string name) => SceneObject.Find(name)!.GetComponent<Image>()!;
        // Part looks the objects up again at each poll, and both pictures must be enabled at the
        // same moment for the wait to end.
        Assert.True(game.RunUntil(() => Part("Title").Enabled && Part("ProgressFrame").Enabled, 5.0));
        Assert.All(new[] { "Title", "ProgressFrame", "ProgressFill" }, n => Assert.NotNull(Part(n).Sprite));
        Assert.Equal("Preload", game.Scene);
    }

    [Fact]
    public void A_store_with_a_couple_opens_the_dress_up_screen()
    {
        using var game = GameHarness.Start(seed: s =>
        {
            // The list of couples is stored as a length and numbered entries: length 1, with entry
            // 0 holding couple id 1.
            s.SetInt("CoupleIdsLenIntList", 1);
            s.SetInt("CoupleIds0", 1);
            s.SetInt("LastSaveIndex", 1);
        });
        // The flag is raised by the preloader and cleared by the next screen, so it has to be seen
        // at 1 before waiting for the scene; checking only at the end would miss it.
        Assert.True(game.RunUntil(() => PlayerPrefs.GetInt("hasenteredComp") == 1, 4.0)); // the preloader marks the restart
        Assert.True(game.RunUntil(() => game.Scene == "GameDressUp", 4.0));
        Assert.Equal(0, PlayerPrefs.GetInt("hasenteredComp")); // the screen clears it as it is created
        // With 1 as the default, a missing key fails too: the 0 must have been written.
        Assert.Equal(0, PlayerPrefs.GetInt("new_couple_pressed", 1));
    }

    [Fact]
    public void What_a_session_set_is_in_the_store_after_a_normal_close()
    {
        string dir;
        using (var game = GameHarness.Start())
        {
            game.RunUntil(() => game.Scene == "ChooseDoll", 4.0);
            dir = game.DataDir;
            PlayerPrefs.SetInt("CountGold", 77);
            // Closing the app is the step under test. The store is then opened again from its
            // folder, so 77 has to come from disk and not from the values PlayerPrefs holds in
            // memory.
            game.App.Dispose();
            using var reopened = PrefsStore.Open(dir);
            Assert.Equal(77, reopened.GetInt("CountGold"));
        }
    }
}
