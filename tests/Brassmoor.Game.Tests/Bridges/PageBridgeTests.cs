/*
 * Boots the Yandex store composition on a headless loop with a recording page, then plays the
 * page's part by sending operations by name and text. The constructor hooks the bridge's events,
 * and these and the callback answers all write short strings into one list, so a table row can
 * state what happened and in which order. Where an operation has several effects, the waiting
 * request is answered first, then the specific event fires, then the general command event. The
 * other direction, what the game asks of the page, is read from the page's recorded calls.
 */
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Logging;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Tests.Bridges;

/// <summary>The portal build booted with a recording page: what each page operation does, and what is refused.</summary>
public sealed class PageBridgeTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly RecordingHostPage page;
    private readonly Container container;
    private readonly ExternalCmdsService bridge;
    private readonly List<string> seen = new();

    public PageBridgeTests()
    {
        // Installed before the boot, so that calls made while booting already reach the recorder.
        page = RecordingHostPage.Install();
        container = GameComposition.Boot(game.Loop, StoreId.STORE_YANDEX);
        container.Resolve<YandexAdsService>().DevelopmentBuild = false;
        // The cast fails the whole class at once if the store's composition supplies another kind
        // of bridge.
        bridge = (ExternalCmdsService)container.Resolve<IExternalCmdsService>();
        bridge.OnAdsRewardOpenEvent += () => seen.Add("reward-open");
        bridge.OnAdsRewardCloseEvent += () => seen.Add("reward-close");
        bridge.OnAdsRewardErrorEvent += () => seen.Add("reward-error");
        bridge.OnAdsInterstitialOpenEvent += () => seen.Add("interstitial-open");
        bridge.OnAdsInterstitialCloseEvent += () => seen.Add("interstitial-close");
        bridge.OnAdsInterstitialErrorEvent += () => seen.Add("interstitial-error");
        bridge.OnPageVisibilityChanged += s => seen.Add("visibility:" + s);
        // A command without text leaves no trailing colon: Focused gives "cmd:Focused", while a
        // rate answer gives "cmd:OnRateState:true".
        bridge.OnExternalCmdRecieved += (id, text) => seen.Add(text is null ? $"cmd:{id}" : $"cmd:{id}:{text}");
    }

    public void Dispose() => game.Dispose();

    /// <summary>Every kind of request waiting for its answer.</summary>
    private void AskEverything()
    {
        // An answer such as "lang:pt-BR" is written by these callbacks, so without the open
        // requests the rows would show only events.
        bridge.GetCurrentLang(s => seen.Add("lang:" + s));
        bridge.GetCurrentDomain(s => seen.Add("domain:" + s));
        bridge.GetMoreGames(s => seen.Add("more:" + s));
        bridge.ShowReward(b => seen.Add("reward:" + b));
        bridge.CheckSdkInited(b => seen.Add("sdk:" + b));
        bridge.ShowInterstitial(() => seen.Add("interstitial-done"));
        bridge.GetRateAvailiableState(b => seen.Add("rate:" + b));
    }

    /// <summary>
    /// One byte over the limit, as an 'a' takes one byte in UTF-8; with Longest, which is exactly
    /// at the limit and accepted, it pins the boundary.
    /// </summary>
    private static readonly string Long = new('a', ExternalCmdsService.MaxArgumentBytes + 1);
    private static readonly string Longest = new('a', ExternalCmdsService.MaxArgumentBytes);

    /// <summary>
    /// Carried out and effect are separate columns because an accepted operation may do nothing
    /// visible, as UserUnlogined shows. Quoted texts arrive without their quotes, and a text given
    /// to UnFocus is dropped. Among the refused names, setcurrentlanguage differs from a real one
    /// only by case, and ToString is a method that .NET objects have but not a page operation.
    /// </summary>
    public static TheoryData<string, string?, bool, string> Protocol => new()
    {
        // operation, its text, carried out, what the game did
        { "SetCurrentLanguage", "\"pt-BR\"", true, "lang:pt-BR | cmd:SetCurrentLanguage:pt-BR" },
        { "SetDomain", "\"games.example.org\"", true, "domain:games.example.org | cmd:SetDomain:games.example.org" },
        { "SdkInited", null, true, "sdk:True | cmd:Inited" },
        { "SdkIsNotInited", null, true, "sdk:False" },
        { "OnAdsInterstitialOpen", null, true, "interstitial-open | cmd:OnAdsInterstitialOpen" },
        { "OnAdsInterstitialClose", null, true, "interstitial-done | interstitial-close | cmd:OnAdsInterstitialClose" },
        { "OnAdsInterstitialFailed", null, true, "interstitial-done | interstitial-error | cmd:OnAdsInterstitialFailed" },
        { "OnAdsRewardOpen", null, true, "reward-open | cmd:OnAdsRewardOpen" },
        { "OnAdsRewardRecieved", null, true, "cmd:OnAdsRewardRecieved" },
        { "OnAdsRewardClose", null, true, "reward:False | reward-close | cmd:OnAdsRewardClose" }, // closed unpaid: skipped
        { "OnAdsRewardFailed", "no fill", true, "reward:False | reward-error | cmd:OnAdsRewardFailed:no fill" },
        { "RateAvailiable", null, true, "rate:True | cmd:OnRateState:true" },
        { "RateUnavailiable", null, true, "rate:False | cmd:OnRateState:false" },
        { "SetMoreGames", "[{\"id\":1}]", true, "more:[{\"id\":1}]" },
        { "SetMoreGames", Longest, true, "more:" + Longest },
        { "UserLogined", null, true, "cmd:UserLogined" },
        { "UserUnlogined", null, true, "" },
        { "Focused", null, true, "cmd:Focused" },
        { "UnFocus", "ignored", true, "cmd:UnFocus" },
        { "OnVisibilityChange", "hidden", true, "visibility:hidden" },
        // refused: nothing happens
        { "SetLanguage", "en", false, "" },
        { "setcurrentlanguage", "en", false, "" },
        { "ToString", null, false, "" },
        { "SetMoreGames", Long, false, "" },
        { "SetCurrentLanguage", "<script>alert(1)</script>", false, "" },
        { "SetCurrentLanguage", "", false, "" },
        { "SetDomain", "evil.example/path?x=1", false, "" },
        { "SetDomain", "10.0.0.1", false, "" },
        { "SetDomain", "", false, "" },
    };

    [Theory]
    [MemberData(nameof(Protocol))]
    public void Each_page_operation_has_its_one_effect_and_bad_ones_are_refused(string operation, string? text, bool carriedOut, string effect)
    {
        AskEverything();
        // Drops whatever the asking itself may have recorded, so the list holds only the effect of
        // the one operation sent.
        seen.Clear();
        using var log = new LogCapture();

        Assert.Equal(carriedOut, page.Send(operation, text));

        // Comparing the joined text checks order and also that nothing extra happened; an empty
        // effect means an empty list.
        Assert.Equal(effect, string.Join(" | ", seen));
        if (!carriedOut) Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("bridge: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The answer depends on whether the page reported the reward before the request ended. In the
    /// last row the failure settles the request as false although the reward was reported earlier,
    /// and the second report and close find no request left to answer.
    /// </summary>
    public static TheoryData<string[], bool> Rewards => new()
    {
        { new[] { "OnAdsRewardOpen", "OnAdsRewardRecieved", "OnAdsRewardClose" }, true },
        { new[] { "OnAdsRewardOpen", "OnAdsRewardClose" }, false },
        { new[] { "OnAdsRewardOpen", "OnAdsRewardFailed", "OnAdsRewardClose" }, false },
        { new[] { "OnAdsRewardRecieved", "OnAdsRewardFailed", "OnAdsRewardClose", "OnAdsRewardRecieved", "OnAdsRewardClose" }, false },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_reward_is_answered_once_and_paid_only_when_the_page_said_so(string[] messages, bool paid)
    {
        var answers = new List<bool>();
        bridge.ShowReward(answers.Add);
        // Each message must be accepted even when no request is waiting any more; only the failure
        // carries a text.
        foreach (var m in messages) Assert.True(page.Send(m, m == "OnAdsRewardFailed" ? "closed early" : null));
        // Comparing with a one-element array catches a second answer as well as a wrong one.
        Assert.Equal(new[] { paid }, answers);
        Assert.Contains("ShowAdsReward", page.Calls);
    }

    [Fact]
    public void A_second_reward_request_answers_the_first_at_once()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        bridge.ShowReward(first.Add);
        bridge.ShowReward(second.Add);
        // The newer request replaces the older, which is told false inside the second ShowReward
        // call, before the page has said anything.
        Assert.Equal(new[] { false }, first);
        Assert.Empty(second);

        page.Send("OnAdsRewardRecieved");
        page.Send("OnAdsRewardClose");
        // The payment goes to the second request alone; the first keeps its single false.
        Assert.Equal(new[] { false }, first);
        Assert.Equal(new[] { true }, second);
    }

    [Fact]
    public void The_pages_error_text_is_logged_cut_and_escaped()
    {
        using var log = new LogCapture();
        var text = "line one\nline two\u001b[31m\u202e" + new string('x', 5000) + "TAIL";
        // Of the 3000 characters sent, 23 are the opening with its control characters and 2977 are
        // x, so the length check below can pass only if the text was cut.
        page.Send("OnAdsRewardFailed", text[..3000]);

        var line = Assert.Single(log.Lines, l => l.Message.StartsWith("ADS: Yandex sdk return reward error:", StringComparison.Ordinal)).Message;
        // A verbatim string: it looks for a backslash followed by a letter, not for the control
        // characters themselves.
        Assert.Contains(@"line one\nline two\u001b[31m\u202e", line);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
        Assert.True(line.Length < 400, $"{line.Length} characters logged");
    }

    [Fact]
    public void Operations_not_offered_log_and_answer_false()
    {
        using var log = new LogCapture();
        var answers = new List<bool>();
        bridge.GetAutentificationState(answers.Add);
        bridge.TryToLogin(answers.Add);
        bridge.ShowRateNativeDialog(answers.Add);
        // All three callbacks have run by now without any message from the page, so a caller is
        // not left waiting.
        Assert.Equal(new[] { false, false, false }, answers);
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("not offered", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_portal_start_waits_for_the_sdk_shows_the_opening_ads_and_takes_the_pages_language()
    {
        game.Seconds(1.2);
        Assert.Contains("CheckYandexSdkState", page.Calls);
        page.Send("SdkIsNotInited");
        // The page has answered that the SDK is not ready, and within this time the game must ask
        // again while still showing no ad.
        game.Seconds(0.3);
        Assert.True(page.Calls.Count(c => c == "CheckYandexSdkState") >= 2, "the SDK was not asked again");
        Assert.DoesNotContain("ShowAdsInterstitial", page.Calls);

        page.Send("SdkInited");
        game.Frames(2);
        // Skips the SDK questions that come before, then wants these three calls next to each
        // other and in this order, starting at the first interstitial.
        Assert.Equal(new[] { "ShowAdsInterstitial", "ShowBanner", "GetCurrentLanguage" },
            page.Calls.SkipWhile(c => c != "ShowAdsInterstitial").Take(3));

        // The portal has no "pt-BR" table: the alias gives Portuguese.
        Assert.True(page.Send("SetCurrentLanguage", "\"pt-BR\""));
        // No frame runs between the message and this check, so the language must change within the
        // call, for the tables and the service alike.
        Assert.Equal("pt", LanguageTables.CurrentLanguageCode);
        Assert.Equal("pt", container.Resolve<Brassmoor.Game.UI.ILocalizationService>().CurrentLangCode);
    }

    [Fact]
    public void A_page_ad_mutes_the_game_through_its_own_key()
    {
        var mute = container.Resolve<MuteService>();
        page.Send("OnAdsRewardOpen");
        // Each kind of ad locks the sound under its own key, so overlapping ads do not release
        // each other.
        Assert.Equal(new[] { YandexAdsService.RewardMuteKey }, mute.Lockers);
        page.Send("OnAdsInterstitialOpen");
        page.Send("OnAdsRewardFailed", "x");
        // Both keys were held before the failure; it lifts only the reward's, and the
        // interstitial's stays until that ad closes.
        Assert.Equal(new[] { YandexAdsService.InterstitialMuteKey }, mute.Lockers);
        page.Send("OnAdsInterstitialClose");
        Assert.Empty(mute.Lockers);
        Assert.True(mute.WaitingForPress); // heard again at the next touch

        // A disposed ads service must have let go of the bridge's events: the same message that
        // locked the sound above now adds no key.
        container.Resolve<YandexAdsService>().Dispose();
        page.Send("OnAdsRewardOpen");
        Assert.Empty(mute.Lockers);
    }
}
