/*
 * Puts a consent implementation behind the game's consent interfaces and forwards calls and event
 * subscriptions to it. Construct creates the implementation and must come before Initialize, which
 * starts it, and before anyone subscribes to OnUpdate. The nested dummy reports an update as soon
 * as it is initialised and only logs a revocation.
 */
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Logging;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Ads;

/// <summary>
/// Gathers the user's ad consent through the consent platform. The desktop has no consent platform,
/// so the dummy implementation stands in for it.
/// </summary>
public sealed class ConsentService : IConsentService, IConsentServiceDebug, IInitializable
{
    public const string NO_IMPLEMENTATION_ERROR = "ConsentService: ConsentImplementation are not defined! Maybe something wrong!";

    private IMainThreadExecutor? _mainThreadExecutor;
    private GlobalRoutinePlayer? _routineHost;
    private IConsentImplementation? _implementation;

    public IConsentImplementation? Implementation => _implementation;

    public void Construct(IMainThreadExecutor mainThreadExecutor, GlobalRoutinePlayer routineHost)
    {
        _mainThreadExecutor = mainThreadExecutor;
        _routineHost = routineHost;
        _implementation = new EditorDummyImplementation();
    }

    public void Initialize()
    {
        // All three fields are set together in Construct, so this catches an Initialize that ran
        // without it; the error is logged and nothing is started.
        if (_implementation is null || _mainThreadExecutor is null || _routineHost is null)
        {
            Debug.LogError(NO_IMPLEMENTATION_ERROR);
            return;
        }
        _implementation.Init(_mainThreadExecutor, _routineHost);
    }

    public event Action? OnUpdate
    {
        // Handlers are attached straight to the implementation, with no list kept here. One added
        // before Construct is silently dropped, as there is nothing yet to attach it to.
        add { if (_implementation is not null) _implementation.OnUpdateStatus += value; }
        remove { if (_implementation is not null) _implementation.OnUpdateStatus -= value; }
    }

    public bool IsNeedForThisStore => true;

    /// <summary>
    /// Before Construct the answer is false, so no revoke button is called for.
    /// </summary>
    public bool IsNeedRevokeButton => _implementation?.IsNeedRevokeButton ?? false;

    public void Revoke()
    {
        if (_implementation is null) Debug.LogError(NO_IMPLEMENTATION_ERROR);
        else _implementation.Revoke();
    }

    /// <summary>The implementation for running without the consent platform.</summary>
    public sealed class EditorDummyImplementation : IConsentImplementation
    {
        public event Action? OnUpdateStatus;
        public bool IsNeedRevokeButton => true;
        public string DebugStatus => "Editor dummy!";
        /// <summary>
        /// Raises the update synchronously inside Init, so a listener must subscribe between
        /// Construct and Initialize to hear it.
        /// </summary>
        public void Init(IMainThreadExecutor executor, GlobalRoutinePlayer host) => OnUpdateStatus?.Invoke();
        public void Revoke() => Debug.Log("Revoke consent was called!");
        public void DebugReset() { }
        public void DebugUpdate() { }
        public void DebugLoadForm() { }
        public void DebugShowForm() { }
    }
}
