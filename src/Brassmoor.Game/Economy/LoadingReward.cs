using System.Collections;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Ads;

namespace Brassmoor.Game.Economy;

/// <summary>
/// The wait between a child's "yes" and the rewarded ad: a bar fills while the ads service is asked
/// once a second. A real ad is shown as soon as one is ready; after the real-ad wait any ad will do (and
/// an item offer opens its item at once). Its close button (or Escape) stops the wait and runs nothing.
/// </summary>
public sealed class LoadingReward : Component
{
    /// <summary>Seconds to wait for an ad from a network before a cross-promotion or backfill will do.</summary>
    public const float RealAdWait = 10f;

    public static LoadingReward? instance;

    public GoldDialog? dialog;
    /// <summary>The ad offer whose yes and no are off while the wait runs.</summary>
    public GoldDialog? offer;
    public bool needUnlock = true;
    public float startTime;
    public RoutineHandle? corut;
    public Action? onReward;
    public float realAdWait = RealAdWait;

    private IAdsService? ads;

    public void Construct(IAdsService adsService) => ads = adsService;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public bool IsWaiting => corut is { IsRunning: true };

    public void LoadingON(Action doAfterSuccsessReward)
    {
        onReward = doAfterSuccsessReward;
        // The offer's yes and no wait; the wait's own close never does.
        if (offer) offer!.SetAnswersInteractable(false);
        if (dialog)
        {
            dialog!.Window.Show_Window();
            if (dialog.BarFill is { } fill) fill.FillAmount = 0;
        }
        if (corut is not null) StopRoutine(corut);
        corut = StartRoutine(Waiting());
    }

    public void LoadingOff()
    {
        if (offer) offer!.SetAnswersInteractable(true);
        if (dialog && dialog!.BarFill is { } fill) fill.FillAmount = 0;
    }

    /// <summary>The close: the wait stops and nothing runs.</summary>
    public void Cancel()
    {
        if (corut is not null) StopRoutine(corut);
        corut = null;
        onReward = null;
        LoadingOff();
        if (dialog) dialog!.Window.HideWindow();
        Debug.Log("rewarded ad: the wait was closed");
    }

    private IEnumerator Waiting()
    {
        startTime = Time.GameTime;
        yield return new WaitForSeconds(1f);
        while (true)
        {
            var waited = Time.GameTime - startTime;
            if (dialog && dialog!.BarFill is { } fill) fill.FillAmount = Math.Clamp(waited / realAdWait, 0f, 1f);
            // One pass asks both, but requests one ad at most.
            if (ads?.IsReadyForShow_RealAd(AdsType.Reward) == true)
            {
                if (dialog && dialog!.BarFill is { } f) f.FillAmount = 1;
                Finish();
                yield break;
            }
            if (ads?.IsReadyForShow(AdsType.Reward) == true && waited >= realAdWait)
            {
                if (needUnlock) Locking.Instance.UnLockObject(PriceSlots.Item);
                var alreadyOpened = needUnlock;
                needUnlock = true;
                Finish(alreadyOpened);
                yield break;
            }
            yield return new WaitForSeconds(1f);
        }
    }

    private void Finish(bool itemOpened = false)
    {
        corut = null;
        LoadingOff();
        if (dialog) dialog!.Window.HideWindow();
        Show(itemOpened);
    }

    /// <summary>Asks for the ad; a success runs the reward (an item opened by the fallback is not opened twice).</summary>
    public void Show(bool itemOpened = false)
    {
        var reward = onReward;
        onReward = null;
        if (ads is null)
        {
            Debug.LogError("rewarded ad: no ads service");
            return;
        }
        ads.ShowReward(success =>
        {
            Debug.Log($"rewarded ad closed: {(success ? "watched" : "not watched")}");
            if (success && !itemOpened) reward?.Invoke();
        });
    }
}
