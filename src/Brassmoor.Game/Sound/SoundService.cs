using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Sound;

/// <summary>
/// Plays configured sounds by id through a pool of sources, keeps the four switches, and holds the
/// whole mix silent while anything locks the master: the master switch itself, a minimised window
/// ("Pause"), and on web builds a lost focus, a hidden page or an ad on screen.
/// </summary>
public sealed class SoundService : Component
{
    public const int InitialSources = 4;
    public const string PauseLocker = "Pause";
    public const string FocusLocker = "Focus";
    public const string AdsLocker = "Ads";
    public const string MuteLocker = "Mute";

    public SceneObject? _soundSourceTemplate;

    private List<SoundItem> _soundItems = new();
    private readonly SoundSettings _soundSettings = new();
    private readonly List<SoundSource> _activeSoundSources = new();
    private readonly List<SoundSource> _soundSourcesPool = new();
    private Transform? _transform;
    private IExternalCmdsService? _externalCmdsService;
    private readonly Dictionary<SoundType, List<object>> _soundLockers = new()
    {
        [SoundType.Common] = new(),
        [SoundType.Music] = new(),
        [SoundType.Sfx] = new(),
        [SoundType.Voice] = new(),
    };
    private bool _listensToPage;

    public ISoundSettings Settings => _soundSettings;

    /// <summary>Who holds the master silent now, in the order they came.</summary>
    public IReadOnlyList<object> MasterLockers => _soundLockers[SoundType.Common];

    public int PoolSize => _soundSourcesPool.Count + _activeSoundSources.Count;

    internal StoreId Store { get; set; } = TargetStore.StoreId;

    public void Construct(IExternalCmdsService externalCmdsService) => _externalCmdsService = externalCmdsService;

    protected override void Awake()
    {
        _transform = Transform;
        _soundSettings.OnChangeSoundSettings += OnChangeSoundSettings;
        _soundSettings.Init();

        _soundItems = SoundConfigManager.Load();
        // Read and decoded on workers, so the first frame does not wait; a sound asked for sooner loads then.
        foreach (var item in _soundItems)
        {
            var it = item;
            AudioClipLoader.LoadAsync("Sounds/" + it.FilePath, (clip, problem) => Loaded(it, clip, problem));
        }
        for (var i = 0; i < InitialSources; i++) _soundSourcesPool.Add(MakeSource());

        // On the desktop minimising the window is the application pausing.
        Application.PauseChanged += OnPauseChanged;
        if (Application.IsPaused) OnPauseChanged(true);
        if (Application.Platform == RuntimePlatform.WebGLPlayer) Application.FocusChanged += OnFocusChanged;

        if (Store == StoreId.STORE_YANDEX && _externalCmdsService is { } page)
        {
            page.Send(ExternalSendingCmdId.ExecuteFocusWatcher);
            page.OnExternalCmdRecieved += OnExternalCmd;
            _listensToPage = true;
        }
    }

    protected override void OnDestroy()
    {
        _soundSettings.OnChangeSoundSettings -= OnChangeSoundSettings;
        Application.PauseChanged -= OnPauseChanged;
        Application.FocusChanged -= OnFocusChanged;
        if (_listensToPage && _externalCmdsService is { } page) page.OnExternalCmdRecieved -= OnExternalCmd;
        AudioListener.Release(this);
    }

    public void Play(string id, SoundType soundType, string? soundTag, bool isLoop, Action? callback)
    {
        if (string.IsNullOrEmpty(id)) return;
        var item = _soundItems.FirstOrDefault(i => i.Id == id);
        if (item is null) return;
        if (!item.ClipLoaded) Loaded(item, AudioClipLoader.FromResources("Sounds/" + item.FilePath, out var problem), problem);
        if (item.AudioClip is null) return;

        if (_soundSourcesPool.Count == 0) _soundSourcesPool.Add(MakeSource());
        var source = _soundSourcesPool[0];
        _soundSourcesPool.RemoveAt(0);
        _activeSoundSources.Add(source);
        source.SceneObject.SetActive(true);
        source.InitAndPlay(item, soundType, soundTag, isLoop, OnSourceCompleted, callback);
    }

    /// <summary>The configured sound with that id, its clip loaded now if the worker has not yet (null: not configured).</summary>
    public SoundItem? ItemOf(string id)
    {
        var item = _soundItems.FirstOrDefault(i => i.Id == id);
        if (item is { ClipLoaded: false }) Loaded(item, AudioClipLoader.FromResources("Sounds/" + item.FilePath, out var problem), problem);
        return item;
    }

