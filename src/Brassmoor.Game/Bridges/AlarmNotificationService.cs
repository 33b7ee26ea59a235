using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// Local call-back notifications. Stand-in: the desktop back end, which schedules nothing — not
/// available, and counted as confirmed so nothing asks for a permission.
/// </summary>
public sealed class AlarmNotificationService : Component, IAlarmNotificationService
{
    private ILocalizationService? _localizationService;

    public bool DebugMinuteModeActivated { get; private set; }

    public bool IsAvailiableForCurrentPlatform => false;

    public bool IsUserConfirmed => true;

    public void Construct(ILocalizationService localizationService) => _localizationService = localizationService;

    protected override void Start()
    {
        Debug.LogDebug($"Alarm notifications: no scheduler on this platform (texts from {_localizationService?.CurrentLangCode ?? "none"})");
    }

    public void SetDebugMode(bool state) => DebugMinuteModeActivated = state;

    public void TryToConfirmPushNotification() { }
}
