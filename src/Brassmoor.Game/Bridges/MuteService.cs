using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;

using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// Silence while any mute key holds: the player's switch (M, remembered), a lost focus, a minimised
/// window, a hidden page, an ad of the page. When the last key goes the game stays silent until the
/// next click or key press (a web page lets sound start only after a gesture, and on the desktop it
/// is the player coming back). The listener is held, never written, so the other reasons for silence
/// (the master switch off, a full-screen ad) still hold whatever happens here.
/// </summary>
public sealed class MuteService : Component, IMuteService
{
    public const string FocusKey = "com.focus.mute";
    public const string PauseKey = "com.pause.mute";
    public const string VisibilityKey = "com.visibility.mute";
    public const KeyCode SwitchKey = KeyCode.M;

    private readonly List<string> _soundLockers = new();
    private IExternalCmdsService? _externalCmdsService;
    private bool _waitingForPress;
    private RoundButton? _icon;

    public event Action? OnMuteStateUpdatedByPlayer;

    public bool IsMuted => PlayerPrefs.GetInt(PrefKeys.SettingsMute, 0) == 1;

    /// <summary>The keys that hold now, in the order they came.</summary>
    public IReadOnlyList<string> Lockers => _soundLockers;

    /// <summary>No key holds any more, but the sound waits for the next click or key press.</summary>
    public bool WaitingForPress => _waitingForPress;

    public RoundButton? Icon => _icon;

    public void Construct(IExternalCmdsService externalCmdsService)
    {
        _externalCmdsService = externalCmdsService;
        _externalCmdsService.OnPageVisibilityChanged += OnVisibilityChange;
    }

    protected override void Awake()
    {
        _icon = MuteIcon.CreateOn(Transform, UnMute);
        if (IsMuted) Mute();
    }

    protected override void OnDestroy()
    {
        if (_externalCmdsService is not null) _externalCmdsService.OnPageVisibilityChanged -= OnVisibilityChange;
        AudioListener.Release(this);
    }

    public void Mute()
    {
        PlayerPrefs.SetInt(PrefKeys.SettingsMute, 1);
        Mute(PrefKeys.SettingsMute);
        _icon?.SceneObject.SetActive(true);
        OnMuteStateUpdatedByPlayer?.Invoke();
    }

    public void UnMute()
    {
        PlayerPrefs.SetInt(PrefKeys.SettingsMute, 0);
        var was = _soundLockers.Remove(PrefKeys.SettingsMute);
        // The player's own switch is a press: when it was the last key, the sound comes back at once.
        if (was && _soundLockers.Count == 0) _waitingForPress = false;
        UpdateState();
        _icon?.SceneObject.SetActive(false);
        OnMuteStateUpdatedByPlayer?.Invoke();
    }

    public void Toggle()
    {
        if (IsMuted) UnMute();
        else Mute();
    }

    public void Mute(string key)
    {
        if (!_soundLockers.Contains(key)) _soundLockers.Add(key);
        UpdateState();
    }

    public void UnMute(string key)
    {
        if (_soundLockers.Remove(key) && _soundLockers.Count == 0) _waitingForPress = true;
        UpdateState();
    }

    /// <summary>Called by the page: "visible" gives the sound back, anything else holds it.</summary>
    public void OnVisibilityChange(string state)
    {
        if (state == "visible") UnMute(VisibilityKey);
        else Mute(VisibilityKey);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) UnMute(FocusKey);
        else Mute(FocusKey);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Mute(PauseKey);
        else UnMute(PauseKey);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(SwitchKey) && !Typing()) Toggle();
        if (_waitingForPress && _soundLockers.Count == 0 && Input.AnyKeyDown)
        {
            _waitingForPress = false;
            Debug.Log("MUTER sound back on a press");
            Apply();
        }
    }

    private static bool Typing() => EventSystem.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };

    private void UpdateState()
    {
        if (_soundLockers.Count == 0) Debug.Log("MUTER UpdateState Unmuted");
        else Debug.Log("MUTER UpdateState MUTED:" + string.Concat(_soundLockers.Select(k => k + "; ")));
        Apply();
    }

    // Away from the game (focus, window, page, ad) the mix also pauses, so a track goes on where it
    // stopped; the player's own switch only silences, and the dolls' lips and lines run on.
    private void Apply()
    {
        var away = _waitingForPress || _soundLockers.Exists(static k => k != PrefKeys.SettingsMute);
        AudioListener.Set(this, _soundLockers.Count > 0 || _waitingForPress, pauses: away);
    }
}
