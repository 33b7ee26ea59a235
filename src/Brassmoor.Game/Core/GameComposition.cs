using Brassmoor.Engine.DI;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Templates;

namespace Brassmoor.Game.Core;

/// <summary>
/// The one entry the host calls before the first scene. Call order:
/// 1. the popup container and popup resource templates are registered and the three service templates are built;
/// 2. the composition root object is made (it survives scene changes) and given its templates;
/// 3. the root registers the 25 services in their three groups;
/// 4. the container becomes the engine's injector, so every component woken from now on gets its
///    Construct step filled;
/// 5. the container starts: eager services are made in registration order (each made with its
///    dependencies, lazy ones included when asked for), then the initialise steps run in
///    registration order — the root's own step starts the ads;
/// 6. with a loop given, its drain phase runs the main-thread queue and its tick phase the
///    container's per-frame ticks (a host that owns its loop otherwise hooks these itself).
/// The host then loads the Preload scene.
/// </summary>
public static class GameComposition
{
    public static Container Boot(EngineLoop? loop = null) => Boot(loop, TargetStore.StoreId);

    internal static Container Boot(EngineLoop? loop, StoreId store)
    {
        MainThreadQueue.Clear();
        PopupsContainerTemplate.Register();
        PopupTemplates.RegisterAll();

        var rootObject = new SceneObject(nameof(BootStrapInstaller));
        EngineObject.DontDestroyOnLoad(rootObject);
        var root = rootObject.AddComponent<BootStrapInstaller>();
        root._sceneSerivce = SceneServiceTemplate.Build();
        root._soundService = SoundServiceTemplate.Build();
        root._adsService = AdsServiceTemplate.Build();

        var container = new Container();
        root.InstallBindings(container, store);
        EngineRuntime.SetInjector(container);
        container.Start();

        if (loop is not null)
        {
            loop.Drain += MainThreadQueue.DrainAll;
            loop.Ticks += container.Tick;
        }
        return container;
    }
}
