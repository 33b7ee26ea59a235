using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Progress;

/// <summary>
/// The star items: the catalogue's star items open one by one, in order, each time ratings fill the
/// star bar. A rating is priced at once (the stored bar, the level and the gold owed are final then);
/// the bar on the rating panel only shows it, driven by the animation's events.
/// </summary>
public sealed class ItemForStars
{
    public const string AddStarToProgressBar = "AddStarToProgressBar";
    public const string ChestOpen = "ChestOpen";
    public const string ChestNotOpen = "ChestNotOpen";
    public const string Hide = "Hide";
    /// <summary>A bar reaching this opens the item (the last sliver is a gift).</summary>
    public const float OpenAt = 0.95f;

    private static ItemForStars? instance;

    /// <summary>The star items in the order the star bar opens them.</summary>
    public List<EquippableItem> lockedItems;
    /// <summary>Treat every star item as open.</summary>
    public bool openAll;

    /// <summary>The bar, chest and panels on the rating panel; none until the panel exists.</summary>
    public StarBar? view;

    private StarBar? View => view ? view : null;

    public int starCount;
    public int addstarcnt;
    public float progress;
    public float recoverProgress;
    public float priceForStar;
    public int priceForStarCoins;
    public bool itemOpen;
    public bool haveitems = true;

    public ItemForStars(IEnumerable<EquippableItem> starItems) => lockedItems = starItems.ToList();

    /// <summary>The one the screens ask, over the shared catalogue.</summary>
    public static ItemForStars Instance => instance ??= new ItemForStars(Catalogue.Shared.StarItems);

    internal static void Reset() => instance = null;

    /// <summary>Star items open so far, as stored ("alreadyOpen"); all of them and one more with <see cref="openAll"/>.</summary>
    public int countAlreadyUnlok
    {
        get => openAll ? lockedItems.Count + 1 : Prefs.NonNegative(PrefKeys.AlreadyOpen);
        private set => PlayerPrefs.SetInt(PrefKeys.AlreadyOpen, value);
    }

    /// <summary>The stored carry-over of the bar ("progessOpen"): in [0, 1); anything else is damage and reads 0.</summary>
    public float SaverecoverProgress
    {
        get
        {
            var v = StoredValues.Float(PrefKeys.ProgessOpen, 0f);
            if (v is >= 0f and < 1f) return v;
            StoredValues.Report(PrefKeys.ProgessOpen, "a bar value from 0 up to 1", "0");
            return 0f;
        }
        private set => PlayerPrefs.SetFloat(PrefKeys.ProgessOpen, value);
    }

    /// <summary>True while the item is a star item not yet opened; false for every other item.</summary>
    public bool AddtoLokerItem(EquippableItem item)
    {
        var name = item.Name.Replace("(Clone)", "");
        var position = lockedItems.FindIndex(i => i.Name == name);
        return position >= 0 && position >= countAlreadyUnlok;
    }

    /// <summary>The rating panel is there: the bar shows the stored carry-over.</summary>
    public void Attach(StarBar bar)
    {
        view = bar;
        progress = recoverProgress = SaverecoverProgress;
        bar.SetFill(progress);
        bar.ShowNextItem(NextItem);
    }

    /// <summary>The star item the bar fills towards, or none when all are open.</summary>
    public EquippableItem? NextItem => countAlreadyUnlok < lockedItems.Count ? lockedItems[countAlreadyUnlok] : null;

    /// <summary>Prices the rating of <see cref="starCount"/> stars: bar, star item, level and the gold owed.</summary>
    public void PrepareToStart()
    {
        itemOpen = false;
        var opened = countAlreadyUnlok;
        haveitems = opened < lockedItems.Count;
        if (haveitems)
        {
            View?.ShowNextItem(lockedItems[opened]);
            View?.SetFill(SaverecoverProgress);
        }
        else
        {
            View?.HideUnlockPanel();
            View?.ShowEndButton();
        }

        var stars = Math.Clamp(starCount, 0, Formuls.priceForStar.Count - 1);
        // With no star item left the stars still earn their gold, never a value left from an earlier rating.
        priceForStarCoins = Formuls.priceForStar[stars];
        if (haveitems)
        {
            priceForStar = Formuls.GetPointsOfStarCount(starCount);
            var a = SaverecoverProgress + priceForStar * starCount;
            recoverProgress = a;
            var carry = a % 1f;
            if (a >= OpenAt)
            {
                if (a < 1f)
                {
                    // The bar must still reach the top in the animation.
                    if (starCount > 0) priceForStar += OpenAt / starCount;
                    carry = 0.01f;
                }
                Prefs.CountLvl += 1;
                itemOpen = true;
            }
            else
            {
                ShowButtonEndRate(10f);
            }
            countAlreadyUnlok = itemOpen ? opened + 1 : opened;
            SaverecoverProgress = carry;
            Debug.Log($"stars {starCount}: bar {a:0.###}, carry {carry:0.###}, item opens: {itemOpen}");
        }
        GoldCounter.Inst.AddDebet(GetCountGold());
    }

    /// <summary>Gold of this rating: 600 when it opens a star item, else the stars' price.</summary>
    public int GetCountGold() => itemOpen ? Formuls.newLevlPrice : priceForStarCoins;

    public void StartAnim()
    {
        if (!haveitems) return;
        addstarcnt = 0;
        View?.SetBool(AddStarToProgressBar, true);
    }

    /// <summary>One star pours into the bar.</summary>
    public void AddInProgressBar()
    {
        if (addstarcnt >= starCount) return;
        View?.Pour(priceForStar);
        addstarcnt++;
    }

    /// <summary>All stars are in: the chest opens for a new item, else it only gives its coins.</summary>
    public void EndAddStarAnim()
    {
        if (addstarcnt < starCount) return; // more stars to pour: the loop goes round again
        View?.SetBool(AddStarToProgressBar, false);
        View?.SetBool(itemOpen ? ChestOpen : ChestNotOpen, true);
        progress = recoverProgress;
    }

    /// <summary>The chest opens: its coins fly and pay what the rating still owes (nothing when it was paid already).</summary>
    public void OpenChest()
    {
        if (View?.Coins is not { } coins) return;
        coins.spawnCoordianes = itemOpen ? new(30, 15, -30, 30) : new(20, 15, -30, 30);
        coins.GiveCoins(GoldCounter.Inst.debet);
    }

    /// <summary>The new item shows on its panel; the bar starts again from the carry-over.</summary>
    public void UnlockItem(int index)
    {
        _ = index;
        var opened = countAlreadyUnlok;
        if (opened >= 1 && opened - 1 < lockedItems.Count) View?.ShowUnlockedItem(lockedItems[opened - 1]);
        progress = 0;
        recoverProgress = SaverecoverProgress;
        View?.SetFill(0);
        View?.Pour(recoverProgress);
        View?.ShowNextItem(NextItem);
        RestoringDollState.Inst.SaveItemForStar(countAlreadyUnlok, SaverecoverProgress);
    }

    public void BtnHideNewItemPanel()
    {
        View?.HideUnlockPanel();
        View?.CancelEndButton();
        ShowGetNewLvl();
    }

    public void ShowGetNewLvl()
    {
        View?.ShowNewLevel();
        ShowButtonEndRate(2f);
    }

    public void ShowButtonEndRate(float time) => View?.ShowEndButton(time);

    public void EndAnim()
    {
        View?.SetBool(AddStarToProgressBar, false);
        View?.SetBool(ChestNotOpen, false);
        View?.SetBool(ChestOpen, false);
        View?.HidePanels();
    }
}
