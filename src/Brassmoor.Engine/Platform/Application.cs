using System.Globalization;
using System.Net.NetworkInformation;
using Brassmoor.Engine.Logging;

namespace Brassmoor.Engine.Platform;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, WebGLPlayer }

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum SystemLanguage
{
    Unknown, English, Russian, Spanish, German, French, Portuguese, Italian, Turkish, Arabic, Chinese,
    Japanese, Korean, Polish, Ukrainian, Dutch, Indonesian, Vietnamese, Thai, Hindi,
}

/// <summary>The running application: its platform, data folder, language, network and life events.</summary>
public static class Application
{
    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static string ProductName { get; set; } = "Brassmoor";
    public static string Version { get; set; } = "1.0";

    /// <summary>The folder where everything the player earns is kept.</summary>
    public static string PersistentDataPath { get; set; } = DataFolder.Default();

    public static bool IsFocused { get; private set; } = true;
    public static bool IsPaused { get; private set; }
    public static bool QuitRequested { get; private set; }

    public static event Action<bool>? FocusChanged;
    public static event Action<bool>? PauseChanged;
    public static event Action? Quitting;

    /// <summary>Tests may fix the answer; otherwise the network interfaces are asked.</summary>
    public static Func<NetworkReachability>? ReachabilityOverride { get; set; }

    public static NetworkReachability InternetReachability => ReachabilityOverride?.Invoke() ?? ReadReachability();

    /// <summary>Reachability of one server: a loopback address is always reachable, others as the device's network.</summary>
    public static NetworkReachability ReachabilityOf(string? url)
    {
        if (ReachabilityOverride is { } forced) return forced();
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.IsLoopback || (System.Net.IPAddress.TryParse(u.Host, out var ip) && System.Net.IPAddress.IsLoopback(ip))))
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        return ReadReachability();
    }

    public static SystemLanguage SystemLanguage => LanguageFromCulture(SystemCultureName());

    /// <summary>Tests may set the device's language, e.g. "ru-RU".</summary>
    public static string? SystemCultureOverride { get; set; }

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Debug.Log("application quit requested");
    }

    internal static void NotifyQuitting()
    {
        try { Quitting?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>The backend reports focus; losing it is not a pause on the desktop.</summary>
    public static void NotifyFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
        Scenes.Lifecycle.Broadcast(c => c.CallOnApplicationFocus(focused), "OnApplicationFocus");
    }

    /// <summary>The backend reports that the window was minimised (paused) or restored.</summary>
    public static void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
        Scenes.Lifecycle.Broadcast(c => c.CallOnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>What starts the desktop's opener; tests put a recording one here.</summary>
    public static ISystemOpener Opener { get; set; } = new ProcessOpener();

    /// <summary>
    /// Opens a web address in the person's browser. Only absolute http and https addresses with a host
    /// are opened; anything else (a store scheme, a file, a command) is refused and logged.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Debug.LogError($"Not opening '{Shorten(url)}': only http and https addresses are opened");
            return false;
        }
        if (!Opener.Open(uri!.AbsoluteUri)) return false;
        Debug.Log($"opened {uri.AbsoluteUri}");
        return true;
    }

    /// <summary>Opens a folder of this computer in the file manager; only a full path of an existing folder is accepted.</summary>
    public static bool OpenFolder(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Any(char.IsControl) || !Path.IsPathFullyQualified(path) || !Directory.Exists(path))
        {
            Debug.LogError($"Not opening '{Shorten(path)}': not the full path of an existing folder");
            return false;
        }
        var full = Path.GetFullPath(path);
        if (!Opener.Open(full)) return false;
        Debug.Log($"opened the folder {full}");
        return true;
    }

    /// <summary>An absolute http or https address with a host, without spaces or control characters.</summary>
    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https") || string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    private static string Shorten(string? text) =>
        text is null ? "" : new string((text.Length > 200 ? text[..200] : text).Select(c => char.IsControl(c) ? '?' : c).ToArray()) + (text.Length > 200 ? "…" : "");

    public static void Reset()
    {
        QuitRequested = false;
        IsFocused = true;
        IsPaused = false;
        FocusChanged = null;
        PauseChanged = null;
        Quitting = null;
        ReachabilityOverride = null;
        SystemCultureOverride = null;
        Opener = new ProcessOpener();
    }

    internal static string SystemCultureName()
    {
        if (SystemCultureOverride is not null) return SystemCultureOverride;
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var s = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrEmpty(s) && s != "C" && s != "POSIX") return s.Split('.')[0].Replace('_', '-');
        }
        return CultureInfo.CurrentUICulture.Name;
    }

    public static SystemLanguage LanguageFromCulture(string culture)
    {
        var code = culture.Split('-', '_')[0].ToLowerInvariant();
        return code switch
        {
            "en" => SystemLanguage.English,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "de" => SystemLanguage.German,
            "fr" => SystemLanguage.French,
            "pt" => SystemLanguage.Portuguese,
            "it" => SystemLanguage.Italian,
            "tr" => SystemLanguage.Turkish,
            "ar" => SystemLanguage.Arabic,
            "zh" => SystemLanguage.Chinese,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "pl" => SystemLanguage.Polish,
            "uk" => SystemLanguage.Ukrainian,
            "nl" => SystemLanguage.Dutch,
            "id" => SystemLanguage.Indonesian,
            "vi" => SystemLanguage.Vietnamese,
            "th" => SystemLanguage.Thai,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    private static NetworkReachability ReadReachability()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                var props = ni.GetIPProperties();
                if (props.UnicastAddresses.Any(a => !System.Net.IPAddress.IsLoopback(a.Address) && !a.Address.IsIPv6LinkLocal))
                    return ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                        ? NetworkReachability.ReachableViaCarrierDataNetwork
                        : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Reading the network interfaces failed: {e.Message}");
        }
        return NetworkReachability.NotReachable;
    }
}

