namespace Brassmoor.Game.Bridges;

/// <summary>The bridge to a hosting web page.</summary>
public interface IExternalCmdsService
{
    event Action? OnAdsRewardOpenEvent;
    event Action? OnAdsRewardCloseEvent;
    event Action? OnAdsRewardErrorEvent;
    event Action? OnAdsInterstitialOpenEvent;
    event Action? OnAdsInterstitialCloseEvent;
    event Action? OnAdsInterstitialErrorEvent;
    event Action<ExternalRecieveCmdId, string?>? OnExternalCmdRecieved;

    /// <summary>The page was shown ("visible") or hidden.</summary>
    event Action<string>? OnPageVisibilityChanged;

    void Send(ExternalSendingCmdId cmdId);
    void GetCurrentLang(Action<string> callback);
    void GetCurrentDomain(Action<string> callback);
    void GetMoreGames(Action<string> callback);
    void ShowReward(Action<bool> callback);
    void CheckSdkInited(Action<bool> callback);
    void ShowInterstitial();
    void ShowInterstitial(Action closeCallback);
    void ShowBanner();
    void ShowNativeRate();
    void GetRateAvailiableState(Action<bool> callback);

    // Not offered by this game: each logs and answers false.
    void GetAutentificationState(Action<bool> callback);
    void TryToLogin(Action<bool> callback);
    void ShowRateNativeDialog(Action<bool> callback);
}
