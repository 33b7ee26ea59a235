using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>Reports the game ready on its first frame.</summary>
public sealed class GameReadyMarker : Component
{
    private IGameReadyService? _gameReadyService;

    public void Construct(IGameReadyService gameReadyService) => _gameReadyService = gameReadyService;

    protected override void Start() => _gameReadyService?.GameReady();
}
