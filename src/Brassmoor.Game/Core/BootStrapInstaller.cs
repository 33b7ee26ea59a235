using Brassmoor.Engine.DI;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Ads;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Economy;

namespace Brassmoor.Game.Core;

/// <summary>
/// The composition root. It holds the three service templates of its scene, registers every
/// process-wide service (monetisation, common, then its own boot group), and its initialise step
/// starts the ads with the four ad kinds.
/// </summary>
public sealed class BootStrapInstaller : Component, IInitializable
{
    public SceneObject? _sceneSerivce;
    public SceneObject? _soundService;
    public SceneObject? _adsService;

    private Container? _container;

    public void InstallBindings(Container container) => InstallBindings(container, TargetStore.StoreId);

    internal void InstallBindings(Container container, StoreId store)
    {
        _container = container;
        MonetizationInstaller.Install(container, Required(_adsService, nameof(_adsService)), store);
        // The boot gives no popup container, so the resource template is used.
        CommonInstaller.Install(container, Required(_sceneSerivce, nameof(_sceneSerivce)), Required(_soundService, nameof(_soundService)), null);

        container.Bind<BootStrapInstaller>().As<IInitializable>().FromInstance(this).NonLazy();
        container.Bind<DailyEventsService>().AsInterfaces().FromNew().NonLazy();
        container.Bind<AlarmNotificationService>().AsInterfaces().FromNewSceneObject().NonLazy();
        container.Bind<BrassmoorOrderHandler>().As<IOrderHandler>().FromNew().NonLazy();
        container.Bind<WeekyRewardService>().AsSelf().FromNewSceneObject().NonLazy();
    }

    public void Initialize()
    {
        if (_container is null) return;
        // Every link out of the game is built from the configuration and asks a grown-up first.
        WebLinks.Config = _container.Resolve<IAppConfigProvider>().AppConfig;
        LinkOpener.Gate = new PopupParentalGate(_container.Resolve<UI.IPopupService>());
        _container.Resolve<IAdsService>().Init(AdsType.Banner, AdsType.Interstitial, AdsType.Reward, AdsType.AppOpen);
    }

    private static SceneObject Required(SceneObject? template, string field) =>
        template ?? throw new InvalidOperationException($"BootStrapInstaller: {field} template is not set");
}
