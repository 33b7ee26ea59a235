using Brassmoor.Engine.DI;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>Reports gameplay started while enabled and stopped while disabled, to a status service if one is bound.</summary>
public sealed class AutoStatusChanger : Component
{
    private IGamePlayStatusService? _statusService;

    // The contract is optional, so it is looked up rather than demanded.
    public void Construct(Container container) => _statusService = container.TryResolve<IGamePlayStatusService>();

    protected override void OnEnable() => _statusService?.SetGameplayStatus(true);

    protected override void OnDisable() => _statusService?.SetGameplayStatus(false);
}
