/*
 * Lets code that is not a component start a routine and keep its handle.
 */
using System.Collections;
using Brassmoor.Engine.Routines;

namespace Brassmoor.Game.Core;

public interface IRoutineRunner
{
    RoutineHandle Run(IEnumerator routine);
}
