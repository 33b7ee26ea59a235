using System.Numerics;
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Logging;
using Brassmoor.Game.Ads;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The ads contract of the web-portal build: the page shows the portal's ads. Stand-in: requests go to
/// the bridge (which answers for a missing page); the SDK start-up sequence comes with the bridge work.
/// </summary>
public sealed class YandexAdsService : IAdsService, IInitializable
{
    private IExternalCmdsService? _externalCmdsService;
    private IRoutineRunner? _routineRunner;
    private IMuteService? _muteService;

    // The portal's banner is the page's own; its state never changes here.
    public event Action? OnBannerStateUpdated { add { } remove { } }

    public void Construct(IExternalCmdsService externalCmdsService, IRoutineRunner routineRunner, IMuteService muteService)
    {
        _externalCmdsService = externalCmdsService;
        _routineRunner = routineRunner;
        _muteService = muteService;
    }

    public void Initialize()
    {
        Debug.LogDebug($"ADS: YandexAdsService: page SDK start-up not wired yet (runner {_routineRunner is not null}, muter {_muteService is not null})");
    }

    public void Init(params AdsType[] adsTypes) { }

    public void ShowReward(Action<bool> closeCallback)
    {
        if (_externalCmdsService is null) closeCallback?.Invoke(false);
        else _externalCmdsService.ShowReward(closeCallback);
    }

    public void ShowInterstitial(Action closeCallback)
    {
        if (_externalCmdsService is null) closeCallback?.Invoke();
        else _externalCmdsService.ShowInterstitial(closeCallback);
    }

    public void ShowBanners() { }

    public void HideBanners() { }

    public Vector2 GetBannerSize() => Vector2.Zero;

    public void Pause(AdsType type, object suspender) { }

    public void Resume(AdsType type, object suspender) { }

    public bool IsReadyForShow(AdsType type) => true;

    public bool IsReadyForShow_RealAd(AdsType type) => true;
}
