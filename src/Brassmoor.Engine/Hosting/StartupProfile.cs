using System.Runtime;

namespace Brassmoor.Engine.Hosting;

/// <summary>
/// The runtime's record of the methods compiled before the first frame: each start compiles that list
/// on another core ahead of the main thread, which then mostly finds its code ready. The record is made
/// by this process in a file of its own and moved over the shared one once written, so games starting
/// together never read a half-written record. Without a writable folder the game starts as before.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    private static string? shared, own;

    /// <summary>Starts playing the last record (when there is one) and recording this start's.</summary>
    public static void Begin(string folder)
    {
        if (own is not null) return;
        try
        {
            shared = Path.Combine(folder, FileName);
            var name = $"startup.{Environment.ProcessId}.jitprofile";
            own = Path.Combine(folder, name);
            if (File.Exists(shared)) File.Copy(shared, own, overwrite: true);
            SweepStale(folder, name);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            own = null;
        }
    }

    // A start that ended before its first frame leaves its own record behind: gone once it is old.
    private static void SweepStale(string folder, string mine)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "startup.*.jitprofile"))
        {
            if (Path.GetFileName(file) == mine || DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < TimeSpan.FromMinutes(10)) continue;
            try { File.Delete(file); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Stops recording (the runtime writes the record) and makes it the one the next start plays.</summary>
    public static void End()
    {
        if (own is null || shared is null) return;
        var written = own;
        own = null;
        try
        {
            ProfileOptimization.StartProfile(null);
            if (File.Exists(written)) File.Move(written, shared, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(written); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
