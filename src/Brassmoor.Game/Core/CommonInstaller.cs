using Brassmoor.Engine.Assets;
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Sound;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Core;

/// <summary>The common group of the container: localisation, routines, popups, game-ready, scenes, links and sound.</summary>
public static class CommonInstaller
{
    /// <param name="popupContainerTemplate">A popup container to use; without one the resource template is used.</param>
    public static void Install(Container container, SceneObject sceneServiceTemplate, SceneObject soundTemplate, SceneObject? popupContainerTemplate)
    {
        container.Bind<LocalizationService>().AsInterfacesAndSelf().FromNew().NonLazy();
        container.Bind<RoutineRunner>().As<IRoutineRunner>().FromNewSceneObject().NonLazy();
        BindPopupContainer(container, popupContainerTemplate);
        container.Bind<PopupService>().As<IPopupService>().As<ITickable>().FromNew().NonLazy();
        container.Bind<GameReadyService>().As<IGameReadyService>().FromNew().NonLazy();
        container.Bind<SceneSerivce>().AsSelf().FromTemplate(sceneServiceTemplate).NonLazy();
        container.Bind<MoreGamesService>().AsInterfacesAndSelf().FromNew().Lazy();
        container.Bind<RateService>().As<IRateService>().FromNew().NonLazy();
        container.Bind<SoundService>().AsSelf().FromTemplate(soundTemplate).NonLazy();
        container.Bind<MusicService>().AsSelf().FromNew().NonLazy();
    }

    // Lazy, but the popup service asks for it while it is made, so it is made right before that service.
    private static void BindPopupContainer(Container container, SceneObject? given)
    {
        var template = given ?? Resources.Load<SceneObject>(PopUpServiceContainer.TemplatePath);
        if (template is not null)
        {
            container.Bind<PopUpServiceContainer>().As<IPopupServiceContainer>().FromTemplate(template).Lazy();
            return;
        }
        Debug.LogError($"Popups: template '{PopUpServiceContainer.TemplatePath}' is missing; popups go on a bare object");
        container.Bind<PopUpServiceContainer>().As<IPopupServiceContainer>().FromNewSceneObject().Lazy();
    }
}
