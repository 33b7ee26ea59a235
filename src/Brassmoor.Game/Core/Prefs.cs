/*
 * Maps each property onto one PlayerPrefs key, so the value lives in the store and nothing is
 * cached here. Setters write straight through without a range check. Getters other than
 * downloadLanguage go through StoredValues, which gives the default for a missing key and also for
 * a value of the wrong kind, which it logs. Some integers are then range-checked on reading, and
 * one out of range reads as 0 while the stored value stays as it was.
 */
using Brassmoor.Engine.Storage;

namespace Brassmoor.Game.Core;

/// <summary>
/// Typed accessors of single named preferences. Booleans are stored as 1 and 0 and read true only
/// when the stored integer is exactly 1.
/// </summary>
public static class Prefs
{
    public static bool IsPreloaderEnd { set => SetBool(PrefKeys.PreloaderEnd, value); }

    public static int save_count
    {
        get => StoredValues.Int(PrefKeys.SaveCount, 0);
        set => PlayerPrefs.SetInt(PrefKeys.SaveCount, value);
    }

    public static int current_save
    {
        get => StoredValues.Int(PrefKeys.CurrentSave, 0);
        set => PlayerPrefs.SetInt(PrefKeys.CurrentSave, value);
    }

    public static int new_couple_pressed
    {
        // A missing key reads as 1 here, unlike the other integers; Preloader writes 1 on a first
        // run and 0 once a couple is saved.
        get => StoredValues.Int(PrefKeys.NewCouplePressed, 1);
        set => PlayerPrefs.SetInt(PrefKeys.NewCouplePressed, value);
    }

    public static int current_couple_id { set => PlayerPrefs.SetInt(PrefKeys.CurrentCoupleId, value); }

    public static float amountrate
    {
        get => StoredValues.Float(PrefKeys.AmountRate, 0f);
        set => PlayerPrefs.SetFloat(PrefKeys.AmountRate, value);
    }

    public static int break_city_ { set => PlayerPrefs.SetInt(PrefKeys.BreakCity, value); }

    public static bool IsSoundEnabled
    {
        get => GetBool(PrefKeys.Muz, true);
        set => SetBool(PrefKeys.Muz, value);
    }

    public static bool IsVoiseOn
    {
        get => GetBool(PrefKeys.Voise, true);
        set => SetBool(PrefKeys.Voise, value);
    }

    public static bool IsCaptionsOn
    {
        get => GetBool(PrefKeys.Captions, true);
        set => SetBool(PrefKeys.Captions, value);
    }

    /// <summary>The voice pack's language tag: "EN", or "RU" for the Russian pack.</summary>
    public static string downloadLanguage
    {
        get => PlayerPrefs.GetString(PrefKeys.DownloadLanguage, "EN");
        set => PlayerPrefs.SetString(PrefKeys.DownloadLanguage, value);
    }

    public static bool IsGetNewProgressReward
    {
        get => GetBool(PrefKeys.NewProgressReward, false);
        set => SetBool(PrefKeys.NewProgressReward, value);
    }

    public static bool IsTutor_Complete
    {
        // Preloader stores 1 on a first run if the key is absent, so the false default applies
        // only until then.
        get => GetBool(PrefKeys.TutorComplete, false);
        set => SetBool(PrefKeys.TutorComplete, value);
    }

    public static int TutorStep { set => PlayerPrefs.SetInt(PrefKeys.TutorStep, value); }

    public static int CountGold
    {
        get => NonNegative(PrefKeys.CountGold);
        set => PlayerPrefs.SetInt(PrefKeys.CountGold, value);
    }

    public static int GoldDebet
    {
        get => NonNegative(PrefKeys.GoldDebet);
        set => PlayerPrefs.SetInt(PrefKeys.GoldDebet, value);
    }

    public static int CountLvl
    {
        get => NonNegative(PrefKeys.CountLvl);
        set => PlayerPrefs.SetInt(PrefKeys.CountLvl, value);
    }

    public static int WatchedAdsx3
    {
        // A stored 2 is returned as it is, a stored 3 is reported and read as 0, and a missing key
        // gives 0, which passes the range test without a report.
        get => StoredValues.Int(PrefKeys.WatchedAdsx3, 0) is var n and >= 0 and <= 2 ? n : Damaged(PrefKeys.WatchedAdsx3, "0, 1 or 2");
        set => PlayerPrefs.SetInt(PrefKeys.WatchedAdsx3, value);
    }

    public static int globalCityCount => StoredValues.Int(PrefKeys.GlobalCityCount, 0);

    /// <summary>A count that cannot be below 0; a stored negative one is damage, logged once and read as 0.</summary>
    internal static int NonNegative(string key) =>
        StoredValues.Int(key, 0) is var n and >= 0 ? n : Damaged(key, "a count of 0 or more");

    private static int Damaged(string key, string expected)
    {
        // The "0" in the message must match the value returned below. Report logs once per key, so
        // repeated reads do not fill the log.
        StoredValues.Report(key, expected, "0");
        return 0;
    }

    /// <summary>
    /// The default takes the same test as a stored value: true becomes 1 and passes. A stored 2
    /// reads false even where the default is true.
    /// </summary>
    internal static bool GetBool(string key, bool defaultValue) => StoredValues.Int(key, defaultValue ? 1 : 0) == 1;

    internal static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
}
