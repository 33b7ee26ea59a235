using Brassmoor.Engine.Storage;

namespace Brassmoor.Game.Core;

/// <summary>
/// Couple records, integer lists, city and doll flags and the list of unseen city rewards.
/// An integer list P is stored as P + "LenIntList" (its length) and P + i for each element; a shorter
/// write leaves older high elements behind, and the length bounds every read.
/// </summary>
public static class SaveManager
{
    /// <summary>Length of the unseen-rewards list as of its last read or addition (not stored).</summary>
    public static int countAchiveExist;

    public static int lastCreatedSaveIndex
    {
        get => PlayerPrefs.GetInt(PrefKeys.LastSaveIndex, 0);
        set => PlayerPrefs.SetInt(PrefKeys.LastSaveIndex, value);
    }

    public static List<int> GetSavesIndexes() => LoadIntList(PrefKeys.CoupleIds);

    public static void SetSavesIndexes(List<int> list) => SaveIntList(PrefKeys.CoupleIds, list);

    public static int GetSavesCount() => GetListCount(PrefKeys.CoupleIds);

    /// <summary>Hands out a new couple id (never reused) and stores the couple's record.</summary>
    public static int AddSave(int boy_num, int girl_num, int pic)
    {
        var id = lastCreatedSaveIndex + 1;
        lastCreatedSaveIndex = id;
        var ids = GetSavesIndexes();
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
        boy_num = PlayerPrefs.GetInt(BoyKey(couple_id), 0);
        girl_num = PlayerPrefs.GetInt(GirlKey(couple_id), 0);
        pic = PlayerPrefs.GetInt(PicKey(couple_id), 0);
    }

    public static void SaveIntList(string prefix, List<int> list)
    {
        for (var i = 0; i < list.Count; i++) PlayerPrefs.SetInt(prefix + i, list[i]);
        PlayerPrefs.SetInt(prefix + PrefKeys.IntListLengthSuffix, list.Count);
    }

    public static List<int> LoadIntList(string prefix)
    {
        var n = GetListCount(prefix);
        var list = new List<int>(Math.Max(n, 0));
        for (var i = 0; i < n; i++) list.Add(PlayerPrefs.GetInt(prefix + i, 0));
        return list;
    }

    public static int GetListCount(string prefix) => PlayerPrefs.GetInt(prefix + PrefKeys.IntListLengthSuffix, 0);

    public static void SaveOpenCard(string cardName) => PlayerPrefs.SetInt(cardName, 1);

    public static bool GetOpenCard(string cardName) => PlayerPrefs.GetInt(cardName, 0) == 1;

    public static void SaveIndexBg(int index) => PlayerPrefs.SetInt(PrefKeys.BackgPrefix + index, 1);

    public static bool GetBgSave(int index) => PlayerPrefs.GetInt(PrefKeys.BackgPrefix + index, 0) == 1;

    /// <summary>Counts plays towards opening a city, only while the city is still closed.</summary>
    public static void addBgOpenProgress(int index, int count)
    {
        if (GetBgSave(index)) return;
        PlayerPrefs.SetInt(PrefKeys.BackgProgressPrefix + index, GetBgOpenProgress(index) + count);
    }

    public static int GetBgOpenProgress(int index) => PlayerPrefs.GetInt(PrefKeys.BackgProgressPrefix + index, 0);

    /// <summary>Whether the city's intro had been shown; marks it shown.</summary>
    public static bool IntroAlreadyShowed(string index)
    {
        var key = PrefKeys.BackgIntroPrefix + index;
        var shown = PlayerPrefs.GetInt(key, 0) == 1;
        PlayerPrefs.SetInt(key, 1);
        return shown;
    }

    public static void SaveIndexDoll(int index) => PlayerPrefs.SetInt(PrefKeys.DollBodyPrefix + index, 1);

    public static bool GetIndexDollSave(int index) => PlayerPrefs.GetInt(PrefKeys.DollBodyPrefix + index, 0) == 1;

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
