/*
 * Chains popups through callbacks: a coin event opens the reward popup, its closing may open the
 * permission popup, and a Yes there starts a routine that turns to the notification service a
 * frame later. Construct must run before Handle, which opens nothing while the popup service is
 * null.
 */
using System.Collections;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Economy;

/// <summary>Opens the daily-reward popup, and after the first and third asks for notification permission.</summary>
public sealed class BrassmoorOrderHandler : IOrderHandler
{
    private IPopupService? _popupService;
    private IAlarmNotificationService? _alarmNotificationService;
    private GlobalRoutinePlayer? _routineHost;

    public void Construct(IPopupService popupService, IAlarmNotificationService alarmNotificationService, GlobalRoutinePlayer routineHost)
    {
        _popupService = popupService;
        _alarmNotificationService = alarmNotificationService;
        _routineHost = routineHost;
    }

    public void Handle(DailyEvent dailyEvent)
    {
        if (dailyEvent.DailyEventId != DailyEventId.CoinReward) return;
        _popupService?.Open(PopupId.DailyReward, OnDailyRewardClosed);
    }

    private void OnDailyRewardClosed(PopupCloseResult result)
    {
        var asked = PlayerPrefs.GetInt(PrefKeys.AlarmPushesRequestCount, 0);
        if (_alarmNotificationService is { IsUserConfirmed: false, IsAvailiableForCurrentPlatform: true } && asked is 0 or 2)
            _popupService?.Open(PopupId.PushRequest, OnPushRequestClosed);
        // The stored count goes up at every reward close, whether or not permission was asked, so
        // 0 and 2 are each met once. A user already confirmed at 0 uses up that turn, and the next
        // is at 2.
        PlayerPrefs.SetInt(PrefKeys.AlarmPushesRequestCount, asked + 1);
    }

    private void OnPushRequestClosed(PopupCloseResult result)
    {
        if (result != PopupCloseResult.Yes || _routineHost == null) return;
        _routineHost.StartRoutine(ConfirmNextFrame());
    }

    private IEnumerator ConfirmNextFrame()
    {
        yield return null;
        _alarmNotificationService?.TryToConfirmPushNotification();
    }
}
