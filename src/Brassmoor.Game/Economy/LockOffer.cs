using System.Globalization;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Economy;

/// <summary>
/// One thing for sale: its picture on a card with a lock and its price; a tap on the lock asks the lock
/// controller to sell it. Once its key reads 1 the lock is gone and the card shows it open.
/// </summary>
public sealed class LockOffer : Widget
{
    public Sprite? Picture;
    public string LockName = "BtnLockGold";
    public PriceSlots Slot = PriceSlots.BackGround;
    /// <summary>The key that is 1 once it is open.</summary>
    public string OpenKey = "";
    /// <summary>Its own price, for a pet card; the others are priced by kind.</summary>
    public int? OwnPrice;

    public Image Card = null!;
    public Image Icon = null!;
    public Image Lock = null!;
    public Text PriceText = null!;
    public Button LockButton = null!;

    public bool IsOpen => Core.StoredValues.Int(OpenKey, 0) == 1;

    protected override void OnBuild()
    {
        RectTransform.SizeDelta = new(300, 340);
        Card = Own<Image>();
        UiFactory.DressAsCard(Card);
        Card.Color = Color.White;
        Icon = UiFactory.Image("Picture", Transform, Picture, Color.White);
        Icon.PreserveAspect = true;
        Icon.RaycastTarget = false;
        Icon.RectTransform.AnchorMin = new(0.15f, 0.3f);
        Icon.RectTransform.AnchorMax = new(0.85f, 0.92f);
        Icon.RectTransform.SizeDelta = default;

        Lock = UiFactory.Image(LockName, Transform, UiKit.Picture("lock.svg", 128), Color.White);
        Lock.PreserveAspect = true;
        Lock.RectTransform.AnchorMin = new(0.05f, 0.04f);
        Lock.RectTransform.AnchorMax = new(0.4f, 0.32f);
        Lock.RectTransform.SizeDelta = default;
        LockButton = Lock.SceneObject.AddComponent<Button>();
        LockButton.TargetGraphic = Lock;
        LockButton.OnClick.AddListener(Offer);
        PriceText = UiFactory.Label("Price", Lock.Transform, "", 40, Palette.Ink, TextStyle.Bold, TextAnchor.MiddleLeft);
        PriceText.BestFit = true;
        PriceText.Wrap = false;
        PriceText.RectTransform.AnchorMin = new(1.05f, 0.1f);
        PriceText.RectTransform.AnchorMax = new(2.6f, 0.9f);
        PriceText.RectTransform.SizeDelta = default;
    }

    protected override void Update()
    {
        // The key may be written by the lock controller at any moment: the card follows it.
        var open = IsOpen;
        if (Lock.SceneObject.ActiveSelf == open) Lock.SceneObject.SetActive(!open);
        var price = OwnPrice ?? PriceOf(Slot);
        var text = price.ToString(CultureInfo.InvariantCulture);
        if (PriceText.Value != text) PriceText.Value = text;
    }

    private static int PriceOf(PriceSlots slot)
    {
        var l = Locking.Instance;
        return slot switch
        {
            PriceSlots.BackGround => l.priceBg + Locking.CountOpenCities(Wardrobe.Catalogue.Shared.Cities.Count) * 100 - 100,
            PriceSlots.PetCard => l.pricePetCard,
            PriceSlots.Character => l.priceCharacter,
            _ => l.priceItem,
        };
    }

    public void Offer()
    {
        var l = Locking.Instance;
        l.curent_Object = SceneObject;
        l.curentPriceSlots = Slot;
        l.openKey = OpenKey;
        if (OwnPrice is { } p) l.pricePetCard = p;
        l.LockGold();
    }
}
