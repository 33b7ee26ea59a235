using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Assets.Fonts;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Microsoft.Data.Sqlite;

namespace Brassmoor.Engine.Hosting;

/// <summary>
/// Start-up work that has no effect but to make the first real calls quick: the native libraries
/// (SQLite, Skia) are loaded and their managed paths compiled on a worker while the window opens on
/// the main thread. Nothing it makes is kept; a failure here only costs the time it would have saved.
/// </summary>
public static class WarmUp
{
    /// <summary>Starts each step (and the caller's own) on a worker of its own.</summary>
    public static Task Start(params Action[] more) =>
        Task.WhenAll(new Action[] { Sqlite, Skia }.Concat(more).Select(step => Task.Run(() => Try(step))));

    private static void Sqlite()
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE t(k TEXT PRIMARY KEY NOT NULL, v NOT NULL); INSERT INTO t VALUES('a', 1); SELECT v FROM t WHERE k = 'a';";
        command.ExecuteScalar();
    }

    private static void Skia()
    {
        const string svg = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 8"><circle cx="4" cy="4" r="3" fill="#f0a"/></svg>""";
        if (SvgRasterizer.TryGetSize(svg, out _, out _)) SvgRasterizer.Rasterize(svg, 8, 8);
        // The font faces are shared: the first line measured or drawn on the main thread finds them made.
        TextMetrics.Width("Ag", 20, TextStyle.Bold);
        TextMetrics.Width("Ag", 20, TextStyle.Regular);
    }

    private static void Try(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogDebug($"warm-up step failed: {e.Message}"); }
    }
}
