using System.Numerics;

namespace Brassmoor.Game.Ads;

/// <summary>
/// The one way the game shows ads. Callbacks are always called exactly once: an interstitial's
/// whether or not an ad was shown, a reward's with false when none could be shown.
/// </summary>
public interface IAdsService
{
    event Action? OnBannerStateUpdated;
    void Init(params AdsType[] adsTypes);
    void ShowReward(Action<bool> closeCallback);
    void ShowInterstitial(Action closeCallback);
    void ShowBanners();
    void HideBanners();
    Vector2 GetBannerSize();
    void Pause(AdsType type, object suspender);
    void Resume(AdsType type, object suspender);
    bool IsReadyForShow(AdsType type);
    bool IsReadyForShow_RealAd(AdsType type);
}
