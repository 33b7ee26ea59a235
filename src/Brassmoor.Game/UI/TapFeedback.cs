using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.UI;

/// <summary>
/// Every button's answer to a tap, given once for the whole game: the "ui-click" through the sound
/// service (so the sound switches hold) and a spring of the button. It lives beside the sound
/// service for the whole run; a button that clicks by itself (<see cref="IOwnClickSound"/>) only springs.
/// </summary>
public sealed class TapFeedback : Component
{
    private SoundService? sound;

    protected override void Awake() => sound = GetComponent<SoundService>();

    protected override void OnEnable()
    {
        Button.Clicked -= OnClicked;
        Button.Clicked += OnClicked;
    }

    protected override void OnDisable() => Button.Clicked -= OnClicked;

    private void OnClicked(Button button)
    {
        var own = button.GetComponent<IOwnClickSound>() is not null;
        if (!own) sound?.Play(SoundIds.UiClick, SoundType.Sfx, null, false, null);
        Debug.LogDebug($"tap: {button.SceneObject.Name}{(own ? " (its own click)" : "")}");
        ButtonSpring.Play(button.SceneObject);
    }
}
