using Brassmoor.Engine.Logging;

namespace Brassmoor.Engine.Platform;

/// <summary>
/// The user's pictures folder: XDG_PICTURES_DIR as the user's "user-dirs.dirs" names it
/// ($XDG_CONFIG_HOME, else ~/.config), else ~/Pictures.
/// </summary>
public static class PicturesFolder
{
    public const string Key = "XDG_PICTURES_DIR";

    /// <summary>The folder the game's own pictures go into: the pictures folder's "Brassmoor".</summary>
    public static string ForGame() => Path.Combine(Resolve(), Application.ProductName);

    public static string Resolve()
    {
        var home = Home();
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        string[] lines;
        try
        {
            lines = File.Exists(file) ? File.ReadAllLines(file) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"'{file}' cannot be read ({e.Message}); pictures go to ~/Pictures");
            lines = [];
        }
        return FromUserDirs(lines, home) ?? Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// The pictures folder a "user-dirs.dirs" names: a line XDG_PICTURES_DIR="$HOME/…" or an absolute
    /// path in double quotes; null when the file names none the game can use.
    /// </summary>
    public static string? FromUserDirs(IEnumerable<string> lines, string home)
    {
        string? found = null;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith(Key, StringComparison.Ordinal)) continue;
            var rest = line[Key.Length..].TrimStart();
            if (!rest.StartsWith('=')) continue;
            rest = rest[1..].Trim();
            if (rest.Length < 2 || rest[0] != '"' || rest[^1] != '"') continue;
            var value = Unescape(rest[1..^1]);
            string path;
            if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal)) path = home + value[5..];
            else if (value.StartsWith('/')) path = value;
            else continue; // neither under the home folder nor absolute: not a folder to trust
            // The last line wins, as the desktop's own reader does.
            found = path.TrimEnd('/');
            if (found.Length == 0) found = "/";
        }
        return found;
    }

    private static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var b = new System.Text.StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length) i++;
            b.Append(s[i]);
        }
        return b.ToString();
    }

    private static string Home()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
