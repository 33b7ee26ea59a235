using System.Diagnostics;
using System.Globalization;
using System.Text;
using Debug = Brassmoor.Engine.Logging.Debug;

namespace Brassmoor.Engine.Assets.Fonts;

/// <summary>
/// Which texts the interface font can draw, and which system font would draw the others. The
/// interface is drawn in Inter alone (Latin and Cyrillic); a text in another script is checked
/// against the fonts fontconfig knows, so callers can tell "a font exists, but not ours" from
/// "nothing here can show it". Drawing with a system font is not done: such a caller shows its
/// English text instead.
/// </summary>
public static class ScriptFonts
{
    private static readonly HashSet<int> InterCodepoints = new(InterFont.Codepoints);
    private static readonly Dictionary<string, string?> Found = new();

    /// <summary>True when every letter of the text is in the baked interface font (marks and blanks aside).</summary>
    public static bool InterfaceFontCovers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.Format) continue;
            if (!InterCodepoints.Contains(rune.Value)) return false;
        }
        return true;
    }

    /// <summary>
    /// The file of a system font that has every letter of the text, asked of fontconfig
    /// (<c>fc-list :charset=…</c>); null when there is none or fontconfig is not installed.
    /// </summary>
    public static string? FindSystemFont(string text)
    {
        var letters = text.EnumerateRunes()
            .Where(r => !Rune.IsWhiteSpace(r) && Rune.GetUnicodeCategory(r) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.Format))
            .Select(r => r.Value).Distinct().OrderBy(v => v).ToList();
        if (letters.Count == 0) return null;
        var charset = string.Join(' ', letters.Select(v => v.ToString("x4")));
        lock (Found)
        {
            if (Found.TryGetValue(charset, out var known)) return known;
            var file = AskFontconfig(charset);
            Found[charset] = file;
            return file;
        }
    }

    private static string? AskFontconfig(string charset)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(":charset=" + charset);
            psi.ArgumentList.Add("file");
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(l => l.TrimEnd(':').Trim()).Where(l => l.Length > 0).OrderBy(l => l, StringComparer.Ordinal).FirstOrDefault();
            return first;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogDebug($"fontconfig is not available: {e.Message}");
            return null;
        }
    }
}
