/*
 * Carries one store's ad settings as plain public fields, grouped by network through the name
 * prefix. There is no logic or validation here, so whoever reads a value has to check it. Because
 * these are fields and not properties, System.Text.Json skips them unless IncludeFields is set.
 */
namespace Brassmoor.Game.Core;

/// <summary>Per-store ad and account settings. A key missing from the configuration keeps the default here.</summary>
[Serializable]
public sealed class MobileStoreConfig
{
    /// <summary>
    /// With no initialiser, this and the next number stay 0 when the configuration leaves them out.
    /// </summary>
    public int BannerCheckDelaySeconds;
    public int InterstitialColdownSeconds;
    public AccountId Account;

    /// <summary>
    /// Identifiers are nullable: null means none was given, so test for it before use.
    /// </summary>
    public string? Admob_appIdKey;
    public string? Admob_idInterstitial;
    public string? Admob_idReward;
    public string? Admob_idRewardInterstitial;
    public string? Admob_idBanner;
    public string? Admob_idAppopen;
    public bool Admob_useAppOpen;
    public bool Admob_useSetTagForChildDirectedTreatmentTrue;
    public bool Admob_useNpa;
    public bool Admob_useMaxContentRatingG;
    /// <summary>
    /// After an error the default wait is 15 seconds against 1 normally; the other networks' pairs
    /// below start with the same values.
    /// </summary>
    public int Admob_waitLoadAfterNormalSeconds = 1;
    public int Admob_waitLoadAfterErrorSeconds = 15;
    public ScreenOrientation Admob_appOpenOrientation = ScreenOrientation.Portrait;
    /// <summary>
    /// Starts empty and not null, so it can be looped over even when no device is listed.
    /// </summary>
    public List<string> Admob_testDevices = new();

    public string? Vantads_gameId;
    public string? Vantads_idInterstitial;
    public string? Vantads_idReward;
    public string? Vantads_idBanner;
    public bool Vantads_useTestMode;
    public int Vantads_waitLoadAfterNormalSeconds = 1;
    public int Vantads_waitLoadAfterErrorSeconds = 15;

    public string? Kidoz_publisherId;
    public string? Kidoz_securityToken;
    public int Kidoz_waitLoadAfterNormalSeconds = 1;
    public int Kidoz_waitLoadAfterErrorSeconds = 15;

    public string? Huawei_idInterstitial;
    public string? Huawei_idReward;
    public string? Huawei_idBanner;
    public string? Huawei_idSplash;
    public string? Huawei_splashOrientation;
    public string? Huawei_splashTitle;
    public string? Huawei_splashSubText;
    public bool Huawei_useTestMode;
    public int Huawei_waitLoadAfterNormalSeconds = 1;
    public int Huawei_waitLoadAfterErrorSeconds = 15;

    public string? Yandex_idInterstitial;
    public string? Yandex_idReward;
    public string? Yandex_idBanner;
    public string? Yandex_idAppOpen;
    public int Yandex_waitLoadAfterNormalSeconds = 1;
    public int Yandex_waitLoadAfterErrorSeconds = 15;

    public bool BackFill_skippableReward;
    public string? DISTRIBUTIONAppId;
}
