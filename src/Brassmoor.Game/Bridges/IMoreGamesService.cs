/*
 * Lets callers open more games without knowing which store applies.
 */
namespace Brassmoor.Game.Bridges;

public interface IMoreGamesService
{
    void OpenMoreGames();
}
