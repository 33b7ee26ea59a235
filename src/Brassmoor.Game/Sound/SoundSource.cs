/*
 * Plays one sound at a time for its owner: InitAndPlay stores the request, sets up the audio
 * source and starts it, and the owner's callback is told when the sound ends, is stopped or cannot
 * start. A routine watches a one-shot for its end, while a loop has no watcher and runs until
 * stopped. Settings changes are heard only while the object is active, and SetSettings has to come
 * before InitAndPlay for the switches to count at the start.
 */
using System.Collections;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;

namespace Brassmoor.Game.Sound;

/// <summary>
/// One pooled player of the sound service. While its object is active it follows the switches:
/// effects and music are heard at their base volume only while their own switch and the master are on.
/// </summary>
public sealed class SoundSource : Component
{
    [SerializeField] private AudioSource? _audioSource;

    private Action<SoundSource>? _callback;
    private Action? _externalCallback;
    private string? _sndTag;
    private SoundType _sndType;
    private SoundItem? _sndItem;
    /// <summary>
    /// The item's base volume, which stays fixed during a fade; CurrentVolume multiplies and
    /// divides by it.
    /// </summary>
    private float _currentVolume;
    private ISoundSettings? _soundSettings;
    private RoutineHandle? _endWatcher;

    public string? SoundTag => _sndTag;
    public SoundType SoundType => _sndType;
    public string? Id => _sndItem?.Id;
    public Action? ExternalCallback => _externalCallback;
    public AudioSource? AudioSource => _audioSource;

    /// <summary>The source's loudness as a share of the item's base volume.</summary>
    public float CurrentVolume
    {
        // With a base of 0.8, setting 0.5 gives the source 0.4, which reads back as 0.4 / 0.8 =
        // 0.5. A base of 0 reads as 0, which avoids dividing by it.
        get => _audioSource is null || _currentVolume <= 0 ? 0 : _audioSource.Volume / _currentVolume;
        set
        {
            if (_audioSource is not null) _audioSource.Volume = _currentVolume * value;
        }
    }

    public void SetSettings(ISoundSettings settings)
    {
        // An active source moves its subscription to the new settings; an inactive one only stores
        // them, and OnEnable subscribes later.
        if (IsActiveAndEnabled && _soundSettings is not null) _soundSettings.OnChangeSoundSettings -= OnSettingsChanged;
        _soundSettings = settings;
        if (IsActiveAndEnabled) _soundSettings.OnChangeSoundSettings += OnSettingsChanged;
    }

    public void InitAndPlay(SoundItem item, SoundType type, string? tag, bool isLoop, Action<SoundSource> callback, Action? externalCallback)
    {
        _sndItem = item;
        _sndType = type;
        _sndTag = tag;
        _callback = callback;
        _externalCallback = externalCallback;
        _currentVolume = item.Volume;

        var reason = string.IsNullOrEmpty(item.Id) ? "Sound ID is empty" : item.AudioClip is null ? "AudioClip is null" : null;
        if (reason is not null || _audioSource is null)
        {
            Debug.LogDev("SOUND SERVICE: ATTENTION! Reason: " + (reason ?? "no audio source"));
            // Completion is reported though nothing played, so the service still takes the source
            // back to its pool.
            callback(this);
            return;
        }
        _audioSource.Clip = item.AudioClip;
        _audioSource.Loop = isLoop;
        _audioSource.Volume = item.Volume;
        // Comes after the base volume is written, so a sound whose switch is off starts at 0.
        ApplyVolumeRule();
        // A watcher left from an earlier sound would report this one as ended too soon.
        StopRoutine(_endWatcher);
        _endWatcher = isLoop ? null : StartRoutine(WatchEnd(item.AudioClip!.Length));
        _audioSource.Play();
    }

    public void Stop()
    {
        // With the watcher cancelled, the end is reported by this call and not a second time by
        // the routine.
        StopRoutine(_endWatcher);
        _endWatcher = null;
        _audioSource?.Stop();
        _callback?.Invoke(this);
    }

    /// <summary>Fades out and stops; the service's completion is not called, so the source stays active.</summary>
    public void StopSmoothly(float time, Action? callback)
    {
        Tween.Float(CurrentVolume, 0, time, v => CurrentVolume = v).SetTarget(SceneObject).OnComplete(() =>
        {
            StopRoutine(_endWatcher);
            _endWatcher = null;
            _audioSource?.Stop();
            callback?.Invoke();
        });
    }

    public void ChangeVolume(float v) => CurrentVolume = v;

    public void ChangeVolumeSmoothly(float v, float time, Action? callback) =>
        Tween.Float(CurrentVolume, v, time, x => CurrentVolume = x).SetTarget(SceneObject).OnComplete(() => callback?.Invoke());

    /// <summary>
    /// An assigned source is kept; otherwise it must already be on the object, which is why
    /// MakeSource adds it before this component.
    /// </summary>
    protected override void Awake() => _audioSource ??= GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        if (_soundSettings is not null) _soundSettings.OnChangeSoundSettings += OnSettingsChanged;
    }

    protected override void OnDisable()
    {
        if (_soundSettings is not null) _soundSettings.OnChangeSoundSettings -= OnSettingsChanged;
    }

    private void OnSettingsChanged(SoundType type, bool state) => ApplyVolumeRule();

    private void ApplyVolumeRule()
    {
        if (_audioSource is null || _sndItem is null || _soundSettings is null) return;
        // Voice and Common sounds keep the volume they have. Sfx and Music need both switches:
        // Music on with Common off gives 0.
        if (_sndType is not (SoundType.Sfx or SoundType.Music)) return;
        var heard = _soundSettings.GetStateOf(SoundType.Common) && _soundSettings.GetStateOf(_sndType);
        _audioSource.Volume = heard ? _sndItem.Volume : 0;
    }

    // The clip's length, then however long the source still reports playing (a paused mix holds it).
    private IEnumerator WatchEnd(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        while (_audioSource is not null && _audioSource.IsPlaying) yield return new WaitForEndOfFrame();
        // Cleared before the callback, which may hand this source on.
        _endWatcher = null;
        _callback?.Invoke(this);
    }
}
