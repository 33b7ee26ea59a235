/*
 * Binds the monetisation services into the container that GameComposition later starts. The order
 * of the lines counts: NonLazy services are made in registration order, with their dependencies
 * made on demand, while Lazy ones wait until something asks for them.
 */
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Ads;
using Brassmoor.Game.Bridges;

namespace Brassmoor.Game.Core;

/// <summary>The monetisation group of the container: configuration, ads, mute, consent and the main-thread helpers.</summary>
public static class MonetizationInstaller
{
    public static void Install(Container container, SceneObject adsTemplate) => Install(container, adsTemplate, TargetStore.StoreId);

    /// <summary>
    /// Taking the store as an argument lets a caller choose the ads branch without changing
    /// TargetStore.
    /// </summary>
    internal static void Install(Container container, SceneObject adsTemplate, StoreId store)
    {
        container.Bind<AppConfigProvider>().As<IAppConfigProvider>().AsSelf().FromNew().NonLazy();
        // Only one ads service is bound. The Yandex one is constructed directly and leaves
        // adsTemplate unused; other stores build theirs from the template.
        if (store == StoreId.STORE_YANDEX)
            container.Bind<YandexAdsService>().AsInterfacesAndSelf().FromNew().NonLazy();
        else
            container.Bind<AdsService>().AsInterfacesAndSelf().FromTemplate(adsTemplate).NonLazy();
        container.Bind<MuteService>().AsInterfacesAndSelf().FromNewSceneObject().NonLazy();
        container.Bind<ConsentService>().AsInterfacesAndSelf().FromNew().NonLazy();
        container.Bind<AppOpenEventDispatcher>().As<IAppOpenEventDispatcher>().FromNew().Lazy();
        container.Bind<ApplicationEventService>().AsSelf().FromNewSceneObject().NonLazy();
        container.Bind<GlobalRoutinePlayer>().AsSelf().FromNewSceneObject().Lazy();
        // Needs a scene object of its own, because queued entries start their routines on it.
        container.Bind<MainThreadQueue>().As<IMainThreadExecutor>().FromNewSceneObject().Lazy();
        container.Bind<ExternalCmdsService>().As<IExternalCmdsService>().FromNewSceneObject().Lazy();
        container.Bind<SignalService>().As<ISignalService>().FromNew().NonLazy();
    }
}
