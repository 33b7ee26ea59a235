using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Packs;

/// <summary>
/// Extra downloads: once the player allows them, fetches the package list and brings every package
/// to disk, reporting progress per package and overall, and an event when all are present.
/// </summary>
public sealed class AssetService
{
    private readonly IAssetBundleUriProvider _uriProvider;
    private readonly Component _host;
    private readonly IFileLoader _loader;

    public AssetService(IAssetBundleUriProvider uriProvider, Component host, IFileLoader? loader = null)
    {
        _uriProvider = uriProvider;
        _host = host;
        _loader = loader ?? new FileLoader(host);
    }

    public bool IsLoadingAllowed { get; private set; }
    public bool IsLoading { get; private set; }
    public bool IsLoadedAndVerificated { get; private set; }
    public float CommonProgress { get; private set; }
    public float CurrentProgress { get; private set; }
    public string LoadingAbpName { get; private set; } = "";
    public AssetBundlesConfig? Config { get; private set; }

    public event Action? OnLoadedAndVerificated;
    /// <summary>Package id, its progress, and its size text.</summary>
    public event Action<string, float, string>? OnLoadProgressUpdated;

    /// <summary>The player agrees: remembered for good, and the load starts.</summary>
    public void AllowLoding()
    {
        PlayerPrefs.SetInt(PrefKeys.AssetBundlesPlayerAllowed, 1);
        Load();
    }

    public void Load()
    {
        IsLoadingAllowed = PlayerPrefs.HasKey(PrefKeys.AssetBundlesPlayerAllowed);
        if (!IsLoadingAllowed || IsLoading || IsLoadedAndVerificated) return;
        IsLoading = true;
        var server = _uriProvider.ServerUri;
        var lists = new AssetBundlesConfigLoader(_loader, _host);
        var verificator = new AssetVerificator(_loader, _host) { ServerUri = server };
        lists.Load(server, Report, config =>
        {
            Config = config;
            verificator.VerificateAndDownloadIfNeed(config, Report, () =>
            {
                IsLoading = false;
                IsLoadedAndVerificated = config.Packages.All(p => p.IsVerificated);
                CommonProgress = 1f;
                if (IsLoadedAndVerificated) OnLoadedAndVerificated?.Invoke();
            });
        });
    }

    private void Report(string id, float progress, float common, string size)
    {
        LoadingAbpName = id;
        CurrentProgress = progress;
        CommonProgress = common;
        OnLoadProgressUpdated?.Invoke(id, progress, size);
    }
}
