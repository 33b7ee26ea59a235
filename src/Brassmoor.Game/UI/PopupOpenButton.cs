/*
 * Asks the popup service to open the chosen popup, through one of two routes that both end in
 * Click. The native button is listened to only between OnEnable and OnDisable, so a button
 * assigned while enabled is not heard until the next enable.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>Opens a popup, with no callback, from its native button or from a click on its own area.</summary>
public sealed class PopupOpenButton : Component, IPointerClickHandler
{
    [SerializeField] private PopupId _popupId;
    [SerializeField] private Button? _btn;

    private IPopupService? _popupService;

    public void Construct(IPopupService popupService) => _popupService = popupService;

    public PopupId PopupId
    {
        get => _popupId;
        set => _popupId = value;
    }

    public Button? NativeButton
    {
        get => _btn;
        set => _btn = value;
    }

    protected override void OnEnable()
    {
        if (_btn) _btn!.OnClick.AddListener(Click);
    }

    protected override void OnDisable()
    {
        if (_btn) _btn!.OnClick.RemoveListener(Click);
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Left to the listener when a native button exists, so one tap cannot open the popup
        // twice.
        if (!_btn) Click();
    }

    public void Click() => _popupService?.Open(_popupId, null);
}
