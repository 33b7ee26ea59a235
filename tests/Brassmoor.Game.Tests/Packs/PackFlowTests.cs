/*
 * Plays the pack download from end to end: an item or button opens the window, the runner fetches
 * newItems.pack from a loopback server, and the loaded bundle closes the window and sets the
 * Bundle pref. The pack is built once and shared, while each test has its own server and game.
 * StartGame has to come before Until, which steps that game by frames. Tests bend the server's
 * answers through server.Plan and read server.Requests to see what reached the network.
 */
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Packs;
using Brassmoor.Game.Wardrobe;
using Brassmoor.Tools.ContentServer;
using Brassmoor.Tools.PackBuilder;

namespace Brassmoor.Game.Tests.Packs;

/// <summary>The whole game with the real pack on a loopback content server.</summary>
public sealed class PackFlowTests : IAsyncLifetime
{
    /// <summary>
    /// Lazy builds the pack on first use and only once, even if several threads ask. No single test
    /// owns the folder, so it is deleted when the process exits, and a failed delete is ignored
    /// there.
    /// </summary>
    private static readonly Lazy<string> Built = new(() =>
    {
        var root = Directory.CreateTempSubdirectory("brassmoor-pack-www-").FullName;
        PackSources.Build(PackSources.FindContentRoot(AppContext.BaseDirectory)!, root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        };
        return root;
    });

    private LoopbackContentServer server = null!;
    private GameHarness? game;
    /// <summary>
    /// Set by a test that has already disposed the server itself, so that DisposeAsync does not do
    /// it a second time.
    /// </summary>
    private bool stopped;

    public async Task InitializeAsync() => server = await LoopbackContentServer.StartAsync(Built.Value);

    public async Task DisposeAsync()
    {
        game?.Dispose();
        if (!stopped) await server.DisposeAsync();
    }

    /// <summary>
    /// Seeds a list of one couple, stored as a length and numbered entries, so that a fresh game
    /// starts in the GameDressUp scene StartGame waits for.
    /// </summary>
    private static void Couple(PrefsStore s)
    {
        s.SetInt("CoupleIdsLenIntList", 1);
        s.SetInt("CoupleIds0", 1);
        s.SetInt("LastSaveIndex", 1);
    }

    /// <summary>
    /// Without a folder the game starts on fresh data with the seeded couple; with one it continues
    /// from what an earlier start saved there, and no seed is applied. The wait makes sure that
    /// PackStorage is initialised before a test touches it.
    /// </summary>
    private GameHarness StartGame(string? dataDir = null, string? serverBase = null)
    {
        game = dataDir is null ? GameHarness.Start(seed: Couple) : GameHarness.StartIn(dataDir);
        PackStorage.PackRoutineRunner.ServerBase = serverBase ?? server.BaseUrl;
        Assert.True(game.RunUntil(() => game.Scene == "GameDressUp" && PackStorage.Inst.isInited, 6));
        return game;
    }

