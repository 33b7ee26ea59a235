using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>The grown-up's question as the <see cref="PopupId.ParentalGate"/> popup.</summary>
public sealed class PopupParentalGate(IPopupService popupService) : IParentalGate
{
    public void Ask(Action<bool> answered) =>
        popupService.Open(PopupId.ParentalGate, result => answered(result == PopupCloseResult.Ok));
}
