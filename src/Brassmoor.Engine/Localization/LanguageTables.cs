using System.Globalization;
using System.Text.Json;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Storage;

namespace Brassmoor.Engine.Localization;

/// <summary>
/// The language tables: the list of languages ("Localization/languages": code, name, enabled) and one
/// flat table of term → text per language ("Localization/&lt;code&gt;"), read from the resources on first
/// use. Knows the current language and remembers a chosen one in the preference store; before any
/// choice it follows the system language when there is a table for it, else English. A term missing
/// from the current table reads in English, and the term itself when English lacks it too.
/// </summary>
public static class LanguageTables
{
    public const string FallbackCode = "en";
    public const string LanguagesResource = "Localization/languages";
    public const string ChosenCodeKey = "Localization.LanguageCode";

    private static readonly string[] RightToLeftCodes = { "ar", "he", "iw", "fa", "ur" };

    private static List<LanguageData>? languages;
    private static readonly Dictionary<string, Dictionary<string, string>?> tables = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> reportedMissing = new();
    private static LanguageData? current;

    /// <summary>Raised after the current language changed.</summary>
    public static event Action? LanguageChanged;

    /// <summary>Every language of the list, offered or not.</summary>
    public static IReadOnlyList<LanguageData> Languages => languages ??= ReadLanguages();

    public static IEnumerable<LanguageData> EnabledLanguages => Languages.Where(l => l.Enabled);

    public static string CurrentLanguage => Current?.Name ?? "";
    public static string CurrentLanguageCode => Current?.Code ?? "";

    public static bool IsRightToLeft => IsRightToLeftCode(CurrentLanguageCode);

    public static bool IsRightToLeftCode(string code) =>
        RightToLeftCodes.Contains(code.Split('-')[0], StringComparer.OrdinalIgnoreCase);

    private static LanguageData? Current
    {
        get
        {
            if (current is null) current = StartingLanguage();
            return current;
        }
    }

    /// <summary>Forgets the loaded tables and the current language (a new game or test).</summary>
    public static void Reset()
    {
        languages = null;
        tables.Clear();
        reportedMissing.Clear();
        current = null;
        LanguageChanged = null;
    }

