using System.Globalization;

namespace Brassmoor.Engine.Storage;

// Telling what a key really holds. Typed reads give the default for a value of another kind;
// these let a reader see that and report it, once per key.
public sealed partial class PrefsStore
{
    // Rows the file held that fit no kind, by key: what they held, for the log line.
    private readonly Dictionary<string, string> unreadableRows = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);

    public StoredKind KindOf(string key)
    {
        if (values.TryGetValue(key, out var v))
        {
            return v.Kind switch
            {
                PrefKind.Int => StoredKind.Int,
                PrefKind.Float => StoredKind.Float,
                _ => StoredKind.String,
            };
        }
        return unreadableRows.ContainsKey(key) ? StoredKind.Unreadable : StoredKind.None;
    }

    /// <summary>The stored value with its kind, for a log line: "integer -5", "text '1'", "nothing".</summary>
    public string Describe(string key)
    {
        if (unreadableRows.TryGetValue(key, out var row)) return row;
        if (!values.TryGetValue(key, out var v)) return "nothing";
        return v.Kind switch
        {
            PrefKind.Int => "integer " + v.Int.ToString(CultureInfo.InvariantCulture),
            PrefKind.Float => "float " + v.Float.ToString("R", CultureInfo.InvariantCulture),
            _ => "text '" + Shorten(v.Text!) + "'",
        };
    }

    /// <summary>True the first time it is asked for a key, so a damaged value is reported once, not every frame.</summary>
    public bool FirstReportOf(string key) => reportedKeys.Add(key);

    internal static string DescribeRow(long kind, object stored) => stored switch
    {
        string s => $"text '{Shorten(s)}' under kind {kind}",
        byte[] b => $"{b.Length} bytes under kind {kind}",
        _ => $"{Convert.ToString(stored, CultureInfo.InvariantCulture)} under kind {kind}",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    // A write or a delete replaces the bad row.
    private void ForgetUnreadable(string key) => unreadableRows.Remove(key);
}
