using System.Collections;
using System.Globalization;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Packs;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Progress;

/// <summary>
/// The rating: the outfit's points become one to five stars, which drop into their frames on the
/// rating panel; a good rating counts a play towards the next city, the outfit is remembered for the
/// couple, and the star items price the rating (bar, level and the gold owed).
/// </summary>
public sealed class Rate : Component
{
    /// <summary>Gold of the very first rating, paid at once.</summary>
    public const int FirstRatingGold = 500;

    public SceneObject? panel_RATE;
    public List<SceneObject> stars = new();
    public List<SceneObject> stars_r = new();
    public int rate;
    public int number_star;
    public int number_star_r;
    public int count;
    public CheckItemComplect? itemComplect;
    public ItemForStars itemForStars = ItemForStars.Instance;
    public LevelSostInPanelRate? levelSostInPanelRate;

    /// <summary>The screen whose couple is rated; the live dress-up screen unless set.</summary>
    public GameDressUp? screen;

    /// <summary>Stars of a rating's points: whole stars only, after rounding off float noise at four decimals.</summary>
    public static int StarsOf(float amountrate)
    {
        var value = Math.Round((double)amountrate, 4);
        return value == Math.Floor(value) ? (int)value : (int)Math.Round(value - 0.5, MidpointRounding.ToEven);
    }

    /// <summary>The rate button.</summary>
    public void BtnRate()
    {
        var game = screen ? screen : GameDressUp.Live;
        DynamicUnloader.ConfirmNeedUnload();
        game?.LerpCameraToDeafultPos();
        BtnCloseRate();
        game?.colorPanelItems?.ShowPanel(false);
        if (levelSostInPanelRate) levelSostInPanelRate!.isRate = true;

        if (StoredValues.Int(PrefKeys.FirstRatingPriced, 0) != 0)
        {
            rate = StarsOf(Prefs.amountrate);
            Debug.Log("rate = " + rate.ToString(CultureInfo.InvariantCulture));
            var cap = itemComplect ? itemComplect!.maxStar : 5;
            if (cap < rate) rate = cap;
            if (rate >= 5)
            {
                CountCityPlay(game);
                RateMaker(5);
            }
            else if (rate < 1) RateMaker(1);
            else
            {
                RateMaker(rate);
                if (rate > 3) CountCityPlay(game);
            }
        }
        else
        {
            rate = 10;
            Prefs.amountrate = 10;
            RateMaker(5);
            Debug.Log("RATE= " + rate.ToString(CultureInfo.InvariantCulture));
            GoldCounter.Inst.Add(FirstRatingGold);
            CountCityPlay(game);
        }

        if (itemComplect)
        {
            var outfit = CheckItemComplect.CreateStringItems(itemComplect!.girlClothes.ToList());
            PlayerPrefs.SetString(PrefKeys.GirlItemsPrefix + (game?.current_couple_id ?? 0), outfit);
            itemComplect.HideRateButton();
        }
        itemForStars.PrepareToStart();
    }

    private static void CountCityPlay(GameDressUp? game) => SaveManager.addBgOpenProgress((game?.selectedBgIndex ?? 0) + 1, 1);

    /// <summary>Shows the panel and lets <paramref name="amount"/> stars drop into their frames.</summary>
    public void RateMaker(int amount)
    {
        count = amount;
        itemForStars.starCount = amount;
        panel_RATE?.SetActive(true);
        StartRoutine(Frames());
        StartRoutine(Stars());
    }

    private IEnumerator Frames()
    {
        while (number_star_r < stars_r.Count)
        {
            yield return new WaitForSeconds(0.1f);
            stars_r[number_star_r++].SetActive(true);
        }
    }

    private IEnumerator Stars()
    {
        while (number_star < count && number_star < stars.Count)
        {
            yield return new WaitForSeconds(0.2f);
            stars[number_star++].SetActive(true);
        }
        itemForStars.StartAnim();
    }

    /// <summary>Hides the rating: stars and frames go, the counts restart and its routines stop.</summary>
    public void BtnCloseRate()
    {
        foreach (var s in stars) s.SetActive(false);
        foreach (var s in stars_r) s.SetActive(false);
        number_star = number_star_r = count = 0;
        if (levelSostInPanelRate) levelSostInPanelRate!.isRate = false;
        StopAllRoutines();
        itemForStars.EndAnim();
        if (itemForStars.view) itemForStars.view!.CancelEndButton();
        panel_RATE?.SetActive(false);
    }

    /// <summary>Stars shown so far.</summary>
    public int StarsShown => stars.Count(s => s.ActiveSelf);

}
