using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Core;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.Life;

/// <summary>
/// A doll figure's voice: greetings and look-at-me lines when tapped, a bored line after silence.
/// Every figure speaks through its own audio source, face and lips, and watches its own silence,
/// so the girl's line never moves the boy's mouth and a doll that leaves takes only its own watcher
/// along. Only one doll speaks at a time: a request while any line plays plays nothing.
/// </summary>
public sealed class DollVoice : Component, IMusicEnableListener
{
    /// <summary>Shortest time a caption stays, for a line too short to read or one that is missing.</summary>
    public const float MinCaptionSeconds = 1.5f;

    public OneInTime sniker = new() { name = "sniker", timer = 3f, emotion = "fun", smile = true };
    public OneInTime posing = new() { name = "posing", timer = 6f };
    public OneInNoActiv boring = new() { name = "boring", emotion = "tired" };

    public AudioSource? audioSource;
    /// <summary>The face's state machine, with the emotion bools "fun", "fun2" and "tired".</summary>
    public Animator? anim;
    public Lipsync? lipsync;

    /// <summary>The doll's name in line paths and caption keys ("doll_girl_0").</summary>
    public string dollName = "";
    public string lastLine = "";

    /// <summary>A line started (or would have, but for the voice switch): speaker, caption key, seconds.</summary>
    public static event Action<DollVoice, string, float>? LineShown;

    private static DollVoice? speaking;
    private static float speakingUntil;

    /// <summary>Whether any doll's line is playing (or being shown muted) now.</summary>
    public static bool AnyLinePlaying =>
        speaking && (speaking!.audioSource is { IsPlaying: true } || Time.GameTime < speakingUntil);

    public IEnumerable<VoiceBeh> Sets => [sniker, posing, boring];

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        lipsync = GetComponent<Lipsync>() ?? SceneObject.AddComponent<Lipsync>();
        anim ??= GetComponent<Animator>();
        foreach (var set in Sets) set.dollVoice = this;
    }

    protected override void Start()
    {
        if (SceneObject.IsTemplate) return;
        if (dollName.Length == 0) dollName = SceneObject.Name.Replace("(Clone)", "").ToLowerInvariant();
        VoiceLines.FillAsync(this);
        MusicEnable.Inst.AddListener(this);
    }

    protected override void OnDestroy()
    {
        MusicEnable.Inst.RemoveListener(this);
        if (speaking == this)
        {
            speaking = null;
            speakingUntil = 0;
        }
    }

    // The silence watcher lives on the doll itself and so dies with it, and only with it.
    protected override void Update() => boring.LookActivity(Time.DeltaTime);

    /// <summary>"sniker": a greeting or a look-at-me line, chosen 50/50; other names do nothing.</summary>
    public void PlaySound(string line)
    {
        lastLine = line;
        if (line != "sniker") return;
        if (Rng.Range(0, 2) == 0) sniker.Say();
        else posing.Say();
    }

    /// <summary>Called by an emotion's clip as it ends.</summary>
    public void EndSound(string name)
    {
        anim?.SetBool(name, false);
        lipsync?.SetSmile(false);
    }

    /// <summary>Plays line <paramref name="index"/> of a set unless a line is playing; every request counts as activity.</summary>
    internal void AudioPlay(VoiceBeh set, int index, AudioClip? clip)
    {
        if (!AnyLinePlaying)
        {
            var seconds = MathF.Max(MinCaptionSeconds, clip ? clip!.Length : 0f);
            speaking = this;
            speakingUntil = Time.GameTime + (clip && MusicEnable.Inst.IsVoiseEnabled ? 0f : seconds);
            if (clip && MusicEnable.Inst.IsVoiseEnabled && audioSource is not null)
            {
                audioSource.Stop();
                audioSource.Clip = clip;
                if (lipsync is not null)
                {
                    lipsync.myAudio = audioSource;
                    lipsync.newSound = true;
                }
                audioSource.Play();
            }
            Debug.Log($"{dollName} says {set.name} {index}");
            LineShown?.Invoke(this, CaptionKey(set, index), seconds);
        }
        boring.activity = true;
    }

    public string CaptionKey(VoiceBeh set, int index) => $"voice.{dollName}.{set.name}.{index}";

    /// <summary>Clears "tired" and sets the emotion's bool; "fun" is "fun2" half of the time.</summary>
    public void PlayEmotion(string emotion)
    {
        if (anim is null) return;
        anim.SetBool("tired", false);
        if (emotion == "fun" && Rng.Range(0, 2) == 0) emotion = "fun2";
        anim.SetBool(emotion, true);
    }

    public void OnChangeSound(MusicEnable musicEnable) { }

    // Voices off: the line stops at once; its caption stays for the line's length.
    public void OnChangeVoice(MusicEnable musicEnable)
    {
        if (musicEnable.IsVoiseEnabled || audioSource is not { IsPlaying: true }) return;
        if (speaking == this) speakingUntil = Time.GameTime + MathF.Max(0f, (audioSource.Clip?.Length ?? 0f) - audioSource.Time);
        audioSource.Stop();
    }

    /// <summary>Forgets who speaks (a fresh game or a new test).</summary>
    internal static void Reset()
    {
        speaking = null;
        speakingUntil = 0;
        LineShown = null;
    }
}
