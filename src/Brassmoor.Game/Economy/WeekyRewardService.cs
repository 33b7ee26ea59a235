using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Economy;

/// <summary>
/// The comeback gift. Stand-in: absence is not measured yet, so the gift is never due and the
/// callback runs at once.
/// </summary>
public sealed class WeekyRewardService : Component
{
    private IPopupService? _popupService;

    public void Construct(IPopupService popupService) => _popupService = popupService;

    public void TryToDisctributeOrInvokeCallbackMomentary(Action? callback)
    {
        Debug.LogDebug($"Weekly reward: not measured yet; nothing due (popups {_popupService is not null})");
        callback?.Invoke();
    }
}
