using Brassmoor.Engine.Platform;

namespace Brassmoor.Game.Core;

/// <summary>Whether the device reports any internet reachability (carrier data or local network).</summary>
public sealed class SignalService : ISignalService
{
    public bool IsSignalExists => Application.InternetReachability != NetworkReachability.NotReachable;
}
