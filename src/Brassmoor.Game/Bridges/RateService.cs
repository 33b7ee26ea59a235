/*
 * Maps each supported store to an action that opens its rating page or prompt. Construct fills
 * that table and must run first. Rate then runs the entry for the current store, and
 * GetRateAvailiableState tells callers beforehand whether rating is possible.
 */
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Bridges;

/// <summary>Sends the player to the build store's rating page (through the grown-up gate).</summary>
public sealed class RateService : IRateService
{
    /// <summary>
    /// Its keys double as the list of supported stores; while it is empty, Rate only sets the
    /// preference and logs.
    /// </summary>
    private readonly Dictionary<StoreId, Action> implementations = new();
    private IExternalCmdsService? _externalCmdsService;

    /// <summary>The build's store; a test may rate as another store would.</summary>
    internal StoreId store = TargetStore.StoreId;

    public void Construct(IExternalCmdsService externalCmdsService, IAppConfigProvider appConfigProvider)
    {
        _externalCmdsService = externalCmdsService;
        var config = appConfigProvider.AppConfig;
        // The link is looked up on each call, not when Construct runs.
        implementations[StoreId.STORE_APPSTORE] = () =>
        {
            config.Links.TryGetValue(StoreId.STORE_APPSTORE, out var link);
            LinkOpener.Open(link);
        };
        implementations[StoreId.STORE_GOOGLEPLAY] = () => LinkOpener.Open("market://details?id=" + config.AppId);
        implementations[StoreId.STORE_HUAWEI] = () => LinkOpener.Open("appmarket://details?id=" + config.AppId);
        implementations[StoreId.STORE_YANDEX] = () => _externalCmdsService?.ShowNativeRate();
    }

    public void GetRateAvailiableState(Action<bool> callback)
    {
        // Yandex answers through the service's own callback; other stores are answered before this
        // method returns, true only if they have an entry.
        if (store == StoreId.STORE_YANDEX && _externalCmdsService is not null)
            _externalCmdsService.GetRateAvailiableState(callback);
        else
            callback?.Invoke(implementations.ContainsKey(store));
    }

    public void Rate()
    {
        PlayerPrefs.SetInt(PrefKeys.RateAlreadyRated, 1);
        if (implementations.TryGetValue(store, out var action)) action();
        else Debug.Log("Rate is not supported for this store");
    }
}
