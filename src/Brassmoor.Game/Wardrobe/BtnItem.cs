using System.Collections;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// One item button of the dress-up screen: the item's icon on its background, the gold lock of a
/// locked item, the star lock of a star item not yet earned, and the worn background.
/// </summary>
public sealed class BtnItem : CheckedComponent
{
    public SceneObject? lockReward;
    public SceneObject? lockGameProgres;
    public SceneObject? backGameProgres;
    public SceneObject? breakGlass;
    public SceneObject? imageCoins;
    public Image? icon;
    /// <summary>The price written on the gold lock.</summary>
    public Text? priceLabel;
    public RoutineHandle? e;
    public SceneObject? pSlot;
    public int itemPrice = 200;
    public EquippableItem? myItem;
    public bool unlockProgress;

    /// <summary>The button's own background (rest or worn picture).</summary>
    public Image? background;

    /// <summary>A child tapped a lock (gold or star) of an item button: the screen answers on screen.</summary>
    public static event Action<BtnItem>? LockTapped;

    /// <summary>The star lock covers the button (and no gold lock does).</summary>
    public bool IsStarLocked => lockGameProgres && lockGameProgres!.ActiveSelf && !(lockReward && lockReward!.ActiveSelf);

    protected override void Start()
    {
        // Copies of the model button get fresh click lists: each button wires its own locks.
        Wire(lockReward, BtnLockGold);
        Wire(lockGameProgres, BtnLockStar);
        if (myItem is null)
        {
            lockReward?.SetActive(false);
            lockGameProgres?.SetActive(false);
            backGameProgres?.SetActive(false);
        }
    }

    /// <summary>A gold or star lock covers the button; a press goes to the lock, the item is not worn.</summary>
    public bool IsLocked => (lockReward && lockReward!.ActiveSelf) || (lockGameProgres && lockGameProgres!.ActiveSelf);

    /// <summary>The item's unlock key: its object name; 1 once bought.</summary>
    public static string UnlockKey(EquippableItem item) => item.Name.Replace("(Clone)", "");

    public void SetItem(EquippableItem item)
    {
        myItem = item;
        itemPrice = (int)item.price;
        if (icon)
        {
            var sprite = icon!.Sprite;
            var tint = icon.Color;
            item.GetIcon(ref sprite, ref tint);
            icon.Sprite = sprite;
            icon.Color = tint;
            icon.PreserveAspect = true;
        }
        breakGlass?.SetActive(false);
        imageCoins?.SetActive(true);
        backGameProgres?.SetActive(item.inProgres);
        lockGameProgres?.SetActive(item.inProgres && !unlockProgress);
        if (priceLabel) priceLabel!.Value = itemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (PlayerPrefs.GetInt(UnlockKey(item), 0) != 0) lockReward?.SetActive(false);
        else lockReward?.SetActive(item.locking);
    }

    public void SetEquipped(bool worn, EquippableItemGroup? group)
    {
        if (!background) return;
        var picture = worn ? group?.itemBgEquipped : group?.itemBg;
        if (picture) background!.Sprite = picture;
        background!.Color = worn && !picture ? new Color(0.75f, 1f, 0.85f) : Color.White;
    }

    /// <summary>The press on the gold lock: the gold wallet decides (until it exists the lock stays).</summary>
    public void BtnLockGold()
    {
        LockTapped?.Invoke(this);
        var locking = Locking.Instance;
        locking.curent_Object = SceneObject;
        locking.curentPriceSlots = PriceSlots.Item;
        locking.priceItem = itemPrice;
        if (StoredValues.Int(PrefKeys.Bundle, 0) != 1)
        {
            // Locked items come with the extra pack; until it is there a notice says so.
            locking.dialogNotDownloaded?.Window.Show_Window();
            return;
        }
        locking.LockGold();
    }

    /// <summary>The press on the star lock: the star bar opens the item, so only the answer on screen is given.</summary>
    public void BtnLockStar() => LockTapped?.Invoke(this);

    private static void Wire(SceneObject? lockObject, Action press)
    {
        if (lockObject?.GetComponent<Button>() is not { } button) return;
        button.OnClick.RemoveListener(press);
        button.OnClick.AddListener(press);
    }

    /// <summary>The item is paid for: the glass breaks, the coins go, and the lock falls after a moment.</summary>
    public void UnlockItem()
    {
        if (myItem is null) return;
        breakGlass?.SetActive(true);
        Invoke(() => imageCoins?.SetActive(false), 0.1f);
        PlayerPrefs.SetInt(UnlockKey(myItem), 1);
        if (e is not null) StopRoutine(e);
        e = StartRoutine(HideLockLater());
    }

    private IEnumerator HideLockLater()
    {
        yield return new WaitForSeconds(1.5f);
        if (myItem is not null && PlayerPrefs.GetInt(UnlockKey(myItem), 0) == 1) lockReward?.SetActive(false);
    }

    public void SetLockGameProgres(bool set)
    {
        lockGameProgres?.SetActive(set);
        SceneObject.SetActive(!set);
    }

    public void SetLockReward(bool set) => lockReward?.SetActive(set);

    public void SetNameLockReward(string name)
    {
        if (lockReward) lockReward!.Name = name;
    }

    public void DisableAll(bool flag) => SceneObject.SetActive(flag);
}
