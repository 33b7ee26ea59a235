using System.Globalization;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Bridges;

/// <summary>The store-rating keys: when the dialog was last offered, whether the game was rated, the good-rating gift and the start count.</summary>
public static class SaveRateManager
{
    /// <summary>The stored form: the day at midnight as month/day/year hours:minutes:seconds, read back in the invariant culture.</summary>
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    /// <summary>The day the rating dialog was last offered; null when never (a blank or unreadable value counts as never).</summary>
    public static DateTime? RateGameLastAskDate
    {
        get
        {
            var text = PlayerPrefs.GetString(PrefKeys.RateGameLastAskDate, "");
            if (string.IsNullOrWhiteSpace(text)) return null;
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) return day.Date;
            Debug.LogError($"Rate: the stored last ask date '{(text.Length > 40 ? text[..40] : text)}' cannot be read; counting it as never asked");
            return null;
        }
        set => PlayerPrefs.SetString(PrefKeys.RateGameLastAskDate,
            value is { } day ? day.Date.ToString(DateFormat, CultureInfo.InvariantCulture) : "");
    }

    public static bool RateGameIsAlredyRated
    {
        get => PlayerPrefs.GetInt(PrefKeys.RateGameIsAlredyRated, 0) == 1;
        set => PlayerPrefs.SetInt(PrefKeys.RateGameIsAlredyRated, value ? 1 : 0);
    }

    public static bool GiftForGoodRate
    {
        get => PlayerPrefs.GetInt(PrefKeys.GiftForGoodRate, 0) == 1;
        set => PlayerPrefs.SetInt(PrefKeys.GiftForGoodRate, value ? 1 : 0);
    }

    public static int GameStartsCount
    {
        get => PlayerPrefs.GetInt(PrefKeys.GameWasStartedCount, 0);
        set => PlayerPrefs.SetInt(PrefKeys.GameWasStartedCount, value);
    }
}
