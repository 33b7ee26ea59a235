/*
 * Follows the two stored switches from the buttons and MusicEnable to what obeys them: the sound
 * service, interface sounds, voice sources and the start-up music. Tests of single components run
 * on a bare HeadlessGame with an empty scene, while those that need the real screens start a full
 * GameHarness; Dispose ends whichever was made. The start-up music also depends on stored flags
 * for a dressed doll or a finished picture, and it gives way to the scene's playlist. Where an end
 * has to be timed, the clip is generated with a known length.
 */
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Sound;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Sound;

/// <summary>The game's own switches, "muz" and "Voise", and what obeys them.</summary>
public sealed class AudioSwitchTests : IDisposable
{
    private HeadlessGame? bare;
    private GameHarness? game;

    public void Dispose()
    {
        game?.Dispose();
        bare?.Dispose();
    }

    /// <summary>
    /// MusicEnable.Inst is static, so it is reset for each bare game; listeners left from another
    /// test would otherwise add to the exact call lists checked here.
    /// </summary>
    private HeadlessGame Bare()
    {
        bare = new HeadlessGame();
        MusicEnable.Reset();
        HeadlessGame.RegisterScene("Switches");
        SceneManager.LoadScene("Switches");
        bare.Frames(1);
        return bare;
    }

    /// <summary>
    /// One channel at 22050 samples a second, so half a second is 11025 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("beep", (int)(22050 * seconds), 1, 22050);

    /// <summary>
    /// Both listeners write to one shared list under their own names, which keeps the order of
    /// calls between them visible.
    /// </summary>
    private sealed class Listener(List<string> heard, string name) : IMusicEnableListener
    {
        public void OnChangeSound(MusicEnable m) => heard.Add(name + ":sound");
        public void OnChangeVoice(MusicEnable m) => heard.Add(name + ":voice");
    }

    [Fact]
    public void A_new_listener_hears_the_music_switch_then_everyone_hears_both()
    {
        Bare();
        var heard = new List<string>();
        MusicEnable.Inst.AddListener(new Listener(heard, "a"));
        var b = new Listener(heard, "b");
        MusicEnable.Inst.AddListener(b);
        MusicEnable.Inst.AddListener(b); // once only
        // Adding a gives its own sound call, then a round of sound and voice. Adding b gives b's
        // own call, then the same round over both. The repeated add gives b no call of its own,
        // yet the round still runs: 3 + 5 + 4 = 12 entries.
        Assert.Equal(["a:sound", "a:sound", "a:voice", "b:sound", "a:sound", "b:sound", "a:voice", "b:voice", "a:sound", "b:sound", "a:voice", "b:voice"], heard);
    }

