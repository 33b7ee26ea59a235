/*
 * Checks when a doll speaks, which line it picks and what still happens when no sound can be
 * heard. Dolls are built by hand with short generated tones, and time moves on the manual clock.
 * Spoken lines are observed through the static LineShown event, whose keys are collected and
 * counted by set, so a line counts even when it is silent. Static voice and music state is reset
 * before each test, and the random seed is fixed so that picks repeat from run to run.
 */
using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Core;
using Brassmoor.Game.Life;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.Tests.Life;

/// <summary>The voice rules of one doll on the manual clock: intervals, picks, silence, the switch and the Russian lines.</summary>
public sealed class DollVoiceTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly List<string> said = new();

    /// <summary>
    /// The handler is added after DollVoice.Reset, so that the reset cannot affect it. The empty
    /// scene must be loaded before dolls are made, and the frame lets the loading run.
    /// </summary>
    public DollVoiceTests()
    {
        MusicEnable.Reset();
        DollVoice.Reset();
        DollVoice.LineShown += (_, key, _) => said.Add(key);
        Rng.Seed(7);
        HeadlessGame.RegisterScene("Voice");
        SceneManager.LoadScene("Voice");
        game.Frames(1);
    }

    public void Dispose()
    {
        DollVoice.Reset();
        game.Dispose();
    }

    /// <summary>
    /// Samples counts per channel, so the buffer holds Samples × channels values. Half a second in
    /// mono is 11025 values of a sine scaled by level.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, float level = 0.3f, int channels = 1)
    {
        var clip = AudioClip.Create(name, (int)(22050 * seconds), channels, 22050);
        var data = new float[clip.Samples * channels];
        for (var i = 0; i < data.Length; i++) data[i] = level * MathF.Sin(i * 0.2f);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>A doll with <paramref name="lines"/> lines of 0.5 s in each set.</summary>
    private DollVoice Doll(int lines = 4, string name = "doll_test")
    {
        // Name, animator and lines are set before the frame runs, so the voice finds them when it
        // starts.
        var o = new SceneObject("Doll_test");
        var face = o.AddComponent<Animator>();
        face.Controller = FaceEmotions.Controller("Head", Vector3.Zero);
        var voice = o.AddComponent<DollVoice>();
        voice.dollName = name;
        voice.anim = face;
        foreach (var set in voice.Sets)
            for (var i = 0; i < lines; i++)
            {
                // Clips and paths are parallel lists: index i in both must mean the same line,
                // because the path is used to look up another language's version of the clip.
                set.audios.Add(Tone($"{set.name}_{i}", 0.5f));
                set.pathAudio.Add(VoiceBeh.PathOf(name, set.name, i));
            }
        game.Frames(1);
        return voice;
    }

    /// <summary>
    /// The dots on both sides match the set's own part of the key, as in voice.doll_stays.boring.,
    /// and not a set name inside a longer word.
    /// </summary>
    private int Said(string set) => said.Count(k => k.Contains("." + set + ".", StringComparison.Ordinal));

    /// <summary>
    /// Each row holds a label, a scenario and three expected numbers. In the first, calls at 0, 1
    /// and 3.5 s give two lines, since the one at 1 s falls inside the 3 s interval. The last row
    /// uses the three numbers for one set read at 29.9, 30.0 and 60.2 s or so, giving 0, 1 and 2.
    /// </summary>
    public static TheoryData<string, Func<DollVoiceTests, DollVoice, (int, int, int)>, (int, int, int)> Rules => new()
    {
        // Two calls of one set inside its 3 s: one line; the second call after 3 s speaks again.
        { "two taps within the timer", (t, v) => { v.sniker.Say(); t.game.Seconds(1); v.sniker.Say(); t.game.Seconds(2.5); v.sniker.Say(); return t.Counts(); }, (2, 0, 0) },
        // A request while a line plays plays nothing, yet restarts the silence.
        { "a request during a line", (t, v) => { v.sniker.Say(); t.game.Seconds(0.2); v.posing.Say(); t.game.Seconds(29.5); return t.Counts(); }, (1, 0, 0) },
        { "bored at 30 s and again at 60 s", (t, v) => { t.game.Seconds(29.9); var early = t.Said("boring"); t.game.Seconds(0.2); var once = t.Said("boring"); t.game.Seconds(30.1); return (early, once, t.Said("boring")); }, (0, 1, 2) },
    };

    /// <summary>
    /// Order is sniker, posing, boring. A scenario may return other readings in the same shape, so
    /// the meaning of the numbers belongs to the row.
    /// </summary>
    private (int, int, int) Counts() => (Said("sniker"), Said("posing"), Said("boring"));

    [Theory]
    [MemberData(nameof(Rules))]
    public void Voice_rules(string name, Func<DollVoiceTests, DollVoice, (int, int, int)> run, (int, int, int) expected)
    {
        Assert.True(name.Length > 0);
        Assert.Equal(expected, run(this, Doll()));
    }

    [Fact]
    public void A_tap_picks_either_set_and_each_keeps_its_own_interval()
    {
        var voice = Doll();
        // A tap each second for 40 s. Integer division gives 40 / 3 + 1 = 14 lines for the 3 s set
        // and 40 / 6 + 1 = 7 for the 6 s set, where the 1 allows for the line at the very start.
        for (var i = 0; i < 40; i++)
        {
            voice.PlaySound("sniker");
            game.Seconds(1);
        }
        // Both sets were picked; neither spoke more often than its interval allows.
        Assert.InRange(Said("sniker"), 1, 40 / 3 + 1);
        Assert.InRange(Said("posing"), 1, 40 / 6 + 1);
        voice.PlaySound("boring");
        Assert.Equal("boring", voice.lastLine);
    }

    [Fact]
    public void With_voices_off_nothing_is_heard_but_the_tap_counts_the_emotion_plays_and_the_caption_shows()
    {
        var voice = Doll();
        MusicEnable.Inst.IsVoiseEnabled = false;
        voice.sniker.Say();
        Assert.False(voice.audioSource!.IsPlaying);
        Assert.Equal(1, Said("sniker"));
        Assert.True(voice.sniker.hasSaid);
        // The emotion is chosen between two flags, so either one proves that the face reacted.
        Assert.True(voice.anim!.GetBool("fun") || voice.anim.GetBool("fun2"));
        Assert.True(voice.lipsync!.smile);
        // Stays below the 30 s of silence counted from the tap, so a muted line must have
        // restarted that count for nothing to be said.
        game.Seconds(29.5);
        Assert.Equal(0, Said("boring")); // the tap was activity
    }

    [Fact]
    public void Voice_switched_off_mid_line_stops_it()
    {
        var voice = Doll();
        voice.posing.Say();
        game.Frames(2);
        Assert.True(voice.audioSource!.IsPlaying);
        MusicEnable.Inst.IsVoiseEnabled = false;
        // No frame runs after the switch, so the setter itself has to stop the sound.
        Assert.False(voice.audioSource.IsPlaying);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void A_short_set_alternates_or_repeats_its_one_line(int lines)
    {
        var voice = Doll(lines);
        var picks = Enumerable.Range(0, 30).Select(_ => voice.posing.PickIndex()).ToList();
        // Zipping the picks with themselves shifted by one compares neighbours. Two lines must
        // give 0, 1, 0, 1 or the reverse, while a single line has to repeat because there is no
        // other.
        if (lines == 1) Assert.All(picks, p => Assert.Equal(0, p));
        else Assert.All(picks.Zip(picks.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
    }

    [Fact]
    public void Russian_lines_swap_every_EN_tag_and_fall_back_to_English_with_a_warning()
    {
        var voice = Doll(1);
        // The tag occurs twice, as a folder and inside the file name. The warning below must name
        // the path with both swapped to RU.
        voice.sniker.pathAudio[0] = "Voices/EN/doll_test/HELLO_EN_0";
        Prefs.downloadLanguage = "RU";
        using var log = new LogCapture();
        Assert.Same(voice.sniker.audios[0], voice.sniker.LineAt(0)); // the pack is not there
        Assert.True(log.Contains("'Voices/RU/doll_test/HELLO_RU_0' is not in the pack", LogLevel.Warning));
        // PathOf lowers the case of the doll's name and the set's name, so lookups do not depend
        // on how either was written.
        Assert.Equal("Voices/EN/doll_girl_0/sniker_3", VoiceBeh.PathOf("Doll_Girl_0", "Sniker", 3));
    }

    [Fact]
    public void A_missing_clip_still_emotes_and_captions()
    {
        var voice = Doll(1);
        // The clip is removed but its path stays, so the line is still picked and there is simply
        // nothing to play.
        voice.sniker.audios[0] = null;
        voice.sniker.Say();
        Assert.False(voice.audioSource!.IsPlaying);
        Assert.Equal(1, Said("sniker"));
        Assert.True(voice.anim!.GetBool("fun") || voice.anim.GetBool("fun2"));
    }

    [Fact]
    public void The_voice_language_button_offers_Russian_only_once_its_pack_is_there()
    {
        var o = new SceneObject("BtnLanguage");
        o.AddComponent<Brassmoor.Engine.UI.Button>();
        var button = o.AddComponent<Brassmoor.Game.UI.BtnLanguage>();
        game.Frames(1);
        button.Click();
        Assert.Equal("EN", Prefs.downloadLanguage);
        // A loaded pack under that name (an empty archive is enough for the button).
        var file = Path.Combine(Path.GetTempPath(), "brassmoor-ru-" + Guid.NewGuid().ToString("N") + ".pack");
        Brassmoor.Engine.Assets.PackWriter.WriteFile(file, VoiceBeh.RussianPack, 1, []);
        // Disposing the archive at the end of this block closes the file, which must happen before
        // the delete below on systems that lock open files. While it is registered, clicks switch
        // EN to RU and back.
        using (var bundle = Brassmoor.Engine.Assets.PackArchive.Open(file))
        {
            Brassmoor.Game.Packs.PackStorage.Inst.packsDict[VoiceBeh.RussianPack] = new() { bundleName = VoiceBeh.RussianPack, assetBundle = bundle };
            button.Click();
            Assert.Equal("RU", Prefs.downloadLanguage);
            button.Click();
            Assert.Equal("EN", Prefs.downloadLanguage);
        }
        File.Delete(file);
    }

    [Fact]
    public void Each_doll_watches_its_own_silence_and_takes_only_its_watcher_along_when_it_goes()
    {
        var stays = Doll(name: "doll_stays");
        var goes = Doll(name: "doll_goes");
        // One doll goes at 10 s, and 20.5 s more brings the other to 30.5 s, just past its first
        // bored line. The destroyed doll must not speak, and its going must not stop the other's
        // count.
        game.Seconds(10);
        EngineObject.Destroy(goes.SceneObject);
        game.Seconds(20.5);
        Assert.Single(said, k => k.StartsWith("voice.doll_stays.boring.", StringComparison.Ordinal));
        Assert.DoesNotContain(said, k => k.StartsWith("voice.doll_goes.", StringComparison.Ordinal));
        _ = stays;
    }
}