/// <summary>
/// Where the data folder is ($XDG_DATA_HOME/brassmoor, else ~/.local/share/brassmoor), whether it can be
/// used, and the lock that keeps a second game off it.
/// </summary>
public static class DataFolder
{
    public const string LockFileName = "brassmoor.lock";

    private const int WouldBlock = 11;

    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "brassmoor");
    }

    /// <summary>The full path of a folder name; null (and why) when the name cannot be a folder.</summary>
    public static string? Resolve(string? path, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "the folder name is empty";
            return null;
        }
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Makes the folder when missing and checks that files can be made in it. False, with the reason,
    /// when it cannot be used (a file in the way, no permission, a read-only disk).
    /// </summary>
    public static bool TryPrepare(string fullPath, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(fullPath);
            // Making (and at once dropping) a file is the only sure test: permissions, read-only
            // mounts and access control lists all show here.
            var probe = Path.Combine(fullPath, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Claims the folder for this run: "brassmoor.lock" in it, held open with an exclusive lock until the
    /// handle is disposed, so a second game on the same folder can be refused. Null when another run
    /// holds it (<paramref name="heldElsewhere"/>) or when the folder cannot be used at all (the game
    /// then plays in memory, and there is nothing to keep apart).
    /// </summary>
    public static IDisposable? TryLock(string fullPath, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var file = Path.Combine(fullPath, LockFileName);
        try
        {
            Directory.CreateDirectory(fullPath);
            // FileShare.None takes an advisory lock on the file, which the system drops if the process dies.
            // Unbuffered, so a full disk fails the write here and not again on closing.
            var stream = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            }
            catch (IOException)
            {
                // A full disk: the lock still holds without the process number in it.
            }
            return new FolderLock(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Another run's lock shows as "would block" (EWOULDBLOCK); anything else means the file cannot be made.
            heldElsewhere = e is IOException { HResult: WouldBlock };
            return null;
        }
    }
}

internal sealed class FolderLock(FileStream stream) : IDisposable
{
    public void Dispose()
    {
        try { stream.Dispose(); }
        catch (IOException) { /* the lock goes with the handle all the same */ }
    }
}
