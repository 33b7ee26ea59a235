/*
 * Drives the sound service, the music service and the music button inside a running game on the
 * dress-up screen. Each test calls Start first, which stores the harness in a field that the
 * Service, Music and Press helpers read, and which returns only once a track is playing. The tests
 * then change switches, pause state or tracks and look at the listener volume, the active sources
 * and the stored preferences. Nothing moves on between the steps unless a test runs frames or
 * seconds itself.
 */
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.Tests.Sound;

/// <summary>The sound service and music in the running game, on the dress-up screen with its two tracks.</summary>
public sealed class SoundServiceTests : IDisposable
{
    private GameHarness? game;

    /// <summary>
    /// The seed fills the preferences store for the start of the game, so stored switches are in
    /// place when the services read them. Waiting for a music source lets the tests use Music()
    /// without checking for null.
    /// </summary>
    private GameHarness Start(Action<PrefsStore>? seed = null)
    {
        game = GameHarness.Start(nameof(SceneId.GameDressUp), seed);
        Assert.True(game.RunUntil(() => Music() is not null), "no music started on the dress-up screen");
        return game;
    }

    private SoundService Service => game!.App.Container.Resolve<SoundService>();

    /// <summary>
    /// Finds the track by its tag among the active sources, afresh on each call, so a call after a
    /// track change gives the new source, or null if none is playing.
    /// </summary>
    private SoundSource? Music() => Service.ActiveSources.FirstOrDefault(s => s.SoundTag == MusicService.MusicTag);

    public void Dispose() => game?.Dispose();

    private void Press()
    {
        game!.Backend.Pointer.PressKey(Brassmoor.Engine.Input.KeyCode.Space);
        game.Frames(1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Any_locker_holds_the_master_silent_and_all_must_go(bool masterReleasedFirst)
    {
        Start();
        var settings = Service.Settings;
        Assert.Equal(1f, AudioListener.Volume);

        // Two holds on the volume are in place after these lines: the Common switch and the last
        // pause. The pause that is set and lifted in between shows that releasing one hold does
        // not clear the other.
        settings.SetState(SoundType.Common, false);
        Assert.Equal(0f, AudioListener.Volume);
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        Assert.Equal(0f, AudioListener.Volume); // the master switch still holds it
        Application.NotifyPause(true);

        if (masterReleasedFirst) settings.SetState(SoundType.Common, true);
        else Application.NotifyPause(false);
        Assert.Equal(0f, AudioListener.Volume);
        // Whichever hold went first, one is left, and the volume stays at 0 because of it.
        Assert.Single(Service.MasterLockers);

        if (masterReleasedFirst) Application.NotifyPause(false);
        else settings.SetState(SoundType.Common, true);
        Press(); // a restored window is heard again at the player's next press
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Empty(Service.MasterLockers);
    }

    [Fact]
    public void A_minimised_window_silences_the_music_and_restoring_it_goes_on_with_the_same_track()
    {
        Start();
        var track = Music()!.Id;
        Application.NotifyPause(true);
        game!.Seconds(1);
        Assert.Equal(0f, AudioListener.Volume);
        // The track still counts as playing: silence comes from the listener's volume, not from
        // stopping the source, which is why the same track can go on afterwards.
        Assert.True(Music()!.AudioSource!.IsPlaying);

        Application.NotifyPause(false);
        game.Seconds(0.5);
        Assert.Equal(0f, AudioListener.Volume);
        Press();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(track, Music()!.Id);
    }

    [Fact]
    public void With_two_tracks_the_next_one_is_never_the_same_and_with_one_it_is()
    {
        Start();
        var music = game!.App.Container.Resolve<MusicService>();
        var previous = Music()!.Id;
        for (var i = 0; i < 40; i++)
        {
            // Even rounds ask for the next track and odd rounds stop the current one, so both ways
            // of changing go through the no-repeat rule, 20 times each.
            if (i % 2 == 0) music.PlayNextTrack();
            else Service.StopSoundsWithTag(MusicService.MusicTag); // a stopped track moves on by itself
            // Read without running a frame, so the replacement must already be active when either
            // call returns.
            var now = Music()!.Id;
            Assert.NotEqual(previous, now);
            previous = now;
        }
        // After 40 changes one source is active, so replaced tracks do not pile up in the list.
        Assert.Single(Service.ActiveSources);

        // With a list of one there is nothing else to pick, so the rule gives way and the same id
        // plays again.
        music.UpdatePlayList(new List<string> { "music-pictures" });
        Assert.Equal("music-pictures", Music()!.Id);
        music.PlayNextTrack();
        Assert.Equal("music-pictures", Music()!.Id);
    }

    [Fact]
    public void The_music_switch_mutes_the_track_without_stopping_it_and_the_button_remembers()
    {
        Start();
        // The corner's one music control: the game's switch, which moves the service's music switch with it.
        Assert.Null(Engine.Scenes.SceneObject.Find("BtnMusicSwitch"));
        var button = Engine.Scenes.SceneObject.Find("BtnMuz")!.GetComponent<BtnMusic>()!;
        button.onClick();
        game!.Seconds(0.5);
        var track = Music()!;
        Assert.Equal(0f, track.AudioSource!.Volume);
        Assert.True(track.AudioSource.IsPlaying);
        Assert.Same(button.offIcon, button.icon!.Sprite);
        Assert.Contains("\"Music\":false", PlayerPrefs.GetString(PrefKeys.CommonSoundSettings));
        // The fallback of 9 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.Muz, 9));

        button.onClick();
        // No time passes after the click, so the volume must be back as soon as onClick returns.
        Assert.Equal(0.55f, track.AudioSource.Volume, 3);
        Assert.Same(button.onIcon, button.icon.Sprite);
    }

    [Fact]
    public void Five_sounds_at_once_make_a_fifth_source_that_stays_in_the_pool()
    {
        Start();
        // Four clicks and the running track make five sources. A second later the clicks have
        // ended and only the music is active, but the pool still holds five for reuse.
        for (var i = 0; i < 4; i++) Service.Play(SoundIds.UiClick, SoundType.Sfx, null, false, null);
        Assert.Equal(5, Service.ActiveSources.Count);
        Assert.Equal(5, Service.PoolSize);
        game!.Seconds(1);
        Assert.Single(Service.ActiveSources);
        Assert.Equal(5, Service.PoolSize);
    }

    [Theory]
    [InlineData("{\"Music\":false}", false, true)]
    [InlineData("{\"Sfx\":false,\"Louder\":true}", true, false)]
    [InlineData("not json at all", true, true)]
    [InlineData("", true, true)]
    public void Stored_switches_that_lack_a_type_or_cannot_be_read_count_as_on(string stored, bool music, bool sfx)
    {
        Start(store => store.SetString(PrefKeys.CommonSoundSettings, stored));
        var settings = Service.Settings;
        Assert.Equal(music, settings.GetStateOf(SoundType.Music));
        Assert.Equal(sfx, settings.GetStateOf(SoundType.Sfx));
        Assert.True(settings.GetStateOf(SoundType.Voice));
        Assert.True(settings.GetStateOf(SoundType.Common));
        var written = PlayerPrefs.GetString(PrefKeys.CommonSoundSettings);
        // Every SoundType name must appear in the stored text after the start, so incomplete or
        // unreadable settings have been replaced by a full set.
        foreach (var type in Enum.GetNames<SoundType>()) Assert.Contains($"\"{type}\":", written);
    }
}
