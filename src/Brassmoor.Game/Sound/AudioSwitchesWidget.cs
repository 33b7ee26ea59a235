using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Sound;

/// <summary>
/// The game's own audio switches in a row that sizes itself: music ("muz"), voices and interface
/// sounds ("Voise"), the captions of the dolls' lines beside the voice switch, and the voices'
/// language (English until the Russian voices are there). The music switch and the sound service's
/// music switch move together, so the tune a child hears stops with either and both show it.
/// </summary>
public sealed class AudioSwitchesWidget : Component, IMusicEnableListener
{
    public const string ObjectName = "AudioSwitches";
    public const float Spacing = 12;
    public const float ButtonSize = 112;

    public Button? btnMuz;
    public Button? btnVoise;
    public Button? btnCaptions;
    public Button? btnLanguage;
    private SoundService? _soundService;
    private bool? _lastMuz;

    public void Construct(SoundService soundService) => _soundService = soundService;

    public static AudioSwitchesWidget Create(Transform parent)
    {
        var row = UiFactory.Rect(ObjectName, parent);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = Spacing;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var fit = row.SceneObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        var widget = row.SceneObject.AddComponent<AudioSwitchesWidget>();
        widget.btnMuz = Sized(SoundToggleBuilder.ForGameSwitch(row, voise: false));
        widget.btnVoise = Sized(SoundToggleBuilder.ForGameSwitch(row, voise: true));
        widget.btnCaptions = Sized(SoundToggleBuilder.ForCaptions(row));
        widget.btnLanguage = Sized(SoundToggleBuilder.ForVoiceLanguage(row));
        return widget;
    }

    /// <summary>
    /// The row as a settings corner's second row. Its music button stands for the corner's own music
    /// switch as well (they move together), so that one goes: one music control on the corner.
    /// </summary>
    public static AudioSwitchesWidget AddTo(SettingsCorner corner)
    {
        if (corner.MusicSwitch is { } duplicate)
        {
            duplicate.SceneObject.Transform.SetParent(null);
            Destroy(duplicate.SceneObject);
            corner.MusicSwitch = null;
        }
        return corner.AddRow(Create(corner.Transform));
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    private static Button Sized(Button b)
    {
        ((RectTransform)b.Transform).SizeDelta = new Vector2(ButtonSize, ButtonSize);
        return b;
    }

    protected override void Start()
    {
        // The switches are announced again whenever anyone joins; only a real change of "muz" moves the music.
        _lastMuz = MusicEnable.Inst.IsSoundEnabled;
        MusicEnable.Inst.AddListener(this);
        if (_soundService?.Settings is { } settings) settings.OnChangeSoundSettings += OnServiceSwitch;
    }

    protected override void OnDestroy()
    {
        MusicEnable.Inst.RemoveListener(this);
        if (_soundService?.Settings is { } settings) settings.OnChangeSoundSettings -= OnServiceSwitch;
    }

    private void OnServiceSwitch(SoundType type, bool on)
    {
        if (type == SoundType.Music && MusicEnable.Inst.IsSoundEnabled != on) MusicEnable.Inst.IsSoundEnabled = on;
    }

    public void OnChangeSound(MusicEnable musicEnable)
    {
        var on = musicEnable.IsSoundEnabled;
        if (_lastMuz == on) return;
        _lastMuz = on;
        var settings = _soundService?.Settings;
        if (settings is not null && settings.GetStateOf(SoundType.Music) != on) settings.SetState(SoundType.Music, on);
    }

    public void OnChangeVoice(MusicEnable musicEnable) { }
}
