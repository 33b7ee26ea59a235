/*
 * Adds a click sound to the base close button, played after the base handling of a pointer click
 * or a simulated one.
 */
using Brassmoor.Engine.UI;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.UI;

/// <summary>A popup close button that also clicks audibly.</summary>
public sealed class PopupCloseButton : BasePopupCloseButton, IOwnClickSound
{
    public const string ClickSound = "ui-click";

    private SoundService? _soundService;

    public void Construct(SoundService soundService) => _soundService = soundService;

    public override void OnPointerClick(PointerEventData e)
    {
        // With a native button assigned, the pointer event is ignored here, sound included.
        if (_btn) return;
        base.OnPointerClick(e);
        PlayClick();
    }

    public override void SimulateClick()
    {
        base.SimulateClick();
        PlayClick();
    }

    private void PlayClick()
    {
        if (_soundService) _soundService!.Play(ClickSound, SoundType.Sfx, null, false, null);
    }
}
