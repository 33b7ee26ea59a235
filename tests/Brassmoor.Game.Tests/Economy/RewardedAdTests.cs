/*
 * Checks how the loading dialog waits for a rewarded ad and what is granted when one is shown. The
 * scripted service is handed to the dialog before any wait, and its readiness is a function of
 * game time, so a test decides when an ad appears. A test asks for a locked item or for the
 * store's gold, runs frames, then reads the number of requests, the dialogs and the stored unlock.
 * Real ads and ads of any kind are reported apart because the wait treats them differently.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Ads;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Economy;

/// <summary>The wait for a rewarded ad, against an ads service that answers as scripted.</summary>
public sealed class RewardedAdTests : IDisposable
{
    /// <summary>
    /// Readiness is worked out anew at every query from the current game time, so changing a
    /// delegate mid-test takes effect at the next poll.
    /// </summary>
    private sealed class ScriptedAds : IAdsService
    {
        public Func<float, bool> RealReady = _ => false;
        public Func<float, bool> AnyReady = _ => false;
        public bool Succeeds = true;
        public int Requests;

        public event Action? OnBannerStateUpdated { add { } remove { } }
        public void Init(params AdsType[] adsTypes) { }
        /// <summary>
        /// The close callback runs before this returns, so once a request is counted its outcome
        /// has been delivered and can be checked without another frame.
        /// </summary>
        public void ShowReward(Action<bool> closeCallback)
        {
            Requests++;
            closeCallback(Succeeds);
        }
        public void ShowInterstitial(Action closeCallback) => closeCallback();
        public void ShowBanners() { }
        public void HideBanners() { }
        public Vector2 GetBannerSize() => Vector2.Zero;
        public void Pause(AdsType type, object suspender) { }
        public void Resume(AdsType type, object suspender) { }
        /// <summary>
        /// A real ad also counts as any ad, so a test that sets RealReady need not set AnyReady.
        /// </summary>
        public bool IsReadyForShow(AdsType type) => AnyReady(Time.GameTime) || RealReady(Time.GameTime);
        public bool IsReadyForShow_RealAd(AdsType type) => RealReady(Time.GameTime);
    }

    private readonly HeadlessGame game = new();
    private readonly ScriptedAds ads = new();
    private readonly ShopDialogs dialogs;
    private readonly BtnItem item;
    private float start;

    public RewardedAdTests()
    {
        GoldCounter.Reset();
        Locking.Reset();
        var canvas = UiFactory.Canvas("Canvas");
        dialogs = ShopDialogs.Create(canvas.Transform);
        dialogs.Loading.Construct(ads);
        var button = Widget.Create<ItemButton>("BtnItem0", canvas.Transform);
        // The template's name is the key under which the unlock is stored, and Opened reads that
        // same name. It is marked as locking so that there is something to unlock.
        var template = SceneObject.CreateTemplate("dress_for_video").AddComponent<EquippableItem>();
        template.locking = true;
        button.Item.SetItem(template);
        item = button.Item;
        game.Frames(1);
    }

    public void Dispose()
    {
        GoldCounter.Reset();
        Locking.Reset();
        game.Dispose();
    }

    private bool Opened => PlayerPrefs.GetInt("dress_for_video", 0) == 1;

    /// <summary>
    /// Readiness delegates read the start field when they are polled, so a test may set them before
    /// calling this and still count seconds from the request.
    /// </summary>
    private void AskForTheItem()
    {
        Locking.Instance.BtnLock(item.SceneObject);
        Locking.Instance.BtnReward();
        start = Time.GameTime;
    }

    [Fact]
    public void With_no_ad_the_wait_goes_on_with_the_offer_off_and_its_close_stops_it_running_nothing()
    {
        AskForTheItem();
        // 30 s is well past the 10 s after which any ad will do, so the wait outlasts that limit
        // when there is nothing to show.
        game.Seconds(30);
        Assert.True(dialogs.Loading.IsWaiting);
        Assert.True(dialogs.Waiting.IsShown);
        Assert.False(dialogs.Reward.Yes!.Button.Interactable);
        Assert.True(dialogs.Waiting.No!.Button.Interactable);
        Assert.Equal(1f, dialogs.Waiting.BarFill!.FillAmount);

        dialogs.Waiting.No.Button.Press();
        // An ad becomes available after the close. Zero requests over the next 3 s show that
        // polling has stopped and not merely that the dialog is hidden.
        ads.RealReady = _ => true;
        game.Seconds(3);
        Assert.False(dialogs.Loading.IsWaiting);
        Assert.Equal(0, ads.Requests);
        Assert.False(Opened);
    }

    [Fact]
    public void Escape_closes_the_wait_too()
    {
        AskForTheItem();
        game.Seconds(2);
        game.Backend.Pointer.PressKey(Brassmoor.Engine.Input.KeyCode.Escape);
        game.Frames(1);
        Assert.False(dialogs.Loading.IsWaiting);
        ads.RealReady = _ => true;
        game.Seconds(2);
        Assert.Equal(0, ads.Requests);
    }

    /// <summary>
    /// Both rows have an ad at 3 s. The real one is taken between 3 and 4 s, while the other is
    /// held back until 10 s and shown by 11 s.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, 3f, 4f)]   // a real ad at 3 s is shown at the next poll
    [InlineData(false, 3f, 10f, 11f)] // only a backfill: it waits out the real-ad wait
    public void The_ad_is_shown_once_ready_and_opens_the_item_once(bool real, float readyAt, float earliest, float latest)
    {
        if (real) ads.RealReady = t => t - start >= readyAt;
        else ads.AnyReady = t => t - start >= readyAt;
        AskForTheItem();
        Assert.True(RunUntil(() => ads.Requests > 0, 15));
        var at = Time.GameTime - start;
        Assert.InRange(at, earliest, latest);
        Assert.Equal(1, ads.Requests);
        Assert.True(Opened);
        Assert.False(dialogs.Waiting.IsShown);
        Assert.True(dialogs.Reward.Yes!.Button.Interactable);
    }

    [Fact]
    public void Both_ready_in_one_pass_request_one_ad_and_a_failure_after_the_fallback_keeps_the_item()
    {
        ads.RealReady = t => t - start >= 12;
        ads.AnyReady = _ => true;
        ads.Succeeds = false;
        AskForTheItem();
        Assert.True(RunUntil(() => ads.Requests > 0, 15));
        // The ad was requested at about 10 s, so 5 s more runs past the 12 s mark where a real ad
        // is ready too. A wait that had not ended would then make a second request.
        game.Seconds(5);
        Assert.Equal(1, ads.Requests);
        Assert.True(Opened); // the fallback opened it at 10 s; the failed ad takes nothing back
    }

    [Fact]
    public void The_store_ad_pays_250_and_runs_its_action()
    {
        var ran = 0;
        ads.RealReady = _ => true;
        Locking.Instance.BthStore(() => ran++);
        Assert.True(dialogs.Reward.IsShown || dialogs.Reward.SceneObject.ActiveSelf);
        Locking.Instance.BtnReward();
        Assert.True(RunUntil(() => ads.Requests > 0, 3));
        // The action runs once and 250 gold is stored. No item was chosen, so the unlock key stays
        // unset.
        Assert.Equal((250, 1), (Prefs.CountGold, ran));
        Assert.False(Opened);
    }

    /// <summary>
    /// The condition is tested before each frame, so game time still stands at the frame that met
    /// it, which keeps the measured delay exact.
    /// </summary>
    private bool RunUntil(Func<bool> condition, double seconds)
    {
        var end = Time.GameTime + seconds;
        while (Time.GameTime < end)
        {
            if (condition()) return true;
            game.Frames(1);
        }
        return condition();
    }
}
