/*
 * Flips one SoundType in the sound service's settings and shows the muted mark when that type is
 * off. Construct must supply the service first; until then Click and Refresh do nothing, and
 * Construct itself does not refresh the mark.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Sound;

/// <summary>A button that flips one kind of sound on and off; its muted mark shows while that kind is off.</summary>
public sealed class ButtonSoundControl : Component, IOwnClickSound
{
    public SceneObject? _mutedObject;
    public SoundType _soundType;

    private SoundService? _soundService;
    private Button? _button;

    public void Construct(SoundService soundService) => _soundService = soundService;

    protected override void OnEnable()
    {
        _button ??= GetComponent<Button>();
        // Paired with the removal in OnDisable, so enabling the button again does not make one
        // click flip the state twice.
        _button?.OnClick.AddListener(Click);
        Refresh();
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(Click);

    public void Refresh()
    {
        if (_soundService is null || _mutedObject is null) return;
        _mutedObject.SetActive(!_soundService.Settings.GetStateOf(_soundType));
    }

    public void Click()
    {
        if (_soundService is null) return;
        var settings = _soundService.Settings;
        settings.SetState(_soundType, !settings.GetStateOf(_soundType));
        Refresh();
        _soundService.Play(SoundIds.UiClick, SoundType.Sfx, null, false, null);
    }
}
