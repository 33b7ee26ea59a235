/*
 * Checks the first-visit intro of a city by going through the real hand-off from the chooser to
 * the dress-up screen. Start boots the harness, fills the shared transfer object, loads the
 * dress-up scene and returns the live city once the couple exists. Each test then moves game time
 * forward and reads the city, the couple, the camera and the stored flag. The harness is kept in a
 * field so that Dispose can end it after a failed assertion too.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Couples;
using Brassmoor.Game.Wardrobe;
using Xunit;

namespace Brassmoor.Game.Tests.Couples;

/// <summary>The first-visit intro of a city, on a couple made through the chooser's hand-off.</summary>
public sealed class CityIntroTests : IDisposable
{
    private GameHarness? game;

    public void Dispose() => game?.Dispose();

    /// <summary>The dress-up screen making a chosen couple, as after OK in the chooser.</summary>
    private backg Start(Action<PrefsStore>? seed = null)
    {
        game = GameHarness.Start(nameof(SceneId.Preload), s =>
        {
            // The tutorial counts as done for every test here; the caller's seed runs after it, so
            // it can override this value.
            s.SetInt(PrefKeys.TutorComplete, 1);
            seed?.Invoke(s);
        });
        Assert.True(game.RunUntil(() => game.Scene == nameof(SceneId.ChooseDoll), 10));
        // The hand-off must be filled before the scene loads, since the dress-up screen makes its
        // couple from it.
        var transfer = TransferChoosenData.Inst;
        transfer.idGirl = 1;
        transfer.selectDoll = Brassmoor.Game.Wardrobe.Catalogue.Shared.Couples[1];
        transfer.selectBG = Brassmoor.Game.Wardrobe.Catalogue.Shared.Cities[0];
        SceneManager.LoadScene(nameof(SceneId.GameDressUp));
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null, 10));
        // A few frames more than the couple's creation needs, so the city has begun its intro, or
        // left it out, before a test looks.
        game.Frames(5);
        return backg.Current!;
    }

    [Fact]
    public void The_first_visit_plays_the_intro_once_with_the_camera_on_the_flight_path_and_the_couple_back_after_it()
    {
        var city = Start();
        var screen = GameDressUp.Live!;
        Assert.True(city.intro);
        Assert.False(screen.doll_1!.SceneObject.ActiveSelf);
        game!.Seconds(1);
        Assert.Equal(city.chinemaCam!.Transform.Position, screen.cam!.Transform.Position);
        Assert.True(city.skipButton!.ActiveSelf);
        // The five seconds over introSeconds leave room for the couple's return, which belongs to
        // the intro.
        Assert.True(game.RunUntil(() => !city.intro, city.introSeconds + 5));
        Assert.True(screen.doll_1.SceneObject.ActiveSelf);
        Assert.Equal(city.dollScale, screen.doll_1.Transform.LocalScale);
        Assert.Null(city.portal);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.BackgIntroPrefix + "BgSeaside", 0));

        // The same city again: no intro.
        screen.doll_1.coupleId = screen.current_couple_id;
        // Entering again through the screen itself keeps the same store, so the flag written by
        // the first visit decides.
        screen.StartGameWithDoll(Brassmoor.Game.Wardrobe.Catalogue.Shared.Couples[1]);
        game.Frames(6);
        Assert.False(city.intro);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_city_music_steps_back_for_the_flight_and_comes_back_to_its_volume_even_with_music_off(bool musicOn)
    {
        var city = Start();
        var sounds = SceneManager.FindObjectsOfType<Brassmoor.Game.Sound.SoundService>(true).First();
        sounds.Settings.SetState(Brassmoor.Game.Sound.SoundType.Music, musicOn);
        game!.Frames(2);
        Assert.True(city.intro);
        // The volume is lowered whatever the setting says; only IsPlaying follows the setting.
        // Both are checked so that muted music still returns at its full volume.
        Assert.Equal(city.backMusickVolumeInCatScene, city.backGroundMusik!.Volume);
        Assert.Equal(musicOn, city.backGroundMusik.IsPlaying);
        city.SkipIntro();
        game.Frames(2);
        Assert.Equal(city.volumeBgMus, city.backGroundMusik.Volume);
        Assert.False(city.introMusick!.IsPlaying);
        Assert.Equal(musicOn, city.backGroundMusik.IsPlaying);
    }

    [Fact]
    public void A_city_first_seen_in_a_composition_never_plays_its_intro_here()
    {
        // The key ends in the city's own name, so a flag set elsewhere for this city suppresses
        // the intro here.
        var city = Start(s => s.SetInt(PrefKeys.BackgIntroPrefix + "BgSeaside", 1));
        Assert.False(city.intro);
        Assert.True(GameDressUp.Live!.doll_1!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.2)]
    [InlineData(3.0)]
    [InlineData(-1.2)] // counted back from the end of the flight: while the couple comes back
    public void A_skip_at_any_moment_leaves_the_couple_at_its_place_and_size_and_no_portal(double at)
    {
        var city = Start();
        var doll = GameDressUp.Live!.doll_1!;
        // A negative value lands past introSeconds: -1.2 gives introSeconds + 1.2, when the flight
        // is over and the couple is returning.
        game!.Seconds(at >= 0 ? at : city.introSeconds - at);
        city.SkipIntro();
        game.Frames(2);
        Assert.False(city.intro);
        Assert.True(doll.SceneObject.ActiveSelf);
        Assert.Equal(city.dollPos, doll.Transform.LocalPosition);
        Assert.Equal(city.dollScale, doll.Transform.LocalScale);
        // Searched by name in the scene, because a cleared field alone would not prove that the
        // object is gone.
        Assert.Null(SceneManager.FindByName("Portal", true));
    }
}