    /// <summary>An offered language with exactly this code, or (not exact) with the same primary code.</summary>
    public static LanguageData? FindByCode(string? code, bool exact = true)
    {
        if (string.IsNullOrEmpty(code)) return null;
        var hit = EnabledLanguages.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));
        if (hit is not null || exact) return hit;
        var primary = code.Replace('_', '-').Split('-')[0];
        return EnabledLanguages.FirstOrDefault(l => string.Equals(l.Code, primary, StringComparison.OrdinalIgnoreCase))
            ?? EnabledLanguages.FirstOrDefault(l => string.Equals(l.Code.Split('-')[0], primary, StringComparison.OrdinalIgnoreCase));
    }

    public static bool HasLanguageCode(string code) => FindByCode(code) is not null;

    /// <summary>The name of the offered language with exactly this code, or null.</summary>
    public static string? GetLanguageFromCode(string code) => FindByCode(code)?.Name;

    /// <summary>The code of the offered language with this name, or null.</summary>
    public static string? GetLanguageCode(string language) =>
        EnabledLanguages.FirstOrDefault(l => string.Equals(l.Name, language, StringComparison.OrdinalIgnoreCase))?.Code;

    /// <summary>
    /// Makes the language of this name (or, failing that, of this code) current; with
    /// <paramref name="remember"/> the choice is kept for the next runs. An unknown language changes nothing.
    /// </summary>
    public static bool SetLanguageAndCode(string? language, string? code, bool remember = true)
    {
        var target = EnabledLanguages.FirstOrDefault(l => language is not null && string.Equals(l.Name, language, StringComparison.OrdinalIgnoreCase))
            ?? FindByCode(code);
        if (target is null)
        {
            Debug.LogWarning($"Localization: no language '{language}' / '{code}'; staying with '{CurrentLanguageCode}'");
            return false;
        }
        if (remember) PlayerPrefs.SetString(ChosenCodeKey, target.Code);
        var changed = !ReferenceEquals(current, target);
        current = target;
        if (changed) LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The text of a term in the current language, else in English, else null.</summary>
    public static string? TryGetTranslation(string term) => TryGetTranslation(term, CurrentLanguageCode);

    public static string? TryGetTranslation(string term, string code)
    {
        if (Table(code) is { } t && t.TryGetValue(term, out var text)) return text;
        if (Table(FallbackCode) is { } en && en.TryGetValue(term, out var english)) return english;
        return null;
    }

    /// <summary>The text of a term in the current language, with the English fallback; the term itself when no table has it.</summary>
    public static string GetTranslation(string term)
    {
        if (TryGetTranslation(term) is { } text) return text;
        if (reportedMissing.Add(term)) Debug.LogWarning($"Localization: no text for the term '{term}'");
        return term;
    }

    /// <summary>The terms of one language's table (empty when it has none).</summary>
    public static IReadOnlyDictionary<string, string> TermsOf(string code) =>
        Table(code) ?? (IReadOnlyDictionary<string, string>)new Dictionary<string, string>();

    /// <summary>The right-to-left fix for drawing: shaping and reversal (see <see cref="RightToLeftText"/>).</summary>
    public static string ApplyRightToLeftFix(string text, bool arabicDigits = false) => RightToLeftText.Fix(text, arabicDigits);

    /// <summary>The device's language code as the platform gives it ("en-US").</summary>
    public static string DeviceLanguageCode()
    {
        var name = Application.SystemCultureName();
        return string.IsNullOrEmpty(name) ? CultureInfo.CurrentUICulture.Name : name;
    }

    private static LanguageData? StartingLanguage()
    {
        var chosen = PlayerPrefs.GetString(ChosenCodeKey, "");
        var start = FindByCode(chosen) ?? FindByCode(DeviceLanguageCode(), exact: false) ?? FindByCode(FallbackCode)
            ?? EnabledLanguages.FirstOrDefault();
        if (start is not null) Debug.LogDebug($"Localization: starting in '{start.Code}' (chosen '{chosen}', device '{DeviceLanguageCode()}')");
        return start;
    }

    private static Dictionary<string, string>? Table(string code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        if (tables.TryGetValue(code, out var table)) return table;
        table = ReadTable(code);
        tables[code] = table;
        return table;
    }

    private static Dictionary<string, string>? ReadTable(string code)
    {
        var asset = Resources.Load<TextAsset>("Localization/" + code);
        if (asset is null) return null;
        try
        {
            return JsonSerializer.Deserialize(asset.Text, TableJson.Default.DictionaryStringString) ?? new();
        }
        catch (JsonException e)
        {
            Debug.LogError($"Localization: the table '{code}' cannot be read: {e.Message}");
            return null;
        }
    }

    private static List<LanguageData> ReadLanguages()
    {
        var asset = Resources.Load<TextAsset>(LanguagesResource);
        if (asset is null)
        {
            Debug.LogWarning($"Localization: '{LanguagesResource}' is missing; no languages");
            return new();
        }
        try
        {
            using var doc = JsonDocument.Parse(asset.Text);
            var list = new List<LanguageData>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var code = e.GetProperty("code").GetString() ?? "";
                var name = e.GetProperty("name").GetString() ?? code;
                var enabled = !e.TryGetProperty("enabled", out var en) || en.GetBoolean();
                var native = e.TryGetProperty("nativeName", out var n) ? n.GetString() ?? name : name;
                if (code.Length > 0) list.Add(new LanguageData(code, name, enabled, native));
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Debug.LogError($"Localization: '{LanguagesResource}' cannot be read: {e.Message}");
            return new();
        }
    }
}

/// <summary>The text tables' reader, made when the engine is built rather than by reflection at the first table.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class TableJson : System.Text.Json.Serialization.JsonSerializerContext;
