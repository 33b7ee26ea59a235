using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The bridge to a hosting web page: named page functions out, named operations in. One pending
/// callback per kind; a second request replaces the first. Without a page (the desktop) a request
/// is answered at once with the page-less answer (no ad, no SDK, empty text), so every callback
/// still comes exactly once.
/// </summary>
public sealed class ExternalCmdsService : Component, IExternalCmdsService
{
    private Action<string>? _langCallback;
    private Action<string>? _domainCallback;
    private Action<bool>? _sdkCallback;
    private Action<bool>? _rewardCallback;
    private Action? _interstitialCallback;
    private Action<bool>? _rateCallback;
    private Action<string>? _moreGamesCallback;

    public event Action? OnAdsRewardOpenEvent;
    public event Action? OnAdsRewardCloseEvent;
    public event Action? OnAdsRewardErrorEvent;
    public event Action? OnAdsInterstitialOpenEvent;
    public event Action? OnAdsInterstitialCloseEvent;
    public event Action? OnAdsInterstitialErrorEvent;
    public event Action<ExternalRecieveCmdId, string?>? OnExternalCmdRecieved;

    public void Send(ExternalSendingCmdId cmdId) => HostPage.Call(cmdId.ToString());

    public void GetCurrentLang(Action<string> callback)
    {
        _langCallback = callback;
        Ask("GetCurrentLanguage", () => SetCurrentLanguage(""));
    }

    public void GetCurrentDomain(Action<string> callback)
    {
        _domainCallback = callback;
        Ask("GetCurrentDomain", () => SetDomain(""));
    }

    public void GetMoreGames(Action<string> callback)
    {
        _moreGamesCallback = callback;
        Ask(nameof(ExternalSendingCmdId.GetMoreGames), () => SetMoreGames(""));
    }

    public void ShowReward(Action<bool> callback)
    {
        _rewardCallback = callback;
        Ask("ShowAdsReward", () => OnAdsRewardFailed("no hosting page"));
    }

    public void CheckSdkInited(Action<bool> callback)
    {
        _sdkCallback = callback;
        Ask("CheckYandexSdkState", SdkIsNotInited);
    }

    public void ShowInterstitial() => HostPage.Call("ShowAdsInterstitial");

    public void ShowInterstitial(Action closeCallback)
    {
        _interstitialCallback = closeCallback;
        Ask("ShowAdsInterstitial", OnAdsInterstitialFailed);
    }

    public void ShowBanner() => HostPage.Call("ShowBanner");

    public void ShowNativeRate() => HostPage.Call("ShowRateNative");

    public void GetRateAvailiableState(Action<bool> callback)
    {
        _rateCallback = callback;
        Ask("GetRateAvailiableState", RateUnavailiable);
    }

    // Operations the page calls.
    public void SetCurrentLanguage(string lang) => Take(ref _langCallback)?.Invoke(lang);
    public void SetDomain(string domain) => Take(ref _domainCallback)?.Invoke(domain.Replace("\"", ""));
    public void SdkInited() => Take(ref _sdkCallback)?.Invoke(true);
    public void SdkIsNotInited() => Take(ref _sdkCallback)?.Invoke(false);
    public void OnAdsInterstitialOpen() => OnAdsInterstitialOpenEvent?.Invoke();

    public void OnAdsInterstitialClose()
    {
        Take(ref _interstitialCallback)?.Invoke();
        OnAdsInterstitialCloseEvent?.Invoke();
    }

    public void OnAdsInterstitialFailed()
    {
        Take(ref _interstitialCallback)?.Invoke();
        OnAdsInterstitialErrorEvent?.Invoke();
    }

    public void OnAdsRewardOpen() => OnAdsRewardOpenEvent?.Invoke();
    public void OnAdsRewardRecieved() { }

    public void OnAdsRewardClose()
    {
        Take(ref _rewardCallback)?.Invoke(true);
        OnAdsRewardCloseEvent?.Invoke();
    }

    public void OnAdsRewardFailed(string errorText)
    {
        Take(ref _rewardCallback)?.Invoke(false);
        Debug.Log("ADS: Yandex sdk return reward error:" + errorText);
        OnAdsRewardErrorEvent?.Invoke();
    }

    public void RateAvailiable() => Take(ref _rateCallback)?.Invoke(true);
    public void RateUnavailiable() => Take(ref _rateCallback)?.Invoke(false);
    public void SetMoreGames(string data) => Take(ref _moreGamesCallback)?.Invoke(data);
    public void UserLogined() { }
    public void UserUnlogined() { }
    public void Focused() { }
    public void UnFocus() { }

    /// <summary>Hands a page message to the generic listeners (sound, localisation).</summary>
    public void Receive(ExternalRecieveCmdId id, string? text) => OnExternalCmdRecieved?.Invoke(id, text);

    private static void Ask(string pageFunction, Action answerWithoutPage)
    {
        HostPage.Call(pageFunction);
        if (HostPage.IsPresent) return;
        Debug.LogDebug($"host page: none to answer {pageFunction}; answering for it");
        answerWithoutPage();
    }

    // A callback is called once: it is cleared before it runs.
    private static T? Take<T>(ref T? pending) where T : class
    {
        var c = pending;
        pending = null;
        return c;
    }
}
