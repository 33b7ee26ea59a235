namespace Brassmoor.Game.UI;

/// <summary>Opens popups by identifier; the callback (may be null) tells how the popup was closed.</summary>
public interface IPopupService
{
    event Action<PopupId>? OnPopupOpened;
    void Open(PopupId popupId, Action<PopupCloseResult>? closeCallback);
}