    [Fact]
    public void On_a_fresh_install_the_first_presses_turn_music_and_voices_off_and_the_music_stops()
    {
        game = GameHarness.Start(dress: 1);
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null && SceneObject.Find("BtnMuz") is not null));
        game.Frames(2);
        // Nothing is stored yet and both switches read as on, which is why the first press has to
        // turn them off.
        Assert.False(PlayerPrefs.HasKey(PrefKeys.Muz));
        var muz = SceneObject.Find("BtnMuz")!.GetComponent<BtnMusic>()!;
        var voise = SceneObject.Find("BtnVoise")!.GetComponent<BtnMusic>()!;
        Assert.Same(muz.onIcon, muz.icon!.Sprite);

        muz.onClick();
        voise.onClick();
        // The default of 9 tells a written 0 from a missing key.
        Assert.Equal((0, 0), (PlayerPrefs.GetInt(PrefKeys.Muz, 9), PlayerPrefs.GetInt(PrefKeys.Voise, 9)));
        Assert.Same(muz.offIcon, muz.icon.Sprite);
        Assert.Same(voise.offIcon, voise.icon!.Sprite);
        var service = game.App.Container.Resolve<SoundService>();
        Assert.False(service.Settings.GetStateOf(SoundType.Music));
        muz.onClick();
        Assert.True(service.Settings.GetStateOf(SoundType.Music));
        Assert.Same(voise.offIcon, voise.icon.Sprite); // a sound notification leaves the voice button alone

        // The link works in both directions: a change in the service's settings also reaches the
        // stored switch and the button's icon.
        service.Settings.SetState(SoundType.Music, false); // the sound service's own music switch
        Assert.False(Prefs.IsSoundEnabled);
        Assert.Same(muz.offIcon, muz.icon.Sprite);
    }

    [Fact]
    public void With_voices_off_interface_sounds_are_silent_and_voice_sources_pause_and_stay_paused()
    {
        var loop = Bare();
        var player = interfaceAudio.Create();
        player.audios[0].audioClip = Clip(0.5f); // found in the pack once, kept
        var listenerObject = new SceneObject("Camera");
        var camera = listenerObject.AddComponent<CameraAudioListner>();
        var voiceObject = new SceneObject("CityVoice");
        var source = voiceObject.AddComponent<AudioSource>();
        source.Clip = Clip(3f);
        // The camera component pauses and resumes the sources in this list when the voice switch
        // changes.
        camera.audioSources.Add(source);
        loop.Frames(1);
        source.Play();

        MusicEnable.Inst.IsVoiseEnabled = false;
        interfaceAudio.PlaySound(player.audios[0].name);
        Assert.False(player.audioSource!.IsPlaying);
        Assert.False(source.IsPlaying);
        voiceObject.SetActive(false);
        voiceObject.SetActive(true);
        Assert.False(source.IsPlaying); // does not start when switched on again

        MusicEnable.Inst.IsVoiseEnabled = true;
        // The paused voice goes on without another call to Play.
        Assert.True(source.IsPlaying);
        interfaceAudio.PlaySound(player.audios[0].name);
        Assert.True(player.audioSource.IsPlaying);
        // An unknown name has to pass without an exception; there is nothing further to assert.
        interfaceAudio.PlaySound("no such sound");
    }

    [Fact]
    public void Without_the_pack_a_screen_with_no_player_plays_the_shipped_copy_and_asks_the_pack_again_next_time()
    {
        var loop = Bare();
        // No player exists yet, so the PlaySound call below has to make one itself.
        Assert.Null(interfaceAudio.Instance);
        var heard = new List<string>();
        interfaceAudio.Played += heard.Add;
        try { interfaceAudio.PlaySound("OpenChest"); }
        finally { interfaceAudio.Played -= heard.Add; }
        var player = interfaceAudio.Instance!;
        Assert.Equal(["OpenChest"], heard);
        Assert.True(player.audioSource!.IsPlaying);
        Assert.True(player.audioSource.Clip!.Length > 0.1f);
        Assert.Null(player.audios.Single(a => a.name == "OpenChest").audioClip); // the pack's copy is not there to keep
        HeadlessGame.RegisterScene("Next");
        SceneManager.LoadScene("Next");
        loop.Frames(1);
        Assert.Same(player, interfaceAudio.Instance); // made for a screen without one, it stays for the next
        var shipped = player.audioSource.Clip;

        // The pack arrives (its "OpenChest" here is another sound, to tell them apart): its copy plays and is kept.
        var file = Path.Combine(Path.GetTempPath(), "brassmoor-sounds-" + Guid.NewGuid().ToString("N") + ".pack");
        // The bytes of Coins.ogg go into the pack under the name OpenChest. The two sounds differ
        // in length, and the last comparison relies on that.
        var bytes = File.ReadAllBytes(Brassmoor.Engine.Assets.ContentFiles.PathOf("Resources/Sounds/Interface/Coins.ogg")!);
        Brassmoor.Engine.Assets.PackWriter.WriteFile(file, interfaceAudio.PackName, 1,
            [new("OpenChest", "Sounds/newItems/OpenChest.ogg", Brassmoor.Engine.Assets.PackKinds.Sound, bytes)]);
        var record = new Brassmoor.Game.Packs.PackStorage.PackInfo { bundleName = interfaceAudio.PackName };
        try
        {
            // Declared inside the try block, so the bundle is closed before the finally block
            // deletes its file; on Windows an open file could block the delete.
            using var bundle = Brassmoor.Engine.Assets.PackArchive.Open(file);
            record.SetBundle(bundle);
            // From here the pack can be found under its name. No clip was kept from the shipped
            // copy, so the next request looks in the pack again.
            Brassmoor.Game.Packs.PackStorage.Inst.packsDict[interfaceAudio.PackName] = record;
            interfaceAudio.PlaySound("OpenChest");
            var fromPack = player.audios.Single(a => a.name == "OpenChest").audioClip;
            Assert.NotNull(fromPack);
            Assert.Same(fromPack, player.audioSource.Clip);
            Assert.NotEqual(shipped!.Length, fromPack!.Length, 2);
        }
        finally
        {
            // The dictionary hangs on a static instance, so a record left behind would point later
            // tests at a closed bundle.
            Brassmoor.Game.Packs.PackStorage.Inst.packsDict.Remove(interfaceAudio.PackName);
            File.Delete(file);
        }
    }

    [Fact]
    public void A_parallel_interface_sound_waits_its_delay_and_its_own_source_goes_when_it_ends()
    {
        var loop = Bare();
        var player = interfaceAudio.Create();
        var entry = player.audios[1];
        entry.parallel = true;
        entry.startDelay = 1f;
        entry.audioClip = Clip(0.5f);
        // A parallel sound gets an extra source on the player's own object, so counting the
        // components shows when it is made and when it goes.
        int Sources() => player.GetComponents<AudioSource>().Count();

        interfaceAudio.PlaySound(entry.name);
        // The extra source is there from the request on, although it stays silent until the delay
        // is over.
        Assert.Equal(2, Sources());
        // With a delay of 1 second and a clip of 0.5, the sound runs from 1.0 to 1.5. The checks
        // fall at 0.9 (silent), 1.1 (playing) and 1.7 (source removed).
        loop.Seconds(0.9);
        Assert.False(player.GetComponents<AudioSource>().Last().IsPlaying);
        loop.Seconds(0.2);
        Assert.True(player.GetComponents<AudioSource>().Last().IsPlaying);
        loop.Seconds(0.6);
        Assert.Equal(1, Sources());
    }

    [Theory]
    [InlineData(0, 0, 1, true)] // before any dressing, music on: plays
    [InlineData(1, 0, 1, false)] // a doll was dressed this run
    [InlineData(0, 1, 1, false)] // a picture was made
    [InlineData(0, 0, 0, false)] // music off
    public void The_start_up_music_plays_only_before_the_screens_were_entered(int entered, int enteredComp, int muz, bool plays)
    {
        var loop = Bare();
        // The flags are stored before the component exists, so it never sees another state; the
        // three frames below give it time to decide.
        PlayerPrefs.SetInt(PrefKeys.HasEntered, entered);
        PlayerPrefs.SetInt(PrefKeys.HasEnteredComp, enteredComp);
        PlayerPrefs.SetInt(PrefKeys.Muz, muz);
        var o = new SceneObject("PreloaderMusic");
        var music = o.AddComponent<PreloaderMusic>();
        music.audioSource = o.AddComponent<AudioSource>();
        music.audioSource.Clip = Clip(5f);
        loop.Frames(3);
        Assert.Equal(plays, music.audioSource.IsPlaying);
        Assert.Equal(plays, music.played);
    }

    [Fact]
    public void One_tune_at_a_time_the_start_up_music_until_a_dressing_then_the_scene_s_playlist()
    {
        game = GameHarness.Start();
        var service = game.App.Container.Resolve<SoundService>();
        // The playlist's tune, picked from the service's sources by its tag; null while the
        // start-up music holds the floor.
        SoundSource? Track() => service.ActiveSources.FirstOrDefault(s => s.SoundTag == MusicService.MusicTag);
        // Collects the playing, looping sources in the scene whichever component owns them, so a
        // single entry shows that the two kinds of music do not overlap.
        string[] Tunes() => SceneManager.FindObjectsOfType<AudioSource>(false).Where(s => s.IsPlaying && s.Loop).Select(s => s.Clip!.Name).ToArray();
        Assert.True(game.RunUntil(() => SceneObject.Find(nameof(PreloaderMusic)) is not null));
        game.Frames(3);
        var startUp = SceneObject.Find(nameof(PreloaderMusic))!.GetComponent<PreloaderMusic>()!;
        Assert.True(startUp.audioSource!.IsPlaying);
        Assert.Single(Tunes());
        Assert.Null(Track());

        // A first run goes on to the chooser: the start-up tune carries on, the chooser's waits.
        Assert.True(game.RunUntil(() => game.Scene == nameof(SceneId.ChooseDoll), 15));
        game.Frames(5);
        Assert.True(startUp.audioSource.IsPlaying);
        Assert.Single(Tunes());

        // Only the stored flag changes, with no call to the music itself; both sides follow it
        // within two frames, so it is watched while the game runs and not just read at the start.
        PlayerPrefs.SetInt(PrefKeys.HasEntered, 1); // a doll is being dressed
        game.Frames(2);
        Assert.False(startUp.audioSource.IsPlaying);
        Assert.Equal("music-choose-doll", Track()!.Id);
        Assert.Single(Tunes());

        PlayerPrefs.SetInt(PrefKeys.HasEntered, 0); // back among the couples
        game.Frames(2);
        Assert.True(startUp.audioSource.IsPlaying);
        Assert.Null(Track());
        Assert.Single(Tunes());
    }

    [Fact]
    public void The_old_music_button_flips_three_times_then_stays_off()
    {
        Bare();
        var music = new Music();
        var states = new List<(bool, int)>();
        for (var i = 0; i < 5; i++)
        {
            music.BtnSound();
            // The field and the stored value are noted together after each press, so a press that
            // changed only one of them would show.
            states.Add((music.on, PlayerPrefs.GetInt(PrefKeys.Muz, 9)));
        }
        Assert.Equal([(false, 0), (true, 1), (false, 0), (false, 0), (false, 0)], states);
    }
}
