using Brassmoor.Engine.Localization;

namespace Brassmoor.Game.UI;

/// <summary>
/// Picks a text by the device's locale (not the game's language) from code → text tables, searched
/// in order. Tries the locale, then its shorter forms, then a code that begins like it (or like a
/// code that means the same language), then English.
/// </summary>
public static class CrossPromoLocalizator
{
    /// <summary>Codes that name the same language.</summary>
    public static readonly IReadOnlyList<string[]> alternativeCodes = new[]
    {
        new[] { "nb", "no" },
        new[] { "he", "iw" },
        new[] { "id", "in" },
    };

    /// <summary>The device's locale as a code, "_" made "-" ("en-US"); null when it cannot be read.</summary>
    public static string? DeviceCode()
    {
        try
        {
            var code = LanguageTables.DeviceLanguageCode();
            return string.IsNullOrWhiteSpace(code) ? null : code.Replace('_', '-');
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static string? Localize(IReadOnlyList<IReadOnlyDictionary<string, string>> dicts) => Localize(dicts, DeviceCode());

    public static string? Localize(IReadOnlyList<IReadOnlyDictionary<string, string>> dicts, string? deviceCode)
    {
        deviceCode = deviceCode?.Replace('_', '-');
        var known = dicts.SelectMany(d => d.Keys).Distinct().OrderBy(c => c, StringComparer.Ordinal).ToList();
        if (!string.IsNullOrEmpty(deviceCode))
        {
            if (Find(dicts, deviceCode) is { } exact) return exact;
            var parts = deviceCode.Split('-');
            var shorter = parts.Length >= 3 ? new[] { parts[0] + "-" + parts[1], parts[0] }
                : parts.Length == 2 ? new[] { parts[0] } : Array.Empty<string>();
            foreach (var code in shorter)
                if (Find(dicts, code) is { } hit) return hit;
            if (SimilarCode(deviceCode, known, alternatives: true) is { } similar) return Find(dicts, similar);
        }
        if (Find(dicts, "en") is { } english) return english;
        return SimilarCode("en", known, alternatives: true) is { } en ? Find(dicts, en) : null;
    }

    /// <summary>The first known code (in sorted order) that begins with the code's language part.</summary>
    public static string? SimilarCode(string code, IReadOnlyList<string> known, bool alternatives)
    {
        var language = code.Split('-')[0];
        var hit = known.FirstOrDefault(k => k.StartsWith(language, StringComparison.Ordinal));
        if (hit is not null || !alternatives) return hit;
        foreach (var group in alternativeCodes.Where(g => g.Contains(language)))
            foreach (var other in group.Where(o => o != language))
                if (SimilarCode(other, known, alternatives: false) is { } found) return found;
        return null;
    }

    private static string? Find(IReadOnlyList<IReadOnlyDictionary<string, string>> dicts, string code)
    {
        foreach (var d in dicts)
            if (d.TryGetValue(code, out var text)) return text;
        return null;
    }
}
