using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// Closes its popup with a set result: through its native button's click when it has one, else
/// through a click on its own area. Escape and Return reach it through <see cref="SimulateClick"/>.
/// </summary>
public class BasePopupCloseButton : Component, IPointerClickHandler
{
    // Put it after the native button on a shared object, so the button takes the click.
    [SerializeField] protected Button? _btn;
    [SerializeField] protected PopupCloseResult _popupCloseResult = PopupCloseResult.Ok;
    [SerializeField] protected BasePopup? _basePopup;

    public PopupCloseResult Result => _popupCloseResult;

    protected override void OnEnable()
    {
        if (_btn) _btn!.OnClick.AddListener(SimulateClick);
    }

    protected override void OnDisable()
    {
        if (_btn) _btn!.OnClick.RemoveListener(SimulateClick);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (_btn) return;
        ClosePopup();
    }

    public virtual void SimulateClick() => ClosePopup();

    protected void ClosePopup()
    {
        if (_basePopup) _basePopup!.Close(_popupCloseResult);
    }

    internal void Setup(BasePopup popup, PopupCloseResult result, Button? nativeButton)
    {
        _basePopup = popup;
        _popupCloseResult = result;
        _btn = nativeButton;
    }
}
