using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Economy;

/// <summary>
/// The dialogs of a scene that sells things, bound to the lock: buy for gold, not enough gold, watch
/// a video, the wait for the video, and the notice that the extra pack is not downloaded yet.
/// </summary>
public sealed class ShopDialogs : Widget
{
    public GoldDialog Buy = null!;
    public GoldDialog NotEnough = null!;
    public GoldDialog Reward = null!;
    public GoldDialog Waiting = null!;
    public GoldDialog NotDownloaded = null!;
    public LoadingReward Loading = null!;

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        var locking = Locking.Instance;
        Buy = Dialog("dialogBuyForGold", "ui_buy_title", "lock.svg", d => { d.WithPrice = true; d.YesName = "BtnBuyYes"; d.NoName = "BtnBuyNo"; });
        Buy.YesPressed += locking.BtnSpendGold;
        Buy.NoPressed += locking.BtnNoBuy;
        NotEnough = Dialog("dialogNotEnoughGold", "ui_not_enough_gold", "coin.svg", d => d.NoName = "BtnNotEnoughClose");
        NotEnough.NoPressed += () => NotEnough.Window.HideWindow();
        Reward = Dialog("dialogReward", "ui_reward_item", "video-badge.svg", d => { d.YesName = "BtnReward"; d.NoName = "BtnNoPurchase"; });
        Reward.YesPressed += locking.BtnReward;
        Reward.NoPressed += locking.BtnNoPurchase;
        Waiting = Dialog("LoadingReward", "ui_waiting_video", "video-badge.svg", d => { d.WithBar = true; d.NoName = "BtnCloseLoading"; });
        NotDownloaded = Dialog("dialogNotDownloaded", "ui_pack_not_downloaded", "gift.svg", d => d.NoName = "BtnCloseNotice");
        NotDownloaded.NoPressed += () => NotDownloaded.Window.HideWindow();

        Loading = Own<LoadingReward>();
        Loading.dialog = Waiting;
        Loading.offer = Reward;
        // The close stays pressable while the yes/no of the ad offer wait: a child is never trapped.
        Waiting.NoPressed += Loading.Cancel;

        locking.dialogBuyForGold = Buy;
        locking.dialogNotEnoughGold = NotEnough;
        locking.dialogReward = Reward;
        locking.dialogNotDownloaded = NotDownloaded;
        locking._changeRewardText = new ChangeRewardText { _text = Reward.Localized };
        RaycastThrough();
    }

    protected override void OnEnable() => Brassmoor.Engine.Platform.Application.FocusChanged += OnFocus;

    protected override void OnDisable() => Brassmoor.Engine.Platform.Application.FocusChanged -= OnFocus;

    // A child who leaves the game is not met by an ad offer on return.
    private static void OnFocus(bool focused)
    {
        if (!focused) Locking.Instance.OnFocusLost();
    }

    private GoldDialog Dialog(string name, string key, string picture, Action<GoldDialog> configure) =>
        Create<GoldDialog>(name, Transform, d =>
        {
            d.TitleKey = key;
            d.Picture = UiKit.Picture(picture, 256);
            configure(d);
        });

    // The holder itself never takes a press; only a shown dialog's veil does.
    private void RaycastThrough()
    {
        if (SceneObject.GetComponent<Image>() is { } image) image.RaycastTarget = false;
    }

    /// <summary>Every dialog on this holder, to find one that is shown.</summary>
    public IEnumerable<GoldDialog> All => [Buy, NotEnough, Reward, Waiting, NotDownloaded];

    public static ShopDialogs Create(Transform canvasRoot) => Create<ShopDialogs>("ShopDialogs", canvasRoot);
}
