using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Progress;

/// <summary>
/// The outfit check, run after every change of the outfit: it adds up the worn items' rating points,
/// finds which body zones are covered and how many colours are mixed, caps the stars the outfit may
/// earn, and shows the rate button only for an outfit that differs from the one rated last.
/// </summary>
public sealed class CheckItemComplect : CheckedComponent
{
    /// <summary>Each zone after an item's first costs it this much (one point back, 0.13 kept).</summary>
    public const float ExtraZonePoints = 0.13f;

    public static CheckItemComplect? instance;

    public bool girl_up;
    public bool girl_midle;
    public bool girl_bottom;
    public bool man_up;
    public bool man_midle;
    public bool man_bottom;
    /// <summary>The rate button; hidden when the check starts.</summary>
    public SceneObject? btnRate;
    /// <summary>Names of the worn items that cover at least one zone.</summary>
    public List<string> girlClothes = new();
    public bool added;
    /// <summary>All three zones are covered.</summary>
    public bool complect;
    public int maxStar = 5;
    public HashSet<int> colorCntGirl = new();
    public HashSet<int> colorCntBoy = new();

    /// <summary>The couple being dressed; the dress-up screen points this at its own.</summary>
    public Func<int> currentCoupleId = () => 0;

    /// <summary>Whether the rate button is shown, as far as the check has decided.</summary>
    public bool RateButtonVisible { get; private set; }

    protected override void Start()
    {
        instance = this;
        SetRateButton(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Recomputes "amountrate", the zones, the star cap and the rate button for the items shown.</summary>
    public void Check(IEnumerable<EquippableItem?> listItems)
    {
        var amount = 0f;
        colorCntGirl.Clear();
        girlClothes.Clear();
        girl_up = girl_midle = girl_bottom = false;
        added = false;

        foreach (var item in listItems)
        {
            if (!item) continue;
            amount += item!.value_for_rate;
            // Middle first, then upper, then bottom: the order decides which zone is the free one.
            if (item.middle_cloth) { girl_midle = true; amount = Zone(item, amount); }
            if (item.upper_cloth) { girl_up = true; amount = Zone(item, amount); }
            if (item.bottom_cloth) { girl_bottom = true; amount = Zone(item, amount); }
            if (item.colorNumber != 0) colorCntGirl.Add(item.colorNumber);
            added = false;
        }
        Prefs.amountrate = amount;

        maxStar = MaxStarinRate();
        maxStar = MaxStarWithcolor(colorCntGirl);
        complect = girl_up && girl_midle && girl_bottom;

        var outfit = CreateStringItems(girlClothes);
        var rated = PlayerPrefs.GetString(PrefKeys.GirlItemsPrefix + currentCoupleId(), "");
        if (outfit == rated) SetRateButton(false);
        else if (PlayerPrefs.GetInt(PrefKeys.FirstRatingPriced, 0) != 0 || complect) SetRateButton(true);
    }

    /// <summary>The star cap from the zones alone: no middle 2, no upper 3, no bottom 4, all three 5.</summary>
    public int MaxStarinRate()
    {
        var stars = girl_up ? 5 : 3;
        if (!girl_midle) stars = 2;
        if (girl_midle && !girl_bottom && girl_up) stars = 4;
        return stars;
    }

    /// <summary>Five or more colours in one outfit keep it from the fifth star.</summary>
    public int MaxStarWithcolor(IReadOnlyCollection<int> spis) =>
        spis.Count >= 5 && maxStar >= 5 ? 4 : maxStar;

    public void FuncMaxStar(int starCnt)
    {
        if (starCnt < maxStar) maxStar = starCnt;
    }

    /// <summary>The names sorted (default string order), each followed by "/".</summary>
    public static string CreateStringItems(List<string> strL)
    {
        strL.Sort(StringComparer.CurrentCulture);
        return string.Concat(strL.Select(s => s + "/"));
    }

    private float Zone(EquippableItem item, float amount)
    {
        if (added) amount = amount - 1f + ExtraZonePoints;
        else girlClothes.Add(item.Name);
        added = true;
        return amount;
    }

    /// <summary>Just rated: the button stays away until the zone items change.</summary>
    public void HideRateButton() => SetRateButton(false);

    private void SetRateButton(bool shown)
    {
        RateButtonVisible = shown;
        if (btnRate) btnRate!.SetActive(shown);
    }
}
