using System.Text;
using System.Text.RegularExpressions;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The bridge to a hosting web page: named page functions out, named operations in. The page's
/// operations come through one fixed table of names (nothing else in the game can be called from the
/// page), their texts are checked before anything acts on them, and every callback is answered exactly
/// once: a second request of a kind answers the one before it, and without a page (the desktop) each
/// request is answered at once with the page-less answer (no ad, no SDK, empty text).
/// </summary>
public sealed partial class ExternalCmdsService : Component, IExternalCmdsService
{
    /// <summary>The longest text a page operation may carry, in UTF-8 bytes.</summary>
    public const int MaxArgumentBytes = 4096;

    /// <summary>How much of a page's text goes into the log.</summary>
    public const int LoggedChars = 200;

    private const int LongestHostName = 253;

    // The protocol: operation name → what it does with its text. Fixed; never looked up by reflection.
    private static readonly Dictionary<string, Func<ExternalCmdsService, string?, bool>> Operations = new(StringComparer.Ordinal)
    {
        [nameof(SetCurrentLanguage)] = (s, a) => s.SetCurrentLanguage(a ?? ""),
        [nameof(SetDomain)] = (s, a) => s.SetDomain(a ?? ""),
        [nameof(SdkInited)] = (s, _) => s.SdkInited(),
        [nameof(SdkIsNotInited)] = (s, _) => s.SdkIsNotInited(),
        [nameof(OnAdsInterstitialOpen)] = (s, _) => s.OnAdsInterstitialOpen(),
        [nameof(OnAdsInterstitialClose)] = (s, _) => s.OnAdsInterstitialClose(),
        [nameof(OnAdsInterstitialFailed)] = (s, _) => s.OnAdsInterstitialFailed(),
        [nameof(OnAdsRewardOpen)] = (s, _) => s.OnAdsRewardOpen(),
        [nameof(OnAdsRewardRecieved)] = (s, _) => s.OnAdsRewardRecieved(),
        [nameof(OnAdsRewardClose)] = (s, _) => s.OnAdsRewardClose(),
        [nameof(OnAdsRewardFailed)] = (s, a) => s.OnAdsRewardFailed(a ?? ""),
        [nameof(RateAvailiable)] = (s, _) => s.RateAvailiable(),
        [nameof(RateUnavailiable)] = (s, _) => s.RateUnavailiable(),
        [nameof(SetMoreGames)] = (s, a) => s.SetMoreGames(a ?? ""),
        [nameof(UserLogined)] = (s, _) => s.UserLogined(),
        [nameof(UserUnlogined)] = (s, _) => s.UserUnlogined(),
        [nameof(Focused)] = (s, _) => s.Focused(),
        [nameof(UnFocus)] = (s, _) => s.UnFocus(),
        [nameof(OnVisibilityChange)] = (s, a) => s.OnVisibilityChange(a ?? ""),
    };

    private Action<string>? _langCallback;
    private Action<string>? _domainCallback;
    private Action<bool>? _sdkCallback;
    private Action<bool>? _rewardCallback;
    private Action? _interstitialCallback;
    private Action<bool>? _rateCallback;
    private Action<string>? _moreGamesCallback;

    // The page pays a reward only once it says so; a close without it is a skipped ad.
    private bool _rewardEarned;

    public event Action? OnAdsRewardOpenEvent;
    public event Action? OnAdsRewardCloseEvent;
    public event Action? OnAdsRewardErrorEvent;
    public event Action? OnAdsInterstitialOpenEvent;
    public event Action? OnAdsInterstitialCloseEvent;
    public event Action? OnAdsInterstitialErrorEvent;
    public event Action<ExternalRecieveCmdId, string?>? OnExternalCmdRecieved;
    public event Action<string>? OnPageVisibilityChanged;

    /// <summary>The names the page may call, for checks and tools.</summary>
    public static IReadOnlyCollection<string> OperationNames => Operations.Keys;

    protected override void Awake() => HostPage.Receiver = Receive;

    protected override void OnDestroy()
    {
        if (HostPage.Receiver is { Target: var t } && ReferenceEquals(t, this)) HostPage.Receiver = null;
    }

