/*
 * Answers the game's ad requests without putting an ad on screen: show calls invoke their
 * callbacks at once, and readiness is asked of the adapters in use. Construct picks the store's
 * configuration and subscribes to app-open requests; OnDestroy undoes the subscription.
 * StartFullscreenState and EndFullscreenState work as a pair around a full-screen ad, sharing a
 * flag, an audio hold and a suspender token.
 */
using System.Numerics;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Ads;

/// <summary>
/// The ads service of the mobile stores. Stand-in: no network adapters yet, so nothing is ever ready,
/// interstitial callbacks come back at once and rewards answer false.
/// </summary>
public sealed class AdsService : Component, IAdsService
{
    private static readonly StoreId[] _mobileStores =
    {
        StoreId.STORE_GOOGLEPLAY, StoreId.STORE_APPSTORE, StoreId.STORE_HUAWEI,
        StoreId.STORE_YANDEX, StoreId.STORE_DISTRIBUTION, StoreId.STORE_CRAZY,
    };

    private readonly List<IAdsImplementation> _implementations = new();
    private readonly List<IAdsImplementation> _usedImplementations = new();
    private Container? _diContainer;
    private MobileStoreConfig _mobileStoreConfig = new() { BannerCheckDelaySeconds = 60 };
    private IAppOpenEventDispatcher? _appOpenEventDispatcher;
    private bool _isAnyFullscreenAdsShowing;
    /// <summary>
    /// Passed as the suspender to both Pause and Resume, so the two calls name the same holder.
    /// </summary>
    private readonly object _otherFullscreenAdIsShowingNow = new();

    // No ad is ever shown by the stand-in, so these never fire.
    public event Action? OnBannerStateUpdated { add { } remove { } }
    public event Action? OnAdsShow { add { } remove { } }
    public event Action? OnAdsEnd { add { } remove { } }

    internal MobileStoreConfig MobileStoreConfig => _mobileStoreConfig;

    public void Construct(Container diContainer, IAppConfigProvider appConfigProvider, IAppOpenEventDispatcher appOpenEventDispatcher)
    {
        _diContainer = diContainer;
        var store = TargetStore.StoreId;
        // The 60-second default stays in force when the store is not in the mobile list or the app
        // config has no entry for it.
        if (_mobileStores.Contains(store) && appConfigProvider.AppConfig.MobileStoreConfigs.TryGetValue(store, out var config))
            _mobileStoreConfig = config;
        _appOpenEventDispatcher = appOpenEventDispatcher;
        _appOpenEventDispatcher.OnOnAppOpenRequestToShow += ShowAppOpen;
    }

    protected override void OnDestroy()
    {
        // Uses the same key as the Hold in StartFullscreenState, so destroying the service during
        // a full-screen ad does not leave its audio hold behind.
        AudioListener.Release(this);
        // The field is null if Construct never ran. Without unsubscribing, the dispatcher would
        // keep a reference to the destroyed service and go on calling it.
        if (_appOpenEventDispatcher is not null) _appOpenEventDispatcher.OnOnAppOpenRequestToShow -= ShowAppOpen;
    }

    public void Init(params AdsType[] adsTypes)
    {
        Debug.LogDebug($"ADS: no ad networks in this build yet; {string.Join(", ", adsTypes)} will not be shown");
    }

    public void ShowInterstitial(Action closeCallback) => closeCallback?.Invoke();

    /// <summary>
    /// The callback runs before this method returns, so callers must have their own state ready
    /// first; a null callback is skipped.
    /// </summary>
    public void ShowReward(Action<bool> closeCallback) => closeCallback?.Invoke(false);

    public void ShowRewardedInterstitial(Action<bool> closeCallback) => closeCallback?.Invoke(false);

    public void ShowBanners() { }

    public void HideBanners() { }

    public Vector2 GetBannerSize() => Vector2.Zero;

    public void Pause(AdsType type, object suspender) { }

    public void Resume(AdsType type, object suspender) { }

    /// <summary>
    /// One ready adapter is enough; with no adapters in use, Any over the empty list gives false
    /// for every kind.
    /// </summary>
    public bool IsReadyForShow(AdsType type) => _usedImplementations.Any(i => i.IsReadyForShow(type));

    public bool IsReadyForShow_RealAd(AdsType type) => IsReadyForShow(type);

    public bool IsAnyFullscreenAdsShowing() => _isAnyFullscreenAdsShowing;

    /// <summary>
    /// A full-screen ad took the screen: the game's audio is held paused (whatever the player's or the
    /// master switch say later) and the other full-screen kinds wait.
    /// </summary>
    internal void StartFullscreenState()
    {
        _isAnyFullscreenAdsShowing = true;
        AudioListener.Hold(this, pauses: true);
        Debug.Log("AudioListener.pause = TRUE;");
        foreach (var kind in FullscreenKinds) Pause(kind, _otherFullscreenAdIsShowingNow);
    }

    internal void EndFullscreenState()
    {
        // Makes a repeated or unmatched end harmless: audio is released and the other kinds
        // resumed only after a start.
        if (!_isAnyFullscreenAdsShowing) return;
        _isAnyFullscreenAdsShowing = false;
        AudioListener.Release(this);
        Debug.Log("AudioListener.pause = FALSE;");
        foreach (var kind in FullscreenKinds) Resume(kind, _otherFullscreenAdIsShowingNow);
    }

    /// <summary>
    /// The kinds that exclude one another on screen; banners are left out, so a full-screen ad does
    /// not suspend them here.
    /// </summary>
    private static readonly AdsType[] FullscreenKinds = { AdsType.Interstitial, AdsType.Reward, AdsType.RewardedInterstitial, AdsType.AppOpen };

    public bool SupportedInThisPlatform() => true;

    public bool SupportedInThisPlatform(AdsType type) => true;

    private void ShowAppOpen(IAdsImplementation adapter)
    {
        Debug.LogDebug($"AdsService: can't show {adapter.ImplId} appopen [no networks yet]");
    }
}
