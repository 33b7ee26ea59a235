namespace Brassmoor.Game.Core;

/// <summary>The store this build answers; fixed when the game is built.</summary>
public static class TargetStore
{
    // Read-only rather than const so store branches stay compiled and testable.
    public static readonly StoreId StoreId = StoreId.STORE_GOOGLEPLAY;
}
