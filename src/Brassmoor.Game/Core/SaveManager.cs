using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;

namespace Brassmoor.Game.Core;

/// <summary>
/// Couple records, integer lists, city and doll flags and the list of unseen city rewards.
/// An integer list P is stored as P + "LenIntList" (its length) and P + i for each element; a shorter
/// write leaves older high elements behind, and the length bounds every read. A damaged length never
/// hides a stored couple nor reads more than is stored.
/// </summary>
public static class SaveManager
{
    /// <summary>Length of the unseen-rewards list as of its last read or addition (not stored).</summary>
    public static int countAchiveExist;

    public static int lastCreatedSaveIndex
    {
        get => StoredValues.Int(PrefKeys.LastSaveIndex, 0);
        set => PlayerPrefs.SetInt(PrefKeys.LastSaveIndex, value);
    }

    public static List<int> GetSavesIndexes()
    {
        var ids = LoadIntList(PrefKeys.CoupleIds, out var trusted);
        if (trusted) return ids;
        // Counted past a damaged length, the list may hold ids left behind by a shorter write: keep
        // each couple once, and only couples that still have their record.
        var kept = ids.Where(id => id > 0 && StoredValues.Exists(GirlKey(id))).Distinct().ToList();
        if (kept.Count != ids.Count && PlayerPrefs.FirstReportOf(PrefKeys.CoupleIds))
            Debug.LogWarning($"couple ids read past a damaged length: [{string.Join(",", ids)}] → [{string.Join(",", kept)}]");
        return kept;
    }

    public static void SetSavesIndexes(List<int> list) => SaveIntList(PrefKeys.CoupleIds, list);

    public static int GetSavesCount()
    {
        var n = StoredValues.ListLength(PrefKeys.CoupleIds + PrefKeys.IntListLengthSuffix, i => PrefKeys.CoupleIds + i, out var trusted);
        return trusted ? n : GetSavesIndexes().Count;
    }

    /// <summary>Hands out a new couple id (never reused) and stores the couple's record.</summary>
    public static int AddSave(int boy_num, int girl_num, int pic)
    {
        var ids = GetSavesIndexes();
        // Ids are never reused: a damaged "LastSaveIndex" must not hand out the id of a couple that exists.
        var last = lastCreatedSaveIndex;
        var highest = ids.Count > 0 ? ids.Max() : 0;
        if (highest > last)
        {
            Debug.LogError($"\"{PrefKeys.LastSaveIndex}\" is {last} but couple {highest} exists; new ids go on from {highest}");
            last = highest;
        }
        var id = last + 1;
        lastCreatedSaveIndex = id;
        ids.Add(id);
        SetSavesIndexes(ids);
        WriteSave(id, boy_num, girl_num, pic);
        return id;
    }

    /// <summary>Removes the id and its record; keys other parts keep per couple stay.</summary>
    public static void DeleteSave(int couple_id)
    {
        var ids = GetSavesIndexes();
        ids.Remove(couple_id);
        SetSavesIndexes(ids);
        PlayerPrefs.DeleteKey(BoyKey(couple_id));
        PlayerPrefs.DeleteKey(GirlKey(couple_id));
        PlayerPrefs.DeleteKey(PicKey(couple_id));
    }

    public static void WriteSave(int couple_id, int boy_num, int girl_num, int pic)
    {
        PlayerPrefs.SetInt(BoyKey(couple_id), boy_num);
        PlayerPrefs.SetInt(GirlKey(couple_id), girl_num);
        PlayerPrefs.SetInt(PicKey(couple_id), pic);
    }

    public static void ReadSave(int couple_id, out int boy_num, out int girl_num, out int pic)
    {
        boy_num = StoredValues.Int(BoyKey(couple_id), 0);
        girl_num = StoredValues.Int(GirlKey(couple_id), 0);
        pic = StoredValues.Int(PicKey(couple_id), 0);
    }

