using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Life;

/// <summary>The "Captions" toggle beside the voice switch: shows or hides the dolls' speech bubbles.</summary>
public sealed class CaptionsSwitch : Component
{
    public SceneObject? onIcon;
    public SceneObject? offIcon;
    private Button? _button;

    /// <summary>The switch was flipped: captions on or off.</summary>
    public static event Action<bool>? Changed;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Click);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Click);

    public void Click()
    {
        Prefs.IsCaptionsOn = !Prefs.IsCaptionsOn;
        Refresh();
        Changed?.Invoke(Prefs.IsCaptionsOn);
    }

    public void Refresh()
    {
        var on = Prefs.IsCaptionsOn;
        onIcon?.SetActive(on);
        offIcon?.SetActive(!on);
    }
}
