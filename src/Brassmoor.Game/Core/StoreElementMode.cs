/*
 * Tells StoreElement whether its listed stores keep or hide the object.
 */
namespace Brassmoor.Game.Core;

public enum StoreElementMode
{
    Enable = 0,
    Disable = 1,
}
