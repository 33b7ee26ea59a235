/*
 * Enabling this component reports play started and disabling it reports play stopped, through the
 * service that Construct hands over; until Construct has run, both do nothing.
 */
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>Play runs while this object is enabled.</summary>
public sealed class GameplaySceneMarker : Component
{
    private IGameReadyService? _gameReadyService;

    public void Construct(IGameReadyService gameReadyService) => _gameReadyService = gameReadyService;

    protected override void OnEnable() => _gameReadyService?.StartGameplay();

    protected override void OnDisable() => _gameReadyService?.StopGameplay();
}
