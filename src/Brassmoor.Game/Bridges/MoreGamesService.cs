/*
 * Chooses a more-games address by TargetStore.StoreId and hands it to LinkOpener, while Initialize
 * and Dispose bracket a subscription to page commands whose handler does nothing.
 */
using Brassmoor.Engine.DI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>Opens the maker's page of games for the build's store (through the grown-up gate).</summary>
public sealed class MoreGamesService : IMoreGamesService, IInitializable, IDisposable
{
    private IExternalCmdsService? _externalCmdsService;
    private IAppConfigProvider? _appConfigProvider;

    public void Construct(IExternalCmdsService externalCmdsService, IAppConfigProvider appConfigProvider, IPopupService popupService)
    {
        _externalCmdsService = externalCmdsService;
        _appConfigProvider = appConfigProvider;
    }

    /// <summary>
    /// Needs Construct first: while the service is still null, the subscription is silently
    /// skipped.
    /// </summary>
    public void Initialize()
    {
        if (_externalCmdsService is not null) _externalCmdsService.OnExternalCmdRecieved += OnExternalCmd;
    }

    public void Dispose()
    {
        // Names the same static handler as Initialize, so the delegate compares equal and is
        // removed.
        if (_externalCmdsService is not null) _externalCmdsService.OnExternalCmdRecieved -= OnExternalCmd;
    }

    public void OpenMoreGames()
    {
        switch (TargetStore.StoreId)
        {
            // For these two stores the call ends here, and the gate is not asked.
            case StoreId.STORE_YANDEX:
            case StoreId.STORE_HUAWEI:
                return;
            case StoreId.STORE_GOOGLEPLAY:
                LinkOpener.Open(WebLinks.ANDROID_MORE_GAMES);
                return;
            case StoreId.STORE_APPSTORE:
                LinkOpener.Open(WebLinks.IOS_MORE_GAMES);
                return;
            default:
                // Stays null when there is no provider or no entry for the store; LinkOpener then
                // logs an error and opens nothing, without asking the gate.
                string? link = null;
                _appConfigProvider?.AppConfig.Links.TryGetValue(TargetStore.StoreId, out link);
                LinkOpener.Open(link);
                return;
        }
    }

    private static void OnExternalCmd(ExternalRecieveCmdId id, string? text)
    {
        // Only SetDomain concerns this service, and the page side never sends it.
    }
}
