/*
 * Runs the extra-downloads service against a loopback HTTP server that serves freshly built
 * bundles from one temporary folder, with a second one as the game's persistent data path.
 * InitializeAsync builds the bundles, starts the server and points the pack runner at it before a
 * test body runs. Run then makes a new service and steps the headless game until that service is
 * done. Calling Run twice in a test stands for two starts over the same data folder, and the
 * server's request log tells which of them used the network.
 */
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Packs;
using Brassmoor.Tools.ContentServer;
using Brassmoor.Tools.PackBuilder;

namespace Brassmoor.Game.Tests.Packs;

/// <summary>Extra downloads from a loopback server with the sample package.</summary>
public sealed class AssetServiceTests : IAsyncLifetime
{
    private readonly HeadlessGame game = new();
    private readonly string www = Directory.CreateTempSubdirectory("brassmoor-abp-www-").FullName;
    private readonly string data = Directory.CreateTempSubdirectory("brassmoor-abp-data-").FullName;
    private LoopbackContentServer server = null!;

    public async Task InitializeAsync()
    {
        // The archives go below www/Android because the service requests paths that start with
        // /Android/. FindContentRoot can return null, and Path.Combine would then throw here,
        // before a server or a game path is set.
        PackSources.BuildBundles(Path.Combine(PackSources.FindContentRoot(AppContext.BaseDirectory)!, "Pack", "Bundles"), Path.Combine(www, "Android"));
        server = await LoopbackContentServer.StartAsync(www);
        Application.PersistentDataPath = data;
        // BaseUrl is known only once the server has started, so this has to follow StartAsync.
        // ServerBase is static and is read by the shared runner, not handed to a service.
        PackStorage.PackRoutineRunner.ServerBase = server.BaseUrl;
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        game.Dispose();
        Directory.Delete(www, true);
        // Picture workers may still be filing rasters into the data folder: try again briefly.
        for (var i = 0; i < 20 && Directory.Exists(data); i++)
        {
            // Twenty tries 50 ms apart give the workers about a second. After that the folder is
            // left behind and the test still passes.
            try { Directory.Delete(data, true); }
            catch (IOException) { await Task.Delay(50); }
        }
    }

