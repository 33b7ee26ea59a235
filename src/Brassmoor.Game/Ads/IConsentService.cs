/*
 * Declares the consent queries, update event and revocation that ConsentService provides.
 */
namespace Brassmoor.Game.Ads;

public interface IConsentService
{
    event Action? OnUpdate;
    bool IsNeedForThisStore { get; }
    bool IsNeedRevokeButton { get; }
    void Revoke();
}
