using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>A clickable area that opens its popup, with no callback.</summary>
public abstract class AbstractPopupOpenButton : Component, IPointerClickHandler
{
    private IPopupService? _popupService;

    public abstract PopupId Popupid { get; }

    public void Construct(IPopupService popupService) => _popupService = popupService;

    public void OnPointerClick(PointerEventData e) => _popupService?.Open(Popupid, null);
}
