using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// Silence while any reason holds (the player's switch, focus, pause, page visibility, an ad).
/// Stand-in: the lock keys and the player's switch are kept; the audio itself is not touched yet.
/// </summary>
public sealed class MuteService : Component, IMuteService
{
    public const string FocusKey = "com.focus.mute";
    public const string PauseKey = "com.pause.mute";
    public const string VisibilityKey = "com.visibility.mute";

    private readonly List<string> _soundLockers = new();

    public event Action? OnMuteStateUpdatedByPlayer;

    public bool IsMuted => PlayerPrefs.GetInt(PrefKeys.SettingsMute, 0) == 1;

    internal IReadOnlyList<string> Lockers => _soundLockers;

    protected override void Awake()
    {
        if (IsMuted) Mute();
    }

    public void Mute()
    {
        PlayerPrefs.SetInt(PrefKeys.SettingsMute, 1);
        Mute(PrefKeys.SettingsMute);
        OnMuteStateUpdatedByPlayer?.Invoke();
    }

    public void UnMute()
    {
        PlayerPrefs.SetInt(PrefKeys.SettingsMute, 0);
        UnMute(PrefKeys.SettingsMute);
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
        _soundLockers.Remove(key);
        UpdateState();
    }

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

    private void UpdateState()
    {
        if (_soundLockers.Count == 0) Debug.LogDebug("MUTER UpdateState Unmuted");
        else Debug.LogDebug("MUTER UpdateState MUTED:" + string.Concat(_soundLockers.Select(k => k + "; ")));
    }
}
