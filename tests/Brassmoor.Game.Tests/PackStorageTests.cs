/*
 * Checks how PackStorage takes up pack records and what it does with bad or unknown ones.
 * ScenePack puts a record on a component in the scene, and Init is then called without being
 * handed it, so the storage has to find it there. Loading goes on over later frames, which is why
 * the tests run three before they look at the callback count and the state.
 */
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Packs;

namespace Brassmoor.Game.Tests;

public sealed class PackStorageTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The save code is the one field that varies: 1 is accepted and 0 is rejected.
    /// </summary>
    private static PackStorage.PackInfo ScenePack(int saveCode)
    {
        var info = new SceneObject("Packs").AddComponent<InfoAboutAllPacks>();
        info.packInfo = new PackStorage.PackInfo { bundleName = "newItems", androidUri = "http://127.0.0.1/newItems", actualCachedVersion = 3, saveCode = saveCode };
        return info.packInfo;
    }

    [Fact]
    public void A_valid_record_is_registered_found_uncached_and_reported_once()
    {
        var pack = ScenePack(saveCode: 1);
        var finished = 0;
        PackStorage.Inst.Init(null, () => finished++);
        Assert.Equal(0, finished); // returns at once; the load runs in the background
        game.Frames(3);

        Assert.Equal(1, finished);
        Assert.True(PackStorage.Inst.isInited);
        // The storage must hand back the scene's own record, not a copy, so that changes to it are
        // seen on both sides.
        Assert.Same(pack, PackStorage.Inst.GetPack("newItems"));
        Assert.Equal(0f, pack.GetDownloadProgress());
    }

    [Fact]
    public void A_bad_record_loads_nothing_and_reports_once()
    {
        ScenePack(saveCode: 0);
        using var log = new LogCapture();
        var finished = 0;
        PackStorage.Inst.Init(null, () => finished++);
        game.Frames(3);

        // Callbacks run once, also on failure: the preloader is told at once, with nothing loaded.
        Assert.Equal(1, finished);
        Assert.False(PackStorage.Inst.isInited);
        // The rejected record can still be looked up by name; what it lacks is a loaded bundle.
        Assert.Null(PackStorage.Inst.GetPack("newItems")!.assetBundle);
        Assert.True(log.Contains("package with name 'newItems' has invalid saveCode 0", LogLevel.Error));
    }

    [Fact]
    public void A_lookup_of_an_unregistered_pack_logs_and_gives_none()
    {
        using var log = new LogCapture();
        // Neither Init nor a scene record comes first, so the name is unknown: the call must log
        // an error and return null, not throw.
        Assert.Null(PackStorage.Inst.GetSpriteTexFromPack("languages_ru", "a"));
        Assert.True(log.Contains("No bundle name languages_ru in packs!", LogLevel.Error));
    }
}
