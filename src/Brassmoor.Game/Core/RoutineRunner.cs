using System.Collections;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>Hosts routines for services on its own process-wide object.</summary>
public sealed class RoutineRunner : Component, IRoutineRunner
{
    public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);

    public void Stop(RoutineHandle? handle) => StopRoutine(handle);
}
