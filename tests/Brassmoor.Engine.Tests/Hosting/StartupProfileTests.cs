/*
 * Runs one Begin and End pair over a folder with an old leftover and checks which files remain.
 */
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Tests.Storage;

namespace Brassmoor.Engine.Tests.Hosting;

public sealed class StartupProfileTests
{
    [Fact]
    public void A_start_leaves_one_shared_record_and_sweeps_old_leftovers()
    {
        using var folder = new TempFolder();
        var stale = Path.Combine(folder.Path, "startup.999999.jitprofile");
        File.WriteAllText(stale, "left by a start that never showed a frame");
        // Back-dated by an hour so that the file counts as old.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));

        StartupProfile.Begin(folder.Path);
        StartupProfile.End();

        // Comparing the whole list catches both a surviving leftover and any extra file from this
        // run.
        Assert.Equal([StartupProfile.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.True(new FileInfo(Path.Combine(folder.Path, StartupProfile.FileName)).Length > 0);
    }
}
