using Brassmoor.Engine.Logging;

namespace Brassmoor.Engine.Platform;

/// <summary>
/// A web page that hosts the game: the game calls its functions by name (no arguments), and the page
/// calls the game's operations by name with an optional text.
/// </summary>
public interface IHostPage
{
    /// <summary>False where no page hosts the game (the desktop): calls go nowhere and nothing answers.</summary>
    bool IsPresent { get; }

    void Call(string functionName);
}

/// <summary>The desktop's page: there is none, so a call is only noted in the log.</summary>
public sealed class NoHostPage : IHostPage
{
    public static readonly NoHostPage Instance = new();

    private NoHostPage() { }

    public bool IsPresent => false;

    public void Call(string functionName) => Debug.LogDebug($"host page: no page to call {functionName}");
}

/// <summary>
/// The page this run is hosted by, and the one receiver of its operations (the game's bridge object).
/// Operations are delivered on the main thread.
/// </summary>
public static class HostPage
{
    private static IHostPage current = NoHostPage.Instance;

    /// <summary>The page; a test sets a double here.</summary>
    public static IHostPage Current
    {
        get => current;
        set => current = value ?? NoHostPage.Instance;
    }

    public static bool IsPresent => current.IsPresent;

    public static void Call(string functionName) => current.Call(functionName);

    /// <summary>
    /// Takes the page's operations: name and optional text in, true when the operation was carried out.
    /// One receiver at a time; the last one set wins.
    /// </summary>
    public static Func<string, string?, bool>? Receiver { get; set; }

    /// <summary>An operation from the page. False (and logged) when nobody takes it or the receiver refuses it.</summary>
    public static bool Deliver(string operation, string? argument)
    {
        if (Receiver is not { } receiver)
        {
            Debug.LogWarning($"host page: nothing in the game takes '{Printable(operation, 64)}'");
            return false;
        }
        return receiver(operation, argument);
    }

    /// <summary>Page text as it may go into a log: cut to <paramref name="max"/> characters, control characters escaped.</summary>
    public static string Printable(string? text, int max)
    {
        if (text is null) return "";
        var cut = text.Length > max;
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (var c in cut ? text.AsSpan(0, max) : text.AsSpan())
        {
            if (c == '\\') sb.Append(@"\\");
            else if (c == '\n') sb.Append(@"\n");
            else if (c == '\r') sb.Append(@"\r");
            else if (c == '\t') sb.Append(@"\t");
            else if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u200e' or '\u200f' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069'))
                sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        if (cut) sb.Append($"… ({text.Length} characters)");
        return sb.ToString();
    }

    internal static void Reset()
    {
        current = NoHostPage.Instance;
        Receiver = null;
    }
}