    /// <summary>The first answer for an item's clip counts: the worker's, or a load made because it was asked for sooner.</summary>
    private static void Loaded(SoundItem item, AudioClip? clip, string? problem)
    {
        if (item.ClipLoaded) return;
        item.ClipLoaded = true;
        item.AudioClip = clip;
        if (clip is null) Debug.LogError($"SOUND SERVICE: sound '{item.Id}': clip 'Sounds/{item.FilePath}' {problem}; it stays silent");
    }

    public bool IsPlaying(string id) => _activeSoundSources.Any(s => s.Id == id);

    public void Stop(string id) => StopEach(_activeSoundSources.Where(s => s.Id == id));

    public void StopSoundsWithTag(string tag) => _activeSoundSources.FirstOrDefault(s => s.SoundTag == tag)?.Stop();

    public void StopSoundTypeOf(SoundType type) => StopEach(_activeSoundSources.Where(s => s.SoundType == type));

    public void StopAll() => StopEach(_activeSoundSources);

    /// <summary>Silences the mix until <see cref="Unmute"/>, as one more owner of the master.</summary>
    public void Mute() => SetLocker(MuteLocker, true);

    public void Unmute() => SetLocker(MuteLocker, false);

    /// <summary>The sources now playing, in play order (for checks and tools).</summary>
    public IReadOnlyList<SoundSource> ActiveSources => _activeSoundSources;

    private static void StopEach(IEnumerable<SoundSource> sources)
    {
        foreach (var s in sources.ToList()) s.Stop();
    }

    private SoundSource MakeSource()
    {
        var template = _soundSourceTemplate;
        SoundSource? source;
        if (template is not null)
        {
            var copy = Instantiate(template, _transform);
            source = copy.GetComponent<SoundSource>();
        }
        else
        {
            var o = new SceneObject(nameof(SoundSource));
            o.Transform.SetParent(_transform);
            o.AddComponent<AudioSource>();
            source = o.AddComponent<SoundSource>();
        }
        if (source is null) throw new InvalidOperationException("the sound source template has no SoundSource");
        source.SetSettings(_soundSettings);
        source.SceneObject.SetActive(false);
        return source;
    }

    private void OnSourceCompleted(SoundSource source)
    {
        if (!_activeSoundSources.Remove(source)) return;
        _soundSourcesPool.Add(source);
        source.ExternalCallback?.Invoke();
        source.SceneObject.SetActive(false);
    }

    private void OnChangeSoundSettings(SoundType type, bool state)
    {
        if (state) Unlock(type, this);
        else Lock(type, this);
        foreach (var s in _activeSoundSources.Where(s => s.SoundType == type).ToList()) s.CurrentVolume = state ? 1 : 0;
        RebuildMaster();
    }

    private void OnPauseChanged(bool paused) => SetLocker(PauseLocker, paused);

    private void OnFocusChanged(bool focused) => SetLocker(FocusLocker, !focused);

    private void OnExternalCmd(ExternalRecieveCmdId id, string? text)
    {
        switch (id)
        {
            case ExternalRecieveCmdId.UnFocus: SetLocker(_externalCmdsService!, true); break;
            case ExternalRecieveCmdId.Focused: SetLocker(_externalCmdsService!, false); break;
            case ExternalRecieveCmdId.OnAdsInterstitialOpen or ExternalRecieveCmdId.OnAdsRewardOpen: SetLocker(AdsLocker, true); break;
            case ExternalRecieveCmdId.OnAdsInterstitialClose or ExternalRecieveCmdId.OnAdsInterstitialFailed
                or ExternalRecieveCmdId.OnAdsRewardClose or ExternalRecieveCmdId.OnAdsRewardFailed:
                SetLocker(AdsLocker, false); break;
        }
    }

    private void SetLocker(object owner, bool locked)
    {
        if (locked) Lock(SoundType.Common, owner);
        else Unlock(SoundType.Common, owner);
        RebuildMaster();
    }

    private void Lock(SoundType type, object owner)
    {
        var owners = _soundLockers[type];
        if (!owners.Contains(owner)) owners.Add(owner);
    }

    private void Unlock(SoundType type, object owner) => _soundLockers[type].Remove(owner);

    // The listener is held, not written: releasing the master here never switches sound on while the
    // mute service or a full-screen ad still holds it.
    private void RebuildMaster() => AudioListener.Set(this, _soundLockers[SoundType.Common].Count > 0);
}
