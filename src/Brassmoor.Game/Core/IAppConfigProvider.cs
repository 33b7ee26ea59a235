/*
 * Lets consumers read the AppConfig through the container without naming its provider class.
 */
namespace Brassmoor.Game.Core;

public interface IAppConfigProvider
{
    AppConfig AppConfig { get; }
}
