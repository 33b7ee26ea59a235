/*
 * Writes and reads single rows of the prefs table in a data folder's prefs.db, with a connection
 * of its own for each call. Ints and Read both go through Open, which creates the table when it is
 * missing, so either can be called before a store exists.
 */
using Microsoft.Data.Sqlite;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>Writes keys into a data folder's store the way a tool would, with the store's one table.</summary>
public static class StoreSeed
{
    public static void Ints(string dataDir, params (string Key, int Value)[] values)
    {
        using var db = Open(dataDir);
        // The rows get kind 0; when a key is given twice, the later value replaces the earlier
        // one.
        foreach (var (k, v) in values) Put(db, k, 0, v);
    }

    public static object? Read(string dataDir, string key)
    {
        using var db = Open(dataDir);
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        // Null when the key has no row; a stored integer comes back as a long, not an int.
        return cmd.ExecuteScalar();
    }

    private static SqliteConnection Open(string dataDir)
    {
        // Without pooling, disposing the connection closes the file instead of keeping a handle
        // for reuse.
        var db = new SqliteConnection($"Data Source={Path.Combine(dataDir, "prefs.db")};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL)";
        cmd.ExecuteNonQuery();
        return db;
    }

    private static void Put(SqliteConnection db, string key, int kind, object value)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "INSERT OR REPLACE INTO prefs(key, kind, value) VALUES ($k, $kind, $v)";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$kind", kind);
        cmd.Parameters.AddWithValue("$v", value);
        cmd.ExecuteNonQuery();
    }
}
