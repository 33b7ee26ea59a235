using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Progress;

/// <summary>
/// Two play-count tracks that open wardrobe items: every third start of the dress-up screen opens the
/// next item of the middle track, every fourth the next of the second ("premium") track. Items open
/// group by group across the bounds, then one item further in every group.
/// </summary>
public sealed class ProgressUnlock : CheckedComponent
{
    public const string valueMidleGroup = PrefKeys.MidleGroup;
    public const string valueMidleItem = PrefKeys.MidleItem;
    public const string valuePremiumGroup = PrefKeys.PremiumGroup;
    public const string valuePremiumItem = PrefKeys.PremiumItem;

    public int minValueMidleGroup;
    public int maxValueMidleGroup = 3;
    public int minValuePremiumGroup;
    public int maxValuePremiumGroup = 3;

    /// <summary>The wardrobe whose items the tracks open (the screen's first).</summary>
    public EquippableItemGroupList? itemGroups;

    protected override void Start() => RunTracks();

    public void RunTracks()
    {
        Track(PrefKeys.MidleProgress, 2, PrefValuesMidleGroup, valueMidleGroup, valueMidleItem, PrefKeys.UnlockNewMidleItem, "midlegroup", "midleitem");
        Track(PrefKeys.PremiumProgress, 3, PrefValuesPremiumGroup, valuePremiumGroup, valuePremiumItem, PrefKeys.UnlockNewPremiumItem, "premiumgroup", "premiumitem");
        Debug.Log("");
    }

    private void Track(string progressKey, int limit, Action advance, string groupKey, string itemKey, string flagKey, string groupWord, string itemWord)
    {
        var progress = Prefs.NonNegative(progressKey);
        if (progress < limit)
        {
            PlayerPrefs.SetInt(progressKey, progress + 1);
            return;
        }
        advance();
        var group = Prefs.NonNegative(groupKey);
        var item = Prefs.NonNegative(itemKey);
        Locking.UnlockObjInProgress(itemGroups, group, item);
        PlayerPrefs.SetInt(flagKey, 1);
        PlayerPrefs.SetInt(progressKey, 0);
        Debug.Log($"{groupWord} = {group}; {itemWord} = {item}");
    }

    public void PrefValuesMidleGroup() => Advance(valueMidleGroup, valueMidleItem, minValueMidleGroup, maxValueMidleGroup, "midlegroup = ");

    public void PrefValuesPremiumGroup() => Advance(valuePremiumGroup, valuePremiumItem, minValuePremiumGroup, maxValuePremiumGroup, "premiumgroup = ");

    public void ClearPrefValuesMidleGroup() => PlayerPrefs.DeleteKey(valueMidleGroup);

    public void ClearPrefValuesPremiumGroup() => PlayerPrefs.DeleteKey(valuePremiumGroup);

    private static void Advance(string groupKey, string itemKey, int min, int max, string log)
    {
        var g = Prefs.NonNegative(groupKey);
        if (g < min) g = min;
        else if (g >= max)
        {
            g = min;
            PlayerPrefs.SetInt(itemKey, Prefs.NonNegative(itemKey) + 1);
        }
        else g++;
        PlayerPrefs.SetInt(groupKey, g);
        Debug.Log(log + g);
    }
}
