using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>An empty host for routines of services that are not scene components (adapters, consent, the order handler).</summary>
public sealed class GlobalRoutinePlayer : Component
{
}
