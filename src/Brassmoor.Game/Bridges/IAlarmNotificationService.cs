/*
 * Exposes platform availability, user confirmation and a debug switch for alarm notifications.
 */
namespace Brassmoor.Game.Bridges;

public interface IAlarmNotificationService
{
    bool DebugMinuteModeActivated { get; }
    void SetDebugMode(bool state);
    bool IsAvailiableForCurrentPlatform { get; }
    bool IsUserConfirmed { get; }
    void TryToConfirmPushNotification();
}
