using System.Globalization;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Progress;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Economy;

/// <summary>
/// The one way gold is spent and things are opened: a wardrobe item, a city, a pet card or a doll is
/// priced, the buy dialog asks, and the wallet pays. The same lock opens an item for a rewarded ad.
/// </summary>
/// <remarks>
/// One pending purchase at a time (what, which kind, what follows success); the next lock pressed
/// replaces it. "Buy" acts once per opening of the dialog, and buying what is already open charges nothing.
/// </remarks>
public sealed class Locking
{
    private static Locking? instance;

    public static Locking Instance => instance ??= new Locking();

    internal static void Reset() => instance = null;

    /// <summary>The selected wardrobe group (written by the dress-up screen).</summary>
    public int index_group;

    public GoldDialog? dialogReward;
    public GoldDialog? dialogBuyForGold;
    public GoldDialog? dialogNotEnoughGold;
    public GoldDialog? dialogNotDownloaded;
    public ChangeRewardText? _changeRewardText;

    /// <summary>What is being bought: an item button, a city entry, a pet card or a doll card.</summary>
    public SceneObject? curent_Object;
    /// <summary>The city whose lock was pressed in the roster; its lock buttons stop taking presses once bought.</summary>
    public SceneObject? currentBg;
    public PriceSlots curentPriceSlots = PriceSlots.Item;
    public int price = 200;
    public int priceItem = 200;
    public int priceBg = 2200;
    public int countOpenBg;
    public int pricePetCard = Formuls.pricePetCard;
    public int priceCharacter = Formuls.priceCharacter;
    public Action? btnRewardAction;
    /// <summary>The key that marks the thing bought as open (the city, pet or doll kinds; an item button has its own).</summary>
    public string? openKey;

    private bool buyArmed;
    public int lockPresses;

    /// <summary>The object the next unlock is for (a hint's target or a pressed lock).</summary>
    public SceneObject? pendingObject
    {
        get => curent_Object;
        set => curent_Object = value;
    }

    public int pendingPrice
    {
        get => priceItem;
        set => priceItem = value;
    }

    /// <summary>Whether a scene gave this lock its dialogs.</summary>
    public bool HasDialogs => dialogBuyForGold;

    /// <summary>A city costs 2200 with one city open, and 100 more for every other open city.</summary>
    public int PriceBg => priceBg + countOpenBg * 100 - 100;

    /// <summary>Cities open now: the first is always open, the others once bought or earned.</summary>
    public static int CountOpenCities(int cityCount)
    {
        var open = 0;
        for (var i = 0; i < cityCount; i++)
            if (i == 0 || SaveManager.GetBgSave(i)) open++;
        return Math.Max(open, 1);
    }

    /// <summary>Prices the pending purchase and opens the buy dialog.</summary>
    public void LockGold()
    {
        lockPresses++;
        switch (curentPriceSlots)
        {
            case PriceSlots.Item: price = priceItem; break;
            case PriceSlots.BackGround:
                countOpenBg = CountOpenCities(Catalogue.Shared.Cities.Count);
                price = PriceBg;
                break;
            case PriceSlots.PetCard: price = pricePetCard; break;
            case PriceSlots.Character: price = priceCharacter; break;
            default:
                Debug.LogError($"Locking: nothing to buy of kind {curentPriceSlots}");
                return;
        }
        var slot = curentPriceSlots;
        btnRewardAction = () => UnLockObject(slot);
        Debug.LogDebug($"lock of {curent_Object?.Name}: {slot} for {price}");
        if (!dialogBuyForGold) return;
        if (dialogBuyForGold!.PriceText is { } text) text.Value = price.ToString(CultureInfo.InvariantCulture);
        buyArmed = true;
        dialogBuyForGold.Window.Show_Window();
    }

