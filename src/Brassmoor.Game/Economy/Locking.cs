using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Economy;

/// <summary>
/// The gold lock of an item button. Buying comes with the gold wallet; until then a locked item keeps
/// its lock and a press on the lock only notes which item the child wanted.
/// </summary>
public sealed class Locking
{
    private static Locking? instance;

    public static Locking Instance => instance ??= new Locking();

    internal static void Reset() => instance = null;

    /// <summary>The selected wardrobe group.</summary>
    public int index_group;
    /// <summary>The object the next unlock is for (a hint's target or a pressed lock).</summary>
    public SceneObject? pendingObject;
    public int pendingPrice;
    public int lockPresses;

    public void LockGold()
    {
        lockPresses++;
        Debug.Log($"the lock of {pendingObject?.Name} stays closed until gold can buy it ({pendingPrice})");
    }
}
