using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The order of an item button's children. Callers that only know the button as an object (the lock
/// controller's pending object, the unlock hint) rely on it, so it never changes.
/// </summary>
public static class ItemButtonChildren
{
    public const int Icon = 0;
    public const int GoldLock = 1;
    public const int HintGlow = 2;
    public const int StarLock = 3;
    public const int StarBack = 4;
    public const int Marker = 5;
}

/// <summary>
/// One item button of the wardrobe row: the item's icon on its tile, the gold lock with its coins and
/// the glass that breaks when it opens, the hint glow, the star lock and its frame, and a hidden
/// marker, in the order of <see cref="ItemButtonChildren"/>. Its <see cref="BtnItem"/> is wired to
/// the parts; the row copies the first button for the others.
/// </summary>
public sealed class ItemButton : Widget
{
    public const float Size = 200f;

    public Image Background = null!;
    public Image Icon = null!;
    public Image GoldLock = null!;
    public Image PriceTag = null!;
    public Text Price = null!;
    public Image VideoBadge = null!;
    public Image Coins = null!;
    public Image BreakGlass = null!;
    public Image HintGlow = null!;
    public Image StarLock = null!;
    public Image StarBack = null!;
    public RectTransform Marker = null!;
    public BtnItem Item = null!;
    public Button Button = null!;

    /// <summary>Raised with the button's object on a press (not on a press on its locks).</summary>
    public event Action<SceneObject>? Pressed;

    protected override void OnBuild()
    {
        Background = Own<Image>();
        Background.Sprite = UiKit.Picture("item-bg.svg", 144);
        Background.Color = Color.White;
        RectTransform.SizeDelta = new(Size, Size);

        Icon = UiFactory.Image("Icon", Transform, null, Color.White);
        Icon.PreserveAspect = true;
        Icon.RaycastTarget = false;
        Inset(Icon.RectTransform, 0.09f, 0.09f, 0.91f, 0.91f);

        GoldLock = UiFactory.Image("LockReward", Transform, UiKit.Picture("lock.svg", 128), Color.White);
        Inset(GoldLock.RectTransform, 0.56f, 0.02f, 0.98f, 0.44f);
        var lockButton = GoldLock.SceneObject.AddComponent<Button>();
        lockButton.TargetGraphic = GoldLock;
        Coins = UiFactory.Image("Coins", GoldLock.Transform, UiKit.Picture("coin.svg", 128), Color.White);
        Coins.RaycastTarget = false;
        Inset(Coins.RectTransform, -0.1f, 0.5f, 0.5f, 1.1f);
        BreakGlass = UiFactory.Image("BreakGlass", GoldLock.Transform, UiKit.Picture("star-filled.svg", 128), Color.White);
        BreakGlass.RaycastTarget = false;
        BreakGlass.RectTransform.Stretch();
        // The price on a tag at the lower left and the video badge at the upper right, both on the
        // lock (in the lock's own share of the button), so they go when the lock goes.
        PriceTag = UiFactory.Card("PriceTag", GoldLock.Transform);
        PriceTag.RaycastTarget = false;
        Inset(PriceTag.RectTransform, -1.24f, 0.05f, -0.02f, 0.52f);
        Price = UiFactory.Label("Price", PriceTag.Transform, "", 30, Palette.Ink, TextStyle.Bold);
        Price.BestFit = true;
        Price.Wrap = false;
        Price.RectTransform.Stretch(8, 2, 8, 2);
        VideoBadge = UiFactory.Image("BtnLock", GoldLock.Transform, UiKit.Picture("video-badge.svg", 128), Color.White);
        VideoBadge.PreserveAspect = true;
        Inset(VideoBadge.RectTransform, 0.2f, 1.5f, 1.0f, 2.28f);
        var videoButton = VideoBadge.SceneObject.AddComponent<Button>();
        videoButton.TargetGraphic = VideoBadge;
        videoButton.OnClick.AddListener(() => Brassmoor.Game.Economy.Locking.Instance.BtnLock(SceneObject));

        HintGlow = UiFactory.Image("Hint", Transform, ProceduralTextures.SoftCircle(64, Palette.Butter), Color.White.WithAlpha(0.7f));
        HintGlow.RaycastTarget = false;
        Inset(HintGlow.RectTransform, -0.1f, -0.1f, 1.1f, 1.1f);
        HintGlow.SceneObject.SetActive(false);

        StarLock = UiFactory.Image("LockGameProgres", Transform, UiKit.Picture("star-filled.svg", 128), Color.White);
        Inset(StarLock.RectTransform, 0.22f, 0.22f, 0.78f, 0.78f);
        var starButton = StarLock.SceneObject.AddComponent<Button>();
        starButton.TargetGraphic = StarLock;
        StarBack = UiFactory.Image("BackGameProgres", Transform, UiKit.Picture("star-frame.svg", 128), Color.White);
        StarBack.RaycastTarget = false;
        Inset(StarBack.RectTransform, 0.03f, 0.69f, 0.31f, 0.97f);
        Marker = UiFactory.Rect("Marker", Transform);
        Inset(Marker, 0.475f, 0.475f, 0.525f, 0.525f);

        Item = Own<BtnItem>();
        Item.background = Background;
        Item.icon = Icon;
        Item.lockReward = GoldLock.SceneObject;
        Item.imageCoins = Coins.SceneObject;
        Item.priceLabel = Price;
        Item.breakGlass = BreakGlass.SceneObject;
        Item.lockGameProgres = StarLock.SceneObject;
        Item.backGameProgres = StarBack.SceneObject;
        Item.unlockProgress = true; // star items on the row are open ones; those still locked are left off
        lockButton.OnClick.AddListener(Item.BtnLockGold);

        Button = Own<Button>();
        Button.TargetGraphic = Background;
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(() => Pressed?.Invoke(SceneObject));
    }

    /// <summary>Places a part by the share of the button it covers (left, bottom, right, top).</summary>
    private static void Inset(RectTransform rt, float x0, float y0, float x1, float y1)
    {
        rt.AnchorMin = new(x0, y0);
        rt.AnchorMax = new(x1, y1);
        rt.SizeDelta = default;
        rt.AnchoredPosition = default;
    }
}
