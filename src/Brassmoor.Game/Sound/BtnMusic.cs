using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Sound;

/// <summary>A button for one of the game's switches: the voice switch when voise is set, else the music switch.</summary>
public sealed class BtnMusic : Component, IMusicEnableListener
{
    public bool voise;
    public Sprite? onIcon;
    public Sprite? offIcon;

    /// <summary>Where the icon is shown; the button's own image when not set.</summary>
    public Image? icon;

    private Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(onClick);
    }

    protected override void Start() => MusicEnable.Inst.AddListener(this);

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(onClick);
        MusicEnable.Inst.RemoveListener(this);
    }

    public void onClick()
    {
        var switches = MusicEnable.Inst;
        if (voise) switches.IsVoiseEnabled = !switches.IsVoiseEnabled;
        else switches.IsSoundEnabled = !switches.IsSoundEnabled;
    }

    public void OnChangeSound(MusicEnable musicEnable)
    {
        if (!voise) Show(musicEnable.IsSoundEnabled);
    }

    public void OnChangeVoice(MusicEnable musicEnable)
    {
        if (voise) Show(musicEnable.IsVoiseEnabled);
    }

    private void Show(bool on)
    {
        var target = icon ?? GetComponent<Image>();
        if (target is not null) target.Sprite = on ? onIcon : offIcon;
    }
}
