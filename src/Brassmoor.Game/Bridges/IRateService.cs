/*
 * Reports through a callback whether rating is available, and starts rating.
 */
namespace Brassmoor.Game.Bridges;

public interface IRateService
{
    void GetRateAvailiableState(Action<bool> callback);
    void Rate();
}
