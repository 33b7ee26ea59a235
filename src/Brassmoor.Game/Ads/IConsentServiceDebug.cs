/*
 * Exposes the consent implementation itself, so its debug members can be called.
 */
namespace Brassmoor.Game.Ads;

public interface IConsentServiceDebug
{
    IConsentImplementation? Implementation { get; }
}
