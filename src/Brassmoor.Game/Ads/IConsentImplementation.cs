/*
 * Declares what ConsentService forwards to, namely initialising, revoking and status updates, plus
 * debug calls reached through its Implementation property.
 */
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Ads;

/// <summary>The consent platform behind the consent service.</summary>
public interface IConsentImplementation
{
    event Action? OnUpdateStatus;
    bool IsNeedRevokeButton { get; }
    void Init(IMainThreadExecutor executor, GlobalRoutinePlayer host);
    void Revoke();
    string DebugStatus { get; }
    void DebugReset();
    void DebugUpdate();
    void DebugLoadForm();
    void DebugShowForm();
}
