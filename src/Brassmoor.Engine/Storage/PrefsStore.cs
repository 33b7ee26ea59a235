namespace Brassmoor.Engine.Storage;

// Interim in-memory store with the final API; the SQLite-backed store replaces this file.
public sealed class PrefsStore : IDisposable
{
    private readonly Dictionary<string, (int Kind, object Value)> values = new(StringComparer.Ordinal);

    public static PrefsStore Open(string dataDirectory) => new();
    public static PrefsStore InMemory() => new();

    public string? FilePath => null;
    public bool HasPendingWrites => false;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v.Kind == 0 ? (int)v.Value : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v.Kind == 1 ? (float)v.Value : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v.Kind == 2 ? (string)v.Value : defaultValue;
    public void SetInt(string key, int value) => values[key] = (0, value);
    public void SetFloat(string key, float value) => values[key] = (1, value);
    public void SetString(string key, string value) => values[key] = (2, value);
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Commit() { }
    public void Dispose() { }
}
