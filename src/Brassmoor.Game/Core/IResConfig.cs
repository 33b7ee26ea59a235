/*
 * Pairs a readable list of strings with a Load call that takes nothing and returns no result.
 */
namespace Brassmoor.Game.Core;

public interface IResConfig
{
    List<string> Cfg { get; }
    void Load();
}