    /// <summary>
    /// A page operation by name, with its optional text: refused (logged, false) when the name is not
    /// the protocol's, the text is too long, or the operation finds the text unusable.
    /// </summary>
    public bool Receive(string operation, string? argument)
    {
        if (operation is null || !Operations.TryGetValue(operation, out var run))
        {
            Debug.LogError($"bridge: the page called '{HostPage.Printable(operation, 64)}', which is no operation of the game; refused");
            return false;
        }
        if (argument is not null && Encoding.UTF8.GetByteCount(argument) > MaxArgumentBytes)
        {
            Debug.LogError($"bridge: the page's {operation} came with {Encoding.UTF8.GetByteCount(argument)} bytes of text (at most {MaxArgumentBytes}); refused");
            return false;
        }
        try
        {
            return run(this, argument);
        }
        catch (Exception e)
        {
            Debug.LogError($"bridge: the page's {operation} failed in the game: {e}");
            return false;
        }
    }

    public void Send(ExternalSendingCmdId cmdId)
    {
        if (cmdId == ExternalSendingCmdId.None || !Enum.IsDefined(cmdId))
        {
            Debug.LogWarning($"bridge: no page command {cmdId} to send");
            return;
        }
        HostPage.Call(cmdId.ToString());
    }

    public void GetCurrentLang(Action<string> callback)
    {
        _langCallback = callback;
        Ask("GetCurrentLanguage", () => Take(ref _langCallback)?.Invoke(""));
    }

    public void GetCurrentDomain(Action<string> callback)
    {
        _domainCallback = callback;
        Ask("GetCurrentDomain", () => Take(ref _domainCallback)?.Invoke(""));
    }

    public void GetMoreGames(Action<string> callback)
    {
        _moreGamesCallback = callback;
        Ask(nameof(ExternalSendingCmdId.GetMoreGames), () => Take(ref _moreGamesCallback)?.Invoke(""));
    }

    public void ShowReward(Action<bool> callback)
    {
        // The earlier request is answered, not dropped: its caller waits for exactly one answer.
        Take(ref _rewardCallback)?.Invoke(false);
        _rewardCallback = callback;
        _rewardEarned = false;
        Ask("ShowAdsReward", () => Take(ref _rewardCallback)?.Invoke(false));
    }

    public void CheckSdkInited(Action<bool> callback)
    {
        _sdkCallback = callback;
        Ask("CheckYandexSdkState", () => Take(ref _sdkCallback)?.Invoke(false));
    }

    public void ShowInterstitial() => HostPage.Call("ShowAdsInterstitial");

    public void ShowInterstitial(Action closeCallback)
    {
        Take(ref _interstitialCallback)?.Invoke();
        _interstitialCallback = closeCallback;
        Ask("ShowAdsInterstitial", () => Take(ref _interstitialCallback)?.Invoke());
    }

    public void ShowBanner() => HostPage.Call("ShowBanner");

    public void ShowNativeRate() => HostPage.Call("ShowRateNative");

    public void GetRateAvailiableState(Action<bool> callback)
    {
        _rateCallback = callback;
        Ask("GetRateAvailiableState", () => Take(ref _rateCallback)?.Invoke(false));
    }

    public void GetAutentificationState(Action<bool> callback) => NotOffered(nameof(GetAutentificationState), callback);

    public void TryToLogin(Action<bool> callback) => NotOffered(nameof(TryToLogin), callback);

    public void ShowRateNativeDialog(Action<bool> callback) => NotOffered(nameof(ShowRateNativeDialog), callback);

    // Operations the page calls. Each says whether it was carried out.

    public bool SetCurrentLanguage(string lang)
    {
        var code = lang.Trim('"').Trim();
        if (!LanguageCode().IsMatch(code))
        {
            Debug.LogError($"bridge: the page's language '{HostPage.Printable(lang, LoggedChars)}' is no language code; ignored");
            return false;
        }
        Take(ref _langCallback)?.Invoke(code);
        Raise(ExternalRecieveCmdId.SetCurrentLanguage, code);
        return true;
    }

    public bool SetDomain(string domain)
    {
        var host = domain.Replace("\"", "").Trim();
        if (host.Length > LongestHostName || Uri.CheckHostName(host) != UriHostNameType.Dns)
        {
            Debug.LogError($"bridge: the page's domain '{HostPage.Printable(domain, LoggedChars)}' is no host name; ignored");
            return false;
        }
        Take(ref _domainCallback)?.Invoke(host);
        Raise(ExternalRecieveCmdId.SetDomain, host);
        return true;
    }

