/*
 * Exposes one read-only yes-or-no answer; MonetizationInstaller binds SignalService to it eagerly.
 */
namespace Brassmoor.Game.Core;

public interface ISignalService
{
    bool IsSignalExists { get; }
}