    private AssetService Run()
    {
        // The handler is attached before AllowLoding starts the work, so an early completion is
        // not missed. The loop also ends when loading stops or after twenty seconds, and nothing
        // is asserted here: callers must check IsLoadedAndVerificated themselves.
        var service = new AssetService(new AssetBundleUriProvider(), PackStorage.PackRoutineRunner.Inst);
        var done = false;
        service.OnLoadedAndVerificated += () => done = true;
        service.AllowLoding();
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done && service.IsLoading && DateTime.UtcNow < until)
        {
            game.Frames(1);
            // Frames move the game's routines along, while the sleep leaves real time for the
            // sockets and worker threads.
            Thread.Sleep(1);
        }
        return service;
    }

    private string Unpacked => Path.Combine(data, "AssetBundles", "sample");

    /// <summary>
    /// The space after the name closes the path in the request line, so "sample.abp" does not also
    /// count a longer name that starts the same way.
    /// </summary>
    private int Fetches(string what) => server.Requests.Count(r => r.StartsWith("GET /Android/" + what + " ", StringComparison.Ordinal));

    [Fact]
    public void The_sample_package_is_fetched_and_unpacked_once_and_a_later_run_finds_it_present()
    {
        var first = Run();
        Assert.True(first.IsLoadedAndVerificated);
        Assert.True(File.Exists(Path.Combine(Unpacked, "readme.txt")));
        Assert.Equal(1, PlayerPrefs.GetInt("com.AssetBundles.playerAllowed"));
        // The folder's write time changes when entries are added to it or removed, so an equal
        // time after the second run shows that it was not unpacked again.
        var unpackedAt = Directory.GetLastWriteTimeUtc(Unpacked);

        var second = Run();
        Assert.True(second.IsLoadedAndVerificated);
        Assert.Equal(1, Fetches("sample.abp"));
        Assert.Equal(unpackedAt, Directory.GetLastWriteTimeUtc(Unpacked));
    }

    [Fact]
    public void A_half_unpacked_folder_is_unpacked_again_from_its_archive()
    {
        Run();
        // Two kinds of damage at once: a left-over staging folder and a missing file in the
        // finished one. The fetch count stays at 1, so the repair comes from the archive already
        // on disk.
        Directory.CreateDirectory(Unpacked + ".staging"); // a crash in the middle of a swap
        File.Delete(Path.Combine(Unpacked, "readme.txt"));

        Assert.True(Run().IsLoadedAndVerificated);
        Assert.True(File.Exists(Path.Combine(Unpacked, "readme.txt")));
        Assert.Equal(1, Fetches("sample.abp"));
    }

    [Fact]
    public void A_malformed_list_on_the_server_falls_back_to_the_disk_copy_and_is_logged()
    {
        // This good run puts a valid list on disk, which is the copy the second run has to fall
        // back to.
        Run();
        var bad = Path.Combine(www, "bad.json");
        File.WriteAllText(bad, "{ \"packages\": [ {");
        server.Plan.Substitutes["Android/AssetBundlesConfig.json"] = bad;
        using var log = new LogCapture();

        var again = Run();

        Assert.True(again.IsLoadedAndVerificated);
        Assert.Equal("sample", Assert.Single(again.Config!.Packages).Id);
        Assert.True(log.Contains("failed to load AssetBundleConfig: ", LogLevel.Error));
    }

    [Fact]
    public void Without_permission_nothing_is_fetched_and_an_empty_list_completes_at_once()
    {
        var idle = new AssetService(new AssetBundleUriProvider(), PackStorage.PackRoutineRunner.Inst);
        // Load is called without AllowLoding, so the request log must stay empty.
        idle.Load();
        Assert.False(idle.IsLoadingAllowed);
        Assert.Empty(server.Requests);

        var empty = Path.Combine(www, "empty.json");
        File.WriteAllText(empty, "{\"Packages\":[]}");
        server.Plan.Substitutes["Android/AssetBundlesConfig.json"] = empty;
        // With permission but no packages there is nothing to fetch or verify, and the service
        // still has to report completion.
        Assert.True(Run().IsLoadedAndVerificated);
    }

    [Fact]
    public void The_settings_switch_allows_fetches_shows_progress_and_then_done()
    {
        var canvas = Brassmoor.Game.UI.UiFactory.Canvas("TestCanvas");
        ToastMessage.CreatePersistent();
        var row = Brassmoor.Engine.UI.Widget.Create<ExtraDownloadsRow>("ExtraDownloads", canvas.Transform);
        game.Frames(2);
        Assert.Equal("", row.Label.Value);

        row.BtnExtraDownloads.Button.Press();
        // The press starts loading synchronously, before a frame has run. The percentage in the
        // label is checked only after the next frame.
        Assert.True(ExtraDownloadsRow.Service.IsLoading);
        Assert.Equal("Extra downloads", ToastMessage.Inst!.messageText.Value);
        game.Frames(1);
        Assert.EndsWith("%", row.Label.Value);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!ExtraDownloadsRow.Service.IsLoadedAndVerificated && DateTime.UtcNow < until)
        {
            game.Frames(1);
            Thread.Sleep(1);
        }
        // The loop can end as soon as the service is done, so one more frame lets the row clear
        // its label and show the toast.
        game.Frames(1);
        Assert.True(row.Done);
        Assert.Equal("", row.Label.Value);
        Assert.Equal("Extras ready", ToastMessage.Inst.messageText.Value);
        Assert.True(File.Exists(Path.Combine(Unpacked, "icon.svg")));
    }

    /// <summary>
    /// Megabytes are decimal: 12,345,678 / 1,000,000 rounds to 12.35, where 1,048,576 as divisor
    /// would give 11.77. A size of 903 bytes rounds down to 0.00.
    /// </summary>
    [Theory]
    [InlineData(12_345_678L, "12.35MB")]
    [InlineData(903L, "0.00MB")]
    public void Size_texts(long bytes, string text) => Assert.Equal(text, AssetVerificator.SizeText(bytes));

    /// <summary>
    /// The wait before try n is 2^(n-1): 1, 2, 4 and so on to 32 for the sixth. The seventh would
    /// be 64 and is capped at 60, as are later ones.
    /// </summary>
    [Fact]
    public void Tries_back_off_doubling_up_to_a_minute() =>
        Assert.Equal([1f, 2f, 4f, 8f, 16f, 32f, 60f, 60f], Enumerable.Range(1, 8).Select(AssetBundlesConfigLoader.Backoff));
}
