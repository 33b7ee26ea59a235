/*
 * Checks the speaking couple inside the running dress-up screen, with sound, lips, faces and
 * captions working together. The constructor starts the game in dressing, picks out the girl's and
 * the boy's DollVoice and the speech bubble, and waits until all their clips are decoded. Each
 * test then makes a doll speak or play an emotion, runs frames or seconds of game time, and reads
 * the result from the animators, the audio sources and the bubble.
 */
using System.Numerics;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Core;
using Brassmoor.Game.Life;
using Brassmoor.Game.Sound;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Life;

/// <summary>The couple on the dress-up screen: each figure speaks with its own mouth and face, and its caption.</summary>
public sealed class VoiceOnScreenTests : IDisposable
{
    private readonly GameHarness game;
    private readonly DollVoice girl, boy;
    private readonly SpeechBubble bubble;

    public VoiceOnScreenTests()
    {
        game = GameHarness.Start(dress: 1);
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null), "the dressing did not start");
        game.Frames(3);
        var voices = GameDressUp.Live!.doll_1!.GetComponentsInChildren<DollVoice>();
        girl = voices.Single(v => v.dollName.Contains("girl", StringComparison.Ordinal));
        boy = voices.Single(v => v.dollName.Contains("boy", StringComparison.Ordinal));
        bubble = Brassmoor.Engine.Scenes.EngineObject.FindObjectsOfType<SpeechBubble>(false).Single();
        // The lines are decoded in the background: wait for them in real time, not in frames.
        bool Loaded() => voices.All(v => v.Sets.All(s => s.audios.All(c => c is not null)));
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Frames go on running between the short sleeps, so the game can take in clips as they
        // finish; after 30 real seconds the check below fails the test instead of hanging.
        while (!Loaded() && waited.Elapsed.TotalSeconds < 30)
        {
            game.Frames(1);
            Thread.Sleep(2);
        }
        Assert.True(Loaded(), "the lines did not load");
        // Seeded last, because the wait runs a varying number of frames and anything random drawn
        // in them would otherwise shift the picks made in the tests.
        Rng.Seed(3);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Reads what the animator was given, not the lips' own position, so a doll driving the wrong
    /// animator would show up here.
    /// </summary>
    private static Vector2 Mouth(DollVoice v) =>
        new(v.lipsync!.lips!.GetFloat("NumberSmileX"), v.lipsync.lips.GetFloat("NumberSmileY"));

    private static bool Emotes(DollVoice v) => FaceEmotions.Bools.Any(b => v.anim!.GetBool(b));

    [Fact]
    public void Each_doll_moves_only_its_own_lips_and_face_and_loads_its_own_lines()
    {
        Assert.Equal(4, girl.sniker.audios.Count(c => c is not null));
        Assert.Equal(3, boy.boring.audios.Count(c => c is not null));
        Assert.NotSame(girl.sniker.audios[0], boy.sniker.audios[0]);
        Assert.NotSame(girl.lipsync!.lips, boy.lipsync!.lips);

        girl.posing.Say();
        var moved = new List<Vector2>();
        for (var i = 0; i < 40; i++)
        {
            game.Frames(1);
            moved.Add(Mouth(girl));
            // (3, 3) is the rest position, and the silent boy must stay exactly on it in each
            // frame while the girl speaks.
            Assert.Equal(new Vector2(3, 3), Mouth(boy));
        }
        Assert.True(moved.Distinct().Count() > 5, "the girl's mouth did not move with her line");
        Assert.True(girl.audioSource!.IsPlaying);
        Assert.False(boy.audioSource!.IsPlaying);

        // Long enough for the girl's line to run out, so that her turn no longer holds the boy
        // back.
        game.Seconds(4);
        boy.sniker.Say(); // the girl is done: the boy may speak, with a happy face
        game.Frames(1);
        Assert.True(Emotes(boy));
        Assert.False(girl.anim!.GetBool("fun") || girl.anim.GetBool("fun2"));
    }

    [Fact]
    public void The_caption_stays_for_the_line_in_the_interface_language_and_follows_the_switches()
    {
        game.App.Container.Resolve<ILocalizationService>().SetLanguageCode("ru");
        girl.posing.Say();
        game.Frames(1);
        Assert.True(bubble.IsShown);
        // The line is picked inside Say, so its index is read back to learn which caption and
        // which clip to compare.
        var index = girl.posing.previous_index;
        Assert.Equal(Brassmoor.Engine.Localization.LanguageTables.GetTranslation($"voice.{girl.dollName}.posing.{index}"), bubble.text!.Value);
        Assert.Matches("[а-яА-Я]", bubble.text.Value);
        // A short clip is captioned for the minimum time and a longer one for its own length. The
        // two waits below bracket that end: 0.1 s before it the bubble is still up, 0.1 s after it
        // the bubble is gone.
        var length = MathF.Max(DollVoice.MinCaptionSeconds, girl.posing.audios[index]!.Length);
        game.Seconds(length - 0.1);
        Assert.True(bubble.IsShown);
        game.Seconds(0.2);
        Assert.False(bubble.IsShown);

        MusicEnable.Inst.IsVoiseEnabled = false; // silent, yet captioned
        boy.posing.Say();
        game.Frames(1);
        Assert.True(bubble.IsShown);
        Assert.False(boy.audioSource!.IsPlaying);

        Tap("BtnCaptions"); // hides it at once, and the next line too
        Assert.False(bubble.IsShown);
        Assert.False(Prefs.IsCaptionsOn);
        // Lets the boy's earlier line pass first; otherwise a missing bubble could merely mean
        // that he had not begun a new line.
        game.Seconds(7);
        boy.posing.Say();
        game.Frames(1);
        Assert.False(bubble.IsShown);
    }

    [Fact]
    public void Happy_brows_rise_and_tired_ones_sink_under_half_closed_lids()
    {
        // Brows are an equipped item among the head's children, found by the slot they need;
        // Single fails if there are none or several.
        var brows = boy.GetComponent<DollFigure>()!.head!.Children.Single(c => c.GetComponent<EquippableItem>() is { } i && i.neededSlots.Contains(Slot.Man_Brows));
        boy.PlayEmotion("fun");
        game.Seconds(0.5);
        Assert.True(brows.LocalPosition.Y > 0.03f);
        // The happy face goes by two names, fun and fun2, so both are ended before the tired one
        // starts.
        boy.EndSound("fun");
        boy.EndSound("fun2");
        boy.PlayEmotion("tired");
        game.Seconds(0.6);
        Assert.True(brows.LocalPosition.Y < -0.02f);
        var lids = boy.GetComponentsInChildren<Eyes_Eyelids>().Single().myeyelids!;
        Assert.True(lids.Color.A > 0.4f);
        // The girl's mood must stay untouched, since each figure carries its own FaceMood.
        Assert.Equal(0f, girl.GetComponent<FaceMood>()!.tired);
    }

    private void Tap(string name)
    {
        var o = Brassmoor.Engine.Scenes.SceneObject.Find(name)!;
        // The centre is worked out in screen pixels through the object's own canvas, because the
        // pointer works in those.
        var centre = Brassmoor.Engine.UI.Canvas.Of(o)!.ScreenRectOf((Brassmoor.Engine.UI.RectTransform)o.Transform).Center;
        game.Backend.Pointer.Position = centre;
        // Press and release get a frame each, so the interface sees the button held before it is
        // let go.
        game.Backend.Pointer.Down = true;
        game.Frames(1);
        game.Backend.Pointer.Down = false;
        game.Frames(1);
    }
}
