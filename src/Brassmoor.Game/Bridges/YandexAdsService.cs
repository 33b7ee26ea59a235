/*
 * Connects the game's ads contract to the hosting page through IExternalCmdsService. Construct has
 * to hand in the services before Initialize, which subscribes the mute handlers and starts the
 * StartWithThePage routine. That routine asks the page again and again until its SDK reports
 * ready, then requests the opening ads and the language, whose answer arrives in OnLanguage. Later
 * reward and interstitial requests are forwarded straight to the page, while the banner, pause and
 * resume methods do nothing. Dispose detaches the mute handlers.
 */
using System.Collections;
using System.Numerics;
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Ads;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The ads contract of the web-portal build: the page shows the portal's ads. At start it waits for
/// the page's SDK, shows the opening interstitial and the banner, and takes the page's language; while
/// a page ad is up the game is muted through the mute service.
/// </summary>
public sealed class YandexAdsService : IAdsService, IInitializable, IDisposable
{
    /// <summary>
    /// Rewarded ads and interstitials mute under different keys, so the end of one kind hands back
    /// its own key and not the other's.
    /// </summary>
    public const string RewardMuteKey = "com.yandex.muter.key.reward";
    public const string InterstitialMuteKey = "com.yandex.muter.key.interstitial";
    /// <summary>
    /// Used twice: as the longest wait for an answer, and as the pause after the page answers "not
    /// ready".
    /// </summary>
    public const float SdkRetrySeconds = 0.1f;

    private IExternalCmdsService? _externalCmdsService;
    private IRoutineRunner? _routineRunner;
    private IMuteService? _muteService;
    private readonly IReadOnlyList<KeyValuePair<string, string>> _langCodeAliases = LocalizationService.LangCodeAliases;
    private bool _subscribed;

    // The portal's banner is the page's own; its state never changes here.
    public event Action? OnBannerStateUpdated { add { } remove { } }

    /// <summary>A development build only logs the opening ads instead of asking the page for them.</summary>
    internal bool DevelopmentBuild { get; set; } = Debug.DevLinesEnabled;

    /// <summary>The page's SDK answered ready.</summary>
    public bool SdkReady { get; private set; }

    public void Construct(IExternalCmdsService externalCmdsService, IRoutineRunner routineRunner, IMuteService muteService)
    {
        _externalCmdsService = externalCmdsService;
        _routineRunner = routineRunner;
        _muteService = muteService;
    }

    public void Initialize()
    {
        // The flag keeps a repeated call from adding the handlers twice; Dispose clears it, so a
        // later Initialize can subscribe again.
        if (_externalCmdsService is { } page && !_subscribed)
        {
            page.OnAdsRewardOpenEvent += MuteForReward;
            page.OnAdsRewardCloseEvent += UnMuteForReward;
            // An error unmutes just as a close does, so an ad that fails without a close event
            // does not leave the game silent.
            page.OnAdsRewardErrorEvent += UnMuteForReward;
            page.OnAdsInterstitialOpenEvent += MuteForInterstitial;
            page.OnAdsInterstitialCloseEvent += UnMuteForInterstitial;
            page.OnAdsInterstitialErrorEvent += UnMuteForInterstitial;
            _subscribed = true;
        }
        _routineRunner?.Run(StartWithThePage());
    }

    public void Dispose()
    {
        if (_externalCmdsService is not { } page || !_subscribed) return;
        page.OnAdsRewardOpenEvent -= MuteForReward;
        page.OnAdsRewardCloseEvent -= UnMuteForReward;
        page.OnAdsRewardErrorEvent -= UnMuteForReward;
        page.OnAdsInterstitialOpenEvent -= MuteForInterstitial;
        page.OnAdsInterstitialCloseEvent -= UnMuteForInterstitial;
        page.OnAdsInterstitialErrorEvent -= UnMuteForInterstitial;
        _subscribed = false;
    }

    private IEnumerator StartWithThePage()
    {
        yield return null;
        yield return null;
        yield return new WaitForSeconds(1f);
        yield return null;
        yield return null;
        if (_externalCmdsService is not { } page) yield break;
        if (!HostPage.IsPresent)
        {
            // Nothing would ever answer: asking every tenth of a second for the whole run helps nobody.
            Debug.LogDebug("ADS: YandexAdsService: no hosting page, so no portal SDK to wait for");
            yield break;
        }

        while (true)
        {
            // Null means no answer yet. The variable is new on each pass, so a late answer to an
            // earlier request sets that pass's own copy and cannot be taken for this one's.
            bool? ready = null;
            page.CheckSdkInited(r => ready = r);
            var waited = 0f;
            // A page that never answers is asked again all the same.
            while (ready is null && waited < SdkRetrySeconds)
            {
                yield return null;
                waited += Time.UnscaledDeltaTime;
            }
            if (ready == true) break;
            Debug.LogDebug("ADS: YandexAdsService: SdkInitRetry...");
            // Only an explicit "not ready" needs this pause, because a silent page has already
            // used up the wait above. At 0.03 seconds a frame, silence is given up after four
            // frames (0.12) and the page is asked again at once.
            if (ready == false) yield return new WaitForSecondsRealtime(SdkRetrySeconds);
        }
        SdkReady = true;

        if (DevelopmentBuild)
        {
            Debug.Log("ADS: YandexAdsService: Debug Interstitial showed success");
            Debug.Log("ADS: YandexAdsService: ShowBanner");
        }
        else
        {
            // No close callback is passed here; muting for this ad comes from the open, close and
            // error events subscribed in Initialize.
            page.ShowInterstitial();
            page.ShowBanner();
        }
        Debug.Log("YA: _externalCmdsService.GetCurrentLang");
        page.GetCurrentLang(OnLanguage);
    }

    private void OnLanguage(string langCode)
    {
        Debug.Log("YA: langCode = " + langCode);
        // The quotes come off before the spaces and before the aliases are applied, so an answer
        // of "ru" with its quotes is looked up as plain ru.
        var code = LocalizationService.ApplyAliases(_langCodeAliases, langCode.Trim('"').Trim());
        var language = LanguageTables.GetLanguageFromCode(code);
        Debug.Log($"YA: code used = {code}, language = {language ?? "none"}");
        // An empty code leaves the current language alone, whereas a code without a known language
        // is still passed on, with a null language.
        if (string.IsNullOrEmpty(code)) return;
        LanguageTables.SetLanguageAndCode(language, code, remember: true);
    }

    private void MuteForReward() => _muteService?.Mute(RewardMuteKey);
    private void UnMuteForReward() => _muteService?.UnMute(RewardMuteKey);
    private void MuteForInterstitial() => _muteService?.Mute(InterstitialMuteKey);
    private void UnMuteForInterstitial() => _muteService?.UnMute(InterstitialMuteKey);

    public void Init(params AdsType[] adsTypes) { }

    public void ShowReward(Action<bool> closeCallback)
    {
        // Without a page service the callback runs at once with false, so the caller is not left
        // waiting.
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
