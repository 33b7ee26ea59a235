using System.Diagnostics;
using System.Reflection;
using Brassmoor.Engine.Storage;

namespace Brassmoor.Engine.Tests.Storage;

// Kills a process that commits frames as fast as it can, then checks that every frame it
// reported as committed is in the store, and that each frame landed whole.
public sealed class PrefsCrashTests : IDisposable
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(30);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task A_killed_writer_loses_no_committed_frame()
    {
        // Each round continues from the store the last round left, killed at a different moment.
        foreach (var framesBeforeKill in new[] { 5, 23, 61 })
        {
            var lastReported = await RunProbeAndKill(framesBeforeKill);

            Assert.True(lastReported >= framesBeforeKill);
            using var store = PrefsStore.Open(folder.Path);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));

            var frame = store.GetInt("probe.frame");
            Assert.True(frame >= lastReported, $"store holds frame {frame}, probe reported {lastReported}");
            for (var f = 1; f <= frame; f++)
                Assert.Equal(f, store.GetInt("probe.f" + f));
            for (var i = 0; i < ProbeBlobs; i++)
                Assert.StartsWith(frame + ":", store.GetString("probe.blob" + i));

            // The log a kill left is folded into the file by the next clean open and close, so it
            // does not grow from one killed run to the next.
            store.Dispose();
            var wal = new FileInfo(folder.PrefsFile + "-wal");
            var walBytes = wal.Exists ? wal.Length : 0;
            Assert.True(walBytes == 0, $"the log holds {walBytes} bytes after a clean close");
        }
    }

    private const int ProbeBlobs = 64;

    private async Task<int> RunProbeAndKill(int framesBeforeKill)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbePath());
        start.ArgumentList.Add(folder.Path);
        start.ArgumentList.Add(ProbeBlobs.ToString());

        using var probe = Process.Start(start)!;
        var errors = probe.StandardError.ReadToEndAsync();
        var last = 0;
        try
        {
            while (last < framesBeforeKill)
            {
                var line = await probe.StandardOutput.ReadLineAsync().WaitAsync(LineTimeout)
                    ?? throw new InvalidOperationException("the probe stopped early: " + await errors);
                last = ParseFrame(line);
            }
        }
        finally
        {
            probe.Kill(entireProcessTree: true);
            await probe.WaitForExitAsync();
        }

        // Frames it reported between our last read and the kill count too; a line cut off by the
        // kill is not a report.
        var rest = (await probe.StandardOutput.ReadToEndAsync()).Split('\n');
        foreach (var line in rest[..^1])
            last = ParseFrame(line);
        return last;
    }

    private static int ParseFrame(string line) => int.Parse(line.Trim().Split(' ')[1]);

    private static string ProbePath()
    {
        var path = typeof(PrefsCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsProbePath").Value!;
        Assert.True(File.Exists(path), "the probe is not built: " + path);
        return path;
    }
}