    public static void SaveIntList(string prefix, List<int> list)
    {
        for (var i = 0; i < list.Count; i++) PlayerPrefs.SetInt(prefix + i, list[i]);
        PlayerPrefs.SetInt(prefix + PrefKeys.IntListLengthSuffix, list.Count);
    }

    public static List<int> LoadIntList(string prefix) => LoadIntList(prefix, out _);

    /// <summary>
    /// The elements that are stored, never more: a length past them, negative or of the wrong kind is
    /// logged and the stored elements are read; an element that is not an integer is skipped.
    /// </summary>
    public static List<int> LoadIntList(string prefix, out bool trusted)
    {
        var n = StoredValues.ListLength(prefix + PrefKeys.IntListLengthSuffix, i => prefix + i, out trusted);
        var list = new List<int>(n);
        for (var i = 0; i < n; i++)
        {
            var key = prefix + i;
            if (PlayerPrefs.KindOf(key) == StoredKind.Int) list.Add(PlayerPrefs.GetInt(key));
            else
            {
                StoredValues.ReportSkipped(key, "not an integer");
                trusted = false;
            }
        }
        return list;
    }

    /// <summary>The stored length, bounded by the elements that are really stored.</summary>
    public static int GetListCount(string prefix) =>
        StoredValues.ListLength(prefix + PrefKeys.IntListLengthSuffix, i => prefix + i, out _);

    public static void SaveOpenCard(string cardName) => PlayerPrefs.SetInt(cardName, 1);

    public static bool GetOpenCard(string cardName) => StoredValues.Int(cardName, 0) == 1;

    public static void SaveIndexBg(int index) => PlayerPrefs.SetInt(PrefKeys.BackgPrefix + index, 1);

    public static bool GetBgSave(int index) => StoredValues.Int(PrefKeys.BackgPrefix + index, 0) == 1;

    /// <summary>Counts plays towards opening a city, only while the city is still closed.</summary>
    public static void addBgOpenProgress(int index, int count)
    {
        if (GetBgSave(index)) return;
        PlayerPrefs.SetInt(PrefKeys.BackgProgressPrefix + index, GetBgOpenProgress(index) + count);
    }

    public static int GetBgOpenProgress(int index) => StoredValues.Int(PrefKeys.BackgProgressPrefix + index, 0);

    /// <summary>Whether the city's intro had been shown; marks it shown.</summary>
    public static bool IntroAlreadyShowed(string index)
    {
        var key = PrefKeys.BackgIntroPrefix + index;
        var shown = StoredValues.Int(key, 0) == 1;
        PlayerPrefs.SetInt(key, 1);
        return shown;
    }

    public static void SaveIndexDoll(int index) => PlayerPrefs.SetInt(PrefKeys.DollBodyPrefix + index, 1);

    public static bool GetIndexDollSave(int index) => StoredValues.Int(PrefKeys.DollBodyPrefix + index, 0) == 1;

    public static bool GetNewAchiveExist(int index)
    {
        var list = LoadIntList(PrefKeys.NewAchives);
        countAchiveExist = list.Count;
        return list.Contains(index);
    }

    public static void SetNewAchiveExist(int index)
    {
        var list = LoadIntList(PrefKeys.NewAchives);
        if (list.Contains(index)) return;
        list.Add(index);
        countAchiveExist = list.Count;
        SaveIntList(PrefKeys.NewAchives, list);
    }

    public static void RemoveAchiveExist(int index)
    {
        var list = LoadIntList(PrefKeys.NewAchives);
        if (!list.Remove(index)) return;
        SaveIntList(PrefKeys.NewAchives, list);
    }

    private static string BoyKey(int id) => PrefKeys.CouplePrefix + id + PrefKeys.CoupleBoySuffix;
    private static string GirlKey(int id) => PrefKeys.CouplePrefix + id + PrefKeys.CoupleGirlSuffix;
    private static string PicKey(int id) => PrefKeys.CouplePrefix + id + PrefKeys.CouplePicSuffix;
}
