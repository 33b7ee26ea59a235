using System.Net;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The one way out of the game: a link opens only after a grown-up answered the gate. A desktop has
/// no store application, so a store-scheme link opens as the store's matching web page; any other
/// address that is not a web page is refused before anyone is asked.
/// </summary>
public static class LinkOpener
{
    private static bool asking;

    /// <summary>The gate, set when the game starts; without one nothing opens.</summary>
    public static IParentalGate? Gate { get; set; }

    internal static void Reset()
    {
        Gate = null;
        asking = false;
    }

    /// <summary>
    /// Asks the gate, then opens <paramref name="url"/> (as a web page). <paramref name="opened"/> runs
    /// once: true only when the gate was passed and the opener started.
    /// </summary>
    public static void Open(string? url, Action<bool>? opened = null) =>
        AskThen(url, opened, web => Application.OpenURL(web));

    /// <summary>Asks the gate with no address behind it (the share sheet); answers once whether it was passed.</summary>
    public static void AskGrownUp(Action<bool> passed) => AskThen(null, passed, null);

    private static void AskThen(string? url, Action<bool>? done, Func<string, bool>? open)
    {
        var called = false;
        void Answer(bool value)
        {
            if (called) return;
            called = true;
            done?.Invoke(value);
        }

        string? web = null;
        if (open is not null)
        {
            if (string.IsNullOrWhiteSpace(url))
            {
                Debug.LogError("Links: no address is set for this link; nothing opens");
                Answer(false);
                return;
            }
            web = ToWebAddress(url);
            if (!Application.IsWebAddress(web, out _))
            {
                Debug.LogError($"Links: '{Cut(url)}' is not a web page; nothing opens");
                Answer(false);
                return;
            }
        }
        if (Gate is not { } gate)
        {
            Debug.LogError("Links: there is no grown-up gate; nothing opens");
            Answer(false);
            return;
        }
        if (asking)
        {
            Debug.LogWarning("Links: the grown-up gate is already up; this request is dropped");
            Answer(false);
            return;
        }
        asking = true;
        gate.Ask(passed =>
        {
            asking = false;
            if (!passed) Debug.Log("Links: the grown-up gate was not passed");
            Answer(passed && (open is null || open(web!)));
        });
    }

    /// <summary>
    /// A store-scheme link as the store's web page ("market://details?id=X" → the product's page,
    /// "market://search?q=Q" → the store's search); any other address comes back as it is.
    /// </summary>
    public static string ToWebAddress(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != "market") return url;
        var web = WebLinks.Config.StoreLinks.GooglePlayWeb.TrimEnd('/');
        if (web.Length == 0) return url;
        var query = ParseQuery(uri.Query);
        return uri.Host switch
        {
            "details" when query.TryGetValue("id", out var id) && id.Length > 0 => $"{web}/store/apps/details?id={Encode(id)}",
            "search" when query.TryGetValue("q", out var q) && q.Length > 0 => $"{web}/store/search?q={Encode(q)}&c=apps",
            _ => url,
        };
    }

    internal static string Encode(string value) => WebUtility.UrlEncode(value);

    private static Dictionary<string, string> ParseQuery(string query)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var key = WebUtility.UrlDecode(eq < 0 ? pair : pair[..eq]);
            result.TryAdd(key, eq < 0 ? "" : WebUtility.UrlDecode(pair[(eq + 1)..]));
        }
        return result;
    }

    private static string Cut(string text) => text.Length > 200 ? text[..200] + "…" : text;
}
