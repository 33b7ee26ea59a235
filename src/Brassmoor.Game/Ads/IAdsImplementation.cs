/*
 * Declares what an ad network adapter offers: initialisation, showing each ad kind, and state
 * queries. Reward callbacks carry a bool; the interstitial and app-open ones carry nothing.
 */
using System.Numerics;

namespace Brassmoor.Game.Ads;

/// <summary>One ad network adapter.</summary>
public interface IAdsImplementation
{
    string ImplId { get; }
    string Description { get; }
    string PriorityId { get; }
    void Init(params AdsType[] adsTypes);
    void ShowReward(Action<bool> closeCallback);
    void ShowRewardedInterstitial(Action<bool> closeCallback);
    void ShowInterstitial(Action closeCallback);
    void ShowAppOpen(Action closeCallback);
    void ShowBanner();
    void HideBanner();
    Vector2 GetBannerSize();
    /// <summary>
    /// Write-only: callers can set the pause but not read it back.
    /// </summary>
    bool AppOpen_IsPaused { set; }
    bool IsReadyForShow(AdsType type);
    bool IsExecutionNow(AdsType type);
}
