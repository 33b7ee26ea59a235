using System.Diagnostics;
using Xunit;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>The content pack fetched in the real window from the content server, started as its own process.</summary>
public class PackWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private static string ServerDll
    {
        get
        {
#if DEBUG
            const string config = "Debug";
#else
            const string config = "Release";
#endif
            return Path.Combine(GameProcess.RepoRoot, "tools", "ContentServer", "bin", config, "net10.0", "ContentServer.dll");
        }
    }

    /// <summary>Starts the server on a free port and waits for its "listening on URL" line.</summary>
    private static (Process Process, string Url) StartServer()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ServerDll);
        psi.ArgumentList.Add("--port");
        psi.ArgumentList.Add("0");
        var p = Process.Start(psi)!;
        var line = p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        Assert.NotNull(line);
        Assert.StartsWith("listening on ", line);
        return (p, line!["listening on ".Length..].Trim());
    }

    [Fact]
    public void A_tap_on_a_pack_item_opens_the_window_the_download_ends_and_a_second_tap_wears_it()
    {
        var (server, url) = StartServer();
        try
        {
            var data = GameProcess.NewDataDir();
            var dump = Path.Combine(data, "tree.json");
            var script = Path.Combine(data, "pack.jsonl");
            File.WriteAllLines(script,
            [
                """{"t":2.5,"type":"click","target":"BtnItemGroup4"}""",              // the girl's T-shirts
                """{"t":3.0,"type":"drag","x":480,"y":890,"to":[60,890],"seconds":0.4}""",
                """{"t":3.8,"type":"drag","x":480,"y":890,"to":[60,890],"seconds":0.4}""",
                """{"t":4.8,"type":"click","target":"BtnItem6"}""",                   // a T-shirt only the pack draws
                $$"""{"t":5.5,"type":"shot","file":"{{GameProcess.ArtifactPath("pack-offer.png")}}"}""",
                """{"t":6.0,"type":"click","target":"BtnDownload"}""",
                """{"t":9.0,"type":"click","target":"BtnItem6"}""",
                $$"""{"t":10.0,"type":"shot","file":"{{GameProcess.ArtifactPath("pack-worn.png")}}"}""",
                $$"""{"t":10.2,"type":"dump","file":"{{dump}}"}""",
            ]);
            var r = GameProcess.Run(Limit, "--data-dir", data, "--dress", "0", "--window", "540x960", "--content-server", url,
                "--script", script, "--quit-after", "10.6");
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.True(r.Logged("g_tee_crop_coral waits for the content pack"), r.Output);
            Assert.True(r.Logged("________BandlLoaded______"), r.Output);
            Assert.Contains("\"g_tee_crop_coral(Clone)\"", File.ReadAllText(dump));
            Assert.Equal(1L, StoreSeed.Read(data, "Bundle"));
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit(10_000);
            // Killed, the server cannot remove the folder it built its pack in.
            var built = Path.Combine(Path.GetTempPath(), "brassmoor-content-" + server.Id);
            if (Directory.Exists(built)) Directory.Delete(built, recursive: true);
        }
    }
}
