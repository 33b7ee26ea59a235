/*
 * Gates app-open requests between the ad adapters and whoever listens to the event. A request made
 * while paused is dropped, not queued. Pausing acts at once, while un-pausing waits in a routine
 * on the global player.
 */
using System.Collections;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Ads;

/// <summary>Passes app-open requests on unless paused; un-pausing takes effect half a second later.</summary>
public sealed class AppOpenEventDispatcher : IAppOpenEventDispatcher
{
    private GlobalRoutinePlayer? _routinePlayer;
    private float _unpauseDelay = 0.5f;
    private bool _paused;
    private RoutineHandle? _unpause;

    public event Action<IAdsImplementation>? OnOnAppOpenRequestToShow;

    public void Construct(GlobalRoutinePlayer routinePlayer) => _routinePlayer = routinePlayer;

    public void DispatchShowEvent(IAdsImplementation adapter)
    {
        if (!_paused) OnOnAppOpenRequestToShow?.Invoke(adapter);
    }

    public void Pause(bool pause)
    {
        // Cancels a pending un-pause first: Pause(false) followed 0.2 s later by Pause(true) stays
        // paused, and a second Pause(false) starts the half second again.
        _routinePlayer?.StopRoutine(_unpause);
        _unpause = null;
        if (pause) _paused = true;
        else if (_routinePlayer != null) _unpause = _routinePlayer.StartRoutine(UnpauseLater());
        else _paused = false;
    }

    private IEnumerator UnpauseLater()
    {
        yield return new WaitForSeconds(_unpauseDelay);
        _paused = false;
        _unpause = null;
    }
}