    public bool SdkInited()
    {
        Take(ref _sdkCallback)?.Invoke(true);
        Raise(ExternalRecieveCmdId.Inited, null);
        return true;
    }

    public bool SdkIsNotInited()
    {
        Take(ref _sdkCallback)?.Invoke(false);
        return true;
    }

    public bool OnAdsInterstitialOpen()
    {
        OnAdsInterstitialOpenEvent?.Invoke();
        Raise(ExternalRecieveCmdId.OnAdsInterstitialOpen, null);
        return true;
    }

    public bool OnAdsInterstitialClose()
    {
        Take(ref _interstitialCallback)?.Invoke();
        OnAdsInterstitialCloseEvent?.Invoke();
        Raise(ExternalRecieveCmdId.OnAdsInterstitialClose, null);
        return true;
    }

    public bool OnAdsInterstitialFailed()
    {
        Take(ref _interstitialCallback)?.Invoke();
        OnAdsInterstitialErrorEvent?.Invoke();
        Raise(ExternalRecieveCmdId.OnAdsInterstitialFailed, null);
        return true;
    }

    public bool OnAdsRewardOpen()
    {
        OnAdsRewardOpenEvent?.Invoke();
        Raise(ExternalRecieveCmdId.OnAdsRewardOpen, null);
        return true;
    }

    public bool OnAdsRewardRecieved()
    {
        if (_rewardCallback is not null) _rewardEarned = true;
        Raise(ExternalRecieveCmdId.OnAdsRewardRecieved, null);
        return true;
    }

    public bool OnAdsRewardClose()
    {
        var earned = _rewardEarned;
        _rewardEarned = false;
        Take(ref _rewardCallback)?.Invoke(earned);
        OnAdsRewardCloseEvent?.Invoke();
        Raise(ExternalRecieveCmdId.OnAdsRewardClose, null);
        return true;
    }

    public bool OnAdsRewardFailed(string errorText)
    {
        _rewardEarned = false;
        Take(ref _rewardCallback)?.Invoke(false);
        var shown = HostPage.Printable(errorText, LoggedChars);
        Debug.Log("ADS: Yandex sdk return reward error:" + shown);
        OnAdsRewardErrorEvent?.Invoke();
        Raise(ExternalRecieveCmdId.OnAdsRewardFailed, shown);
        return true;
    }

    public bool RateAvailiable()
    {
        Take(ref _rateCallback)?.Invoke(true);
        Raise(ExternalRecieveCmdId.OnRateState, "true");
        return true;
    }

    public bool RateUnavailiable()
    {
        Take(ref _rateCallback)?.Invoke(false);
        Raise(ExternalRecieveCmdId.OnRateState, "false");
        return true;
    }

    public bool SetMoreGames(string data)
    {
        Take(ref _moreGamesCallback)?.Invoke(data);
        return true;
    }

    public bool UserLogined()
    {
        Raise(ExternalRecieveCmdId.UserLogined, null);
        return true;
    }

    public bool UserUnlogined() => true;

    public bool Focused()
    {
        Raise(ExternalRecieveCmdId.Focused, null);
        return true;
    }

    public bool UnFocus()
    {
        Raise(ExternalRecieveCmdId.UnFocus, null);
        return true;
    }

    /// <summary>The page shown ("visible") or hidden (anything else); the mute service listens.</summary>
    public bool OnVisibilityChange(string state)
    {
        OnPageVisibilityChanged?.Invoke(state.Trim('"').Trim());
        return true;
    }

    private void Raise(ExternalRecieveCmdId id, string? text) => OnExternalCmdRecieved?.Invoke(id, text);

    private static void NotOffered(string operation, Action<bool> callback)
    {
        Debug.LogError($"bridge: {operation} is not offered by this game; answered false");
        callback?.Invoke(false);
    }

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

    // "en", "pt-BR", "zh-Hant-TW", "es-419": two or three letters, then short parts.
    [GeneratedRegex("^[A-Za-z]{2,3}(?:[-_][A-Za-z0-9]{1,8}){0,3}$", RegexOptions.CultureInvariant)]
    private static partial Regex LanguageCode();
}
