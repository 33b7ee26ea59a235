using System.IO.Compression;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Hosting;
using Brassmoor.Tools.ContentServer;

namespace Brassmoor.Engine.Tests.Net;

/// <summary>A small pack on a loopback content server of its own, and a cache folder to fetch it into.</summary>
internal sealed class LoopbackPacks : IAsyncDisposable
{
    public const string Name = "test";
    public const int Version = 2;

    public string Folder { get; } = Directory.CreateTempSubdirectory("brassmoor-packs-").FullName;
    public string ServeRoot => Path.Combine(Folder, "www");
    public string PackPath => Path.Combine(ServeRoot, "packs", "test.pack");
    public PackCache Cache { get; }
    public LoopbackContentServer Server { get; private set; } = null!;
    public string PackUrl => Server.BaseUrl + "packs/test.pack";

    private LoopbackPacks() => Cache = new PackCache(Path.Combine(Folder, "data", "packs"));

    public static async Task<LoopbackPacks> StartAsync()
    {
        var p = new LoopbackPacks();
        WritePack(p.PackPath, Version, seed: 1);
        p.Server = await LoopbackContentServer.StartAsync(p.ServeRoot);
        return p;
    }

    /// <summary>Incompressible bytes, so a cut midway lands in the middle of the file on the wire too.</summary>
    public static byte[] Noise(int length, int seed)
    {
        var b = new byte[length];
        new Random(seed).NextBytes(b);
        return b;
    }

    public static void WritePack(string path, int version, int seed, string name = Name) =>
        PackWriter.WriteFile(path, name, version,
        [
            new("Assets/AssetBundles_Src/test/a.svg", "Assets/AssetBundles_Src/test/a.svg", PackKinds.Picture,
                "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 4 4'><rect width='4' height='4'/></svg>"u8.ToArray()),
            new("noise", "data/noise.bin", PackKinds.Data, Noise(300_000, seed)),
        ], CompressionLevel.NoCompression);

    /// <summary>Drains the main-thread queue until the condition holds (the results of requests land there).</summary>
    public static void Pump(Func<bool> done, int seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("nothing finished in time");
            MainThreadDispatch.Drain();
            Thread.Sleep(2);
        }
    }

    public PackDownload Fetch(int version = Version)
    {
        var d = PackDownload.Start(Cache, PackUrl, Name, version, TimeSpan.FromSeconds(5));
        Pump(() => d.IsDone);
        return d;
    }

    /// <summary>Every file under the cache folder with its length, to compare a cache before and after.</summary>
    public string[] CacheListing() =>
        Directory.Exists(Cache.Root)
            ? Directory.EnumerateFiles(Cache.Root, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(Cache.Root, f) + ":" + new FileInfo(f).Length).Order().ToArray()
            : [];

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