    /// <summary>Frames until the condition holds, by the wall clock: the transfer runs on real sockets.</summary>
    private void Until(Func<bool> condition, int seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            // A timeout fails the test here, so code after Until can rely on the condition. A
            // condition that already holds returns without running a frame.
            Assert.True(DateTime.UtcNow < until, "timed out");
            game!.Frames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Comparing with true also drops items that have no ItemArt or no picture, since their null is
    /// not equal to true.
    /// </summary>
    private static EquippableItem PackItem() =>
        Brassmoor.Game.Wardrobe.Catalogue.Shared.Items.First(i => i.GetComponent<ItemArt>()?.picture?.InPack == true && !i.inHeadAndBody);

    private int PackGets() => server.Requests.Count(r => r.StartsWith("GET /packs/newItems.pack ", StringComparison.Ordinal));

    [Fact]
    public async Task A_pack_item_opens_the_window_the_download_fills_it_and_the_item_then_wears_also_after_a_restart()
    {
        StartGame();
        var doll = Brassmoor.Game.Templates.CoupleTemplates.Create(0, null, wearDefaults: true)!;
        var item = PackItem();
        var window = PackDownloadWindow.Find()!;
        var pack = InfoAboutAllPacks.Inst!.packInfo;

        // While the pack is absent, equipping opens the window in place of dressing the doll.
        doll.EquipItem(item, true);
        Assert.True(window.IsOpen);
        Assert.True(window.askMode.ActiveInHierarchy);
        Assert.False(doll.HasItemEquipped(item));

        window.BtnDownload.Press();
        // The press alone lifts the shown progress to 0.45, before a frame has run. The second
        // press has to find the download running, which the single GET counted below confirms.
        Assert.Equal(0.45f, pack.GetDownloadProgress(), 3);
        window.BtnDownload.Press(); // a second tap starts nothing more
        var seen = new List<float>();
        // The condition doubles as a sampler: it notes the progress at each check, including the
        // last one after the window has closed.
        Until(() =>
        {
            seen.Add(pack.GetDownloadProgress());
            return !window.IsOpen;
        });
        // Until the bundle is loaded the shown progress may not pass 0.9; then it jumps to 1, so a
        // full bar means a usable pack.
        Assert.All(seen.Where(p => p < 1f), p => Assert.True(p <= 0.9f));
        Assert.Equal(1f, pack.GetDownloadProgress());
        Assert.Equal(1, PackGets());
        Assert.Equal(1, PlayerPrefs.GetInt("Bundle"));

        doll.EquipItem(item, true);
        Assert.True(doll.HasItemEquipped(item));
        Assert.All(Brassmoor.Game.Sound.interfaceAudio.Names, n => Assert.NotNull(PackStorage.Inst.GetAudioClipFromPack("newItems", n)));
        // Asking for another pack name gives the very same PackInfo object, so both names share
        // one download and one bundle.
        Assert.Same(pack, PackStorage.Inst.GetPack("languages_ru"));

        // Next start, server gone: the cached copy is re-hashed and present.
        var dir = game!.DataDir;
        // Only the app is disposed, not the harness, because the second start needs the same data
        // folder. Reset clears the static storage, so the bundle must come from disk and not from
        // memory.
        game.App.Dispose();
        game = null;
        PackStorage.Reset();
        // The address is read before the server goes, so the second start asks a place where
        // nothing answers any more.
        var address = server.BaseUrl;
        await server.DisposeAsync();
        stopped = true;
        var again = StartGame(dir, serverBase: address);
        // The bundle is there as soon as StartGame returns, without a press, so start-up itself
        // loads the cached copy.
        Assert.NotNull(InfoAboutAllPacks.Inst!.packInfo.assetBundle);
        var doll2 = Brassmoor.Game.Templates.CoupleTemplates.Create(0, null, wearDefaults: true)!;
        doll2.EquipItem(item, true);
        Assert.True(doll2.HasItemEquipped(item));
        _ = again;
    }

    [Fact]
    public void A_cancel_returns_to_the_offer_and_the_next_download_resumes()
    {
        StartGame();
        var window = PackDownloadWindow.Find()!;
        var pack = InfoAboutAllPacks.Inst!.packInfo;
        // The slow rate leaves time to cancel in mid-transfer: at 60 KB/s, 40,000 bytes take
        // roughly two thirds of a second.
        server.Plan.RateKBps = 60;
        window.OnClickGetBundle();
        window.BtnDownload.Press();
        Until(() => PackStorage.PackRoutineRunner.Inst.currDownload?.Request?.DownloadedBytes > 40_000);

        window.BtnCancel.Press();
        // A cancel is not a failure: progress returns to 0 and the offer is shown, with no error
        // panel.
        Until(() => pack.GetDownloadProgress() == 0f);
        Assert.False(window.errorwindow.ActiveSelf);
        Assert.True(window.askMode.ActiveSelf);

        server.Plan.RateKBps = null;
        window.BtnDownload.Press();
        // The press sets currDownload synchronously. It is kept in a local so that its details can
        // still be read once the transfer is over.
        var download = PackStorage.PackRoutineRunner.Inst.currDownload!;
        window.OnClick_Hide(); // the download goes on, and a toast says when it lands
        Until(() => pack.assetBundle is not null);
        Assert.True(download.Resumed);
        // The offset proves that the second request began after the bytes already received and did
        // not start from zero.
        Assert.True(download.Request!.StartOffset > 40_000);
        game!.Frames(1);
        Assert.Equal("The new items are here!", ToastMessage.Inst!.messageText.Value);
    }

    [Fact]
    public void A_pack_cached_while_Bundle_is_still_0_closes_the_window_at_once_and_sets_it()
    {
        StartGame();
        // The download is started directly and not through the window. Setting the pref back to 0
        // afterwards gives the mismatch under test: bundle loaded, Bundle not set.
        InfoAboutAllPacks.Inst!.DownloadGamePack();
        Until(() => InfoAboutAllPacks.Inst!.packInfo.assetBundle is not null);
        PlayerPrefs.SetInt("Bundle", 0);
        var window = PackDownloadWindow.Find()!;

        window.OnClickGetBundle();
        game!.Frames(1);

        Assert.False(window.IsOpen);
        Assert.Equal(1, PlayerPrefs.GetInt("Bundle"));
        Assert.False(window.downloadButton!.ActiveSelf);
    }

    [Fact]
    public void A_malformed_server_address_is_logged_and_the_download_ends_in_the_error_panel()
    {
        // The address is a well-formed URI with a scheme other than http or https, so it has to be
        // refused before a request is sent. The loopback server is running only to show that it
        // received nothing.
        StartGame(serverBase: "ftp://127.0.0.1/");
        using var log = new LogCapture();
        var window = PackDownloadWindow.Find()!;
        window.OnClickGetBundle();
        window.BtnDownload.Press();
        Until(() => window.errorwindow.ActiveSelf);
        Assert.True(log.Contains("is not an http(s) address", LogLevel.Error));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void The_size_query_and_the_load_by_manifest_hash_answer_from_the_server()
    {
        StartGame();
        var runner = PackStorage.PackRoutineRunner.Inst;
        // Zero means no answer yet, as a reply is either a real length or -1. The archive may come
        // back null, so it needs hashDone as a separate sign that its callback has run.
        long size = 0, missing = 0;
        Brassmoor.Engine.Assets.PackArchive? byHash = null;
        var hashDone = false;
        using var log = new LogCapture();
        // The three routines are started together and advance side by side as Until steps the
        // frames.
        runner.StartRoutine(runner.GetConntentLength("packs/newItems.pack", n => size = n));
        runner.StartRoutine(runner.GetConntentLength("packs/none.pack", n => missing = n));
        runner.StartRoutine(runner.Orig_LoadAssetBundleFromServerWithCache("packs/newItems.pack", a => { byHash = a; hashDone = true; }));
        Until(() => size != 0 && missing != 0 && hashDone);

        Assert.Equal(new FileInfo(Path.Combine(Built.Value, "packs", "newItems.pack")).Length, size);
        Assert.Equal(-1, missing);
        Assert.True(log.Contains("error request [", LogLevel.Error));
        Assert.NotNull(byHash);
        Assert.Equal("newItems", byHash!.Manifest.Name);
        // The callback hands over an archive of its own, which the test has to dispose.
        byHash.Dispose();
    }

    [Fact]
    public void A_failed_download_shows_the_error_panel_and_keeps_the_cache()
    {
        StartGame(serverBase: server.BaseUrl);
        // The server now sends an ETag that does not belong to the pack, so the download must fail
        // even though the server is reachable.
        server.Plan.WrongETag = new string('0', 64);
        var window = PackDownloadWindow.Find()!;
        var pack = InfoAboutAllPacks.Inst!.packInfo;
        using var log = new LogCapture();
        window.OnClickGetBundle();
        window.BtnDownload.Press();
        Until(() => window.errorwindow.ActiveSelf);

        Assert.Equal(0f, pack.GetDownloadProgress());
        Assert.True(log.Contains("Downloading failed", LogLevel.Error));
        Assert.True(log.Contains("CleanCash "));
        Assert.Equal(0, PlayerPrefs.GetInt("Bundle"));

        // With the right ETag back, a retry from the error panel must succeed without the window
        // being opened again.
        server.Plan.WrongETag = null;
        window.BtnRetry.Press();
        Until(() => pack.assetBundle is not null);
        // No extra frame is needed: the window is already closed when Until sees the bundle.
        Assert.False(window.IsOpen);
    }
}
