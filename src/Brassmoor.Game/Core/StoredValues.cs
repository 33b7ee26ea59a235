using System.Globalization;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;

namespace Brassmoor.Game.Core;

/// <summary>
/// Reads of saved values that notice damage: a value of another kind than the key holds (a tool, an old
/// build or a bad disk put it there) is logged once with its key, kind and value, and read as the default.
/// Lists are read as far as their elements are really stored, so no length can hide, invent or exhaust.
/// </summary>
public static class StoredValues
{
    public static int Int(string key, int defaultValue)
    {
        var kind = PlayerPrefs.KindOf(key);
        if (kind == StoredKind.Int) return PlayerPrefs.GetInt(key, defaultValue);
        if (kind != StoredKind.None) Report(key, "an integer", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public static float Float(string key, float defaultValue)
    {
        var kind = PlayerPrefs.KindOf(key);
        if (kind == StoredKind.Float) return PlayerPrefs.GetFloat(key, defaultValue);
        if (kind != StoredKind.None) Report(key, "a float", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public static string Text(string key, string defaultValue)
    {
        var kind = PlayerPrefs.KindOf(key);
        if (kind == StoredKind.String) return PlayerPrefs.GetString(key, defaultValue);
        if (kind != StoredKind.None) Report(key, "a text", $"'{defaultValue}'");
        return defaultValue;
    }

    /// <summary>Something, readable or not, is stored under the key.</summary>
    public static bool Exists(string key) => PlayerPrefs.KindOf(key) != StoredKind.None;

    /// <summary>
    /// How many elements of a list to read: the stored length, but never past the first element that is
    /// not stored. A length that is missing while elements are stored, negative or of the wrong kind is
    /// logged and the elements stored from 0 on are counted instead; <paramref name="trusted"/> is false
    /// then. The next write of the list stores its true length.
    /// </summary>
    public static int ListLength(string lengthKey, Func<int, string> elementKey, out bool trusted)
    {
        trusted = true;
        var kind = PlayerPrefs.KindOf(lengthKey);
        if (kind == StoredKind.None && !Exists(elementKey(0))) return 0;

        if (kind == StoredKind.Int && PlayerPrefs.GetInt(lengthKey) is var n and >= 0)
        {
            var present = CountStored(elementKey, n);
            if (present == n) return n;
            ReportLength(lengthKey, $"the length says {n} but {present} element(s) are stored; reading those");
            trusted = false;
            return present;
        }

        trusted = false;
        var stored = CountStored(elementKey, int.MaxValue);
        ReportLength(lengthKey, kind == StoredKind.None
            ? $"the length is missing but {stored} element(s) are stored; reading those"
            : $"it holds {PlayerPrefs.Describe(lengthKey)}, not a length; reading the {stored} element(s) stored");
        return stored;
    }

    /// <summary>Logs a stored value that cannot be used, once per key.</summary>
    public static void Report(string key, string expected, string readAs)
    {
        if (PlayerPrefs.FirstReportOf(key))
            Debug.LogError($"Saved value '{key}' holds {PlayerPrefs.Describe(key)}, not {expected}; it reads as {readAs}");
    }

    /// <summary>Logs an element of a list that cannot be used, once per key.</summary>
    public static void ReportSkipped(string key, string why)
    {
        if (PlayerPrefs.FirstReportOf(key))
            Debug.LogError($"Saved value '{key}' holds {PlayerPrefs.Describe(key)}: {why}; the element is skipped");
    }

    private static void ReportLength(string lengthKey, string what)
    {
        if (PlayerPrefs.FirstReportOf(lengthKey))
            Debug.LogError($"Saved list '{lengthKey}': {what} (the next save writes the right length)");
    }

    // Elements from 0 while they are stored; a gap ends the list, so the store's own size bounds it.
    private static int CountStored(Func<int, string> elementKey, int limit)
    {
        var k = 0;
        while (k < limit && Exists(elementKey(k))) k++;
        return k;
    }
}