    /// <summary>The buy dialog's "buy": pays and opens once; short of gold, the not-enough-gold dialog instead.</summary>
    public void BtnSpendGold()
    {
        if (!buyArmed) return;
        buyArmed = false;
        if (IsAlreadyOpen())
        {
            Debug.Log($"Locking: {curent_Object?.Name} is open already; nothing is charged");
            dialogBuyForGold?.Window.HideWindow();
            return;
        }
        if (GoldCounter.Inst.SpendGold(price))
        {
            if (currentBg)
            {
                foreach (var b in currentBg!.GetComponentsInChildren<Button>(true))
                    if (b.SceneObject.Name.Contains("Lock", StringComparison.Ordinal)) b.Interactable = false;
                currentBg = null;
            }
            btnRewardAction?.Invoke();
            dialogBuyForGold?.Window.HideWindow();
        }
        else
        {
            dialogBuyForGold?.Window.HideWindow();
            dialogNotEnoughGold?.Window.Show_Window();
        }
    }

    public void BtnNoBuy()
    {
        buyArmed = false;
        dialogBuyForGold?.Window.HideWindow();
    }

    private bool IsAlreadyOpen()
    {
        if (curentPriceSlots == PriceSlots.Item)
            return curent_Object?.GetComponent<BtnItem>()?.myItem is { } item && StoredValues.Int(BtnItem.UnlockKey(item), 0) == 1;
        return openKey is not null && StoredValues.Int(openKey, 0) == 1;
    }

    /// <summary>Opens what the pending purchase stands for.</summary>
    public void UnLockObject(PriceSlots slot)
    {
        switch (slot)
        {
            case PriceSlots.Item:
                if (curent_Object?.GetComponent<BtnItem>() is { } button) button.UnlockItem();
                else Debug.LogError($"Locking: {curent_Object?.Name} is no item button");
                break;
            default:
                // The city, pet and doll screens open themselves from their key.
                if (openKey is null) Debug.LogError($"Locking: no key to open for {slot}");
                else PlayerPrefs.SetInt(openKey, 1);
                break;
        }
        Debug.Log($"opened: {slot} {curent_Object?.Name}");
    }

    /// <summary>Clears the lock of one catalogue item (held in the loaded catalogue only).</summary>
    public static void UnlockObjInProgress(EquippableItemGroupList? itemgroups, int group, int item)
    {
        if (itemgroups is null) return;
        if (group < 0 || group >= itemgroups.groups.Length || item < 0 || item >= itemgroups.groups[group].items.Length)
        {
            // A stored track index past its wardrobe: nothing to open there.
            Debug.LogError($"Locking: no item {item} in group {group} to open (the wardrobe has {itemgroups.groups.Length} groups); skipped");
            return;
        }
        itemgroups.groups[group].items[item].locking = false;
    }

    // ---- rewarded ads

    /// <summary>Offers a rewarded ad for the wardrobe item whose button is <paramref name="g_o"/>.</summary>
    public void BtnLock(SceneObject g_o)
    {
        _changeRewardText?.ChangeText(true);
        dialogReward?.Window.Show_Window();
        curent_Object = g_o;
        curentPriceSlots = PriceSlots.Item;
        btnRewardAction = () => UnLockObject(PriceSlots.Item);
        if (LoadingReward.instance is { } waiting) waiting.needUnlock = true;
    }

    /// <summary>The ad dialog's "yes": wait for the ad, then run what the pending offer does.</summary>
    public void BtnReward()
    {
        dialogReward?.Window.HideWindow();
        var action = btnRewardAction;
        LoadingReward.instance?.LoadingON(() => action?.Invoke());
    }

    public void BtnNoPurchase() => dialogReward?.Window.HideWindow();

    /// <summary>The store's single ad: +250 and then the action.</summary>
    public void BthStore(Action action)
    {
        _changeRewardText?.ChangeText(false);
        if (LoadingReward.instance is { } waiting) waiting.needUnlock = false;
        dialogReward?.Window.Show_Window();
        btnRewardAction = () =>
        {
            AddCoins();
            action();
        };
    }

    public void BtnRewardx3(Action action)
    {
        _changeRewardText?.ChangeText(false);
        if (LoadingReward.instance is { } waiting) waiting.needUnlock = false;
        dialogReward?.Window.Show_Window();
        btnRewardAction = action;
    }

    public void AddCoins() => GoldCounter.Inst.Add(Formuls.videoReward);

    /// <summary>The application lost focus: the ad offer closes.</summary>
    public void OnFocusLost() => dialogReward?.Window.HideWindow();
}
