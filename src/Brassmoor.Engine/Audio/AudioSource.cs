using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Audio;

/// <summary>
/// Plays a clip (looping or once) and any number of one-shots over it. Its play position is the
/// main clip's, as heard; it stops when its object is switched off or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool Mute;

    /// <summary>Plays the clip from the start whenever the source becomes active.</summary>
    public bool PlayOnAwake;

    /// <summary>0 (most important) to 256; kept for the game's own bookkeeping.</summary>
    public int Priority = 128;

    [SerializeField] private float volume = 1f;
    [SerializeField] private float pitch = 1f;

    private AudioVoice? mainVoice;
    private bool paused;
    private int oneShots;
    private long stoppedAtFrame;

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Playback speed (and so pitch), 0..3; 1 plays the clip as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
    }

    /// <summary>The main clip or a one-shot is playing (a paused source is not).</summary>
    public bool IsPlaying => !paused && (MainPlaying || oneShots > 0);

    /// <summary>Paused by Pause, waiting for UnPause.</summary>
    public bool IsPaused => paused;

    private bool MainPlaying => mainVoice is { Index: >= 0 };

    /// <summary>The main clip's play position in sample frames: what is being heard now; 0 when stopped.</summary>
    public int TimeSamples
    {
        get
        {
            if (MainPlaying) return (int)(mainVoice!.HeardUnits(AudioMixer.HeardStamp) / AudioMixer.PositionUnits);
            return (int)stoppedAtFrame;
        }
        set
        {
            var clip = MainPlaying ? mainVoice!.Clip : Clip;
            var frame = Math.Clamp((long)value, 0, clip?.Samples ?? 0);
            if (MainPlaying) mainVoice!.Seek(frame);
            else stoppedAtFrame = frame;
        }
    }

    /// <summary>The play position in seconds.</summary>
    public float Time
    {
        get
        {
            var clip = MainPlaying ? mainVoice!.Clip : Clip;
            return clip is null || clip.Frequency == 0 ? 0f : (float)TimeSamples / clip.Frequency;
        }
        set
        {
            var clip = MainPlaying ? mainVoice!.Clip : Clip;
            if (clip is null) return;
            TimeSamples = (int)Math.Floor(Math.Max(0f, value) * (double)clip.Frequency);
        }
    }

    /// <summary>Plays the clip from the start (or from a position set while stopped).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"Audio source '{Name}' cannot play while it is switched off");
            return;
        }
        paused = false;
        if (Clip is null || Clip.IsDestroyed)
        {
            StopMain();
            return;
        }
        var start = stoppedAtFrame;
        stoppedAtFrame = 0;
        mainVoice ??= new AudioVoice();
        AudioMixer.Remove(mainVoice);
        mainVoice.Begin(this, Clip, oneShot: false, volumeScale: 1f, startFrame: start);
        AudioMixer.Add(mainVoice);
    }

    /// <summary>Plays a clip once over whatever else plays here, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || clip.IsDestroyed) return;
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"Audio source '{Name}' cannot play while it is switched off");
            return;
        }
        var voice = AudioMixer.RentOneShot();
        voice.Begin(this, clip, oneShot: true, volumeScale: Math.Max(0f, volumeScale), startFrame: 0);
        oneShots++;
        AudioMixer.Add(voice);
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (MainPlaying || oneShots > 0) paused = true;
    }

    /// <summary>Goes on from where Pause held it.</summary>
    public void UnPause() => paused = false;

    /// <summary>Stops everything this source plays; the position goes back to 0.</summary>
    public void Stop()
    {
        paused = false;
        stoppedAtFrame = 0;
        AudioMixer.RemoveAllOf(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    internal void OneShotEnded()
    {
        if (oneShots > 0) oneShots--;
        if (oneShots == 0 && !MainPlaying) paused = false;
    }

    /// <summary>The main clip (not looping) was heard to its end.</summary>
    internal void MainClipEnded() => StopMain();

    private void StopMain()
    {
        stoppedAtFrame = 0;
        if (mainVoice is not null) AudioMixer.Remove(mainVoice);
        if (oneShots == 0) paused = false;
    }
}
