using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Progress;

/// <summary>
/// The star items as the dress-up screen reads them: the catalogue's star items open one by one in
/// order, and those not yet opened stay locked. Earning stars comes with the rating.
/// </summary>
public sealed class ItemForStars
{
    private static ItemForStars? instance;

    /// <summary>The star items in the order the star bar opens them.</summary>
    public List<EquippableItem> lockedItems;

    public ItemForStars(IEnumerable<EquippableItem> starItems) => lockedItems = starItems.ToList();

    /// <summary>The one the screen asks, over the shared catalogue.</summary>
    public static ItemForStars Instance => instance ??= new ItemForStars(Catalogue.Shared.StarItems);

    internal static void Reset() => instance = null;

    /// <summary>Star items open so far, as stored.</summary>
    public int countAlreadyUnlok => RestoringDollState.Inst.LoadCountOpenItemsForStars();

    /// <summary>True while the item is a star item not yet opened; false for every other item.</summary>
    public bool AddtoLokerItem(EquippableItem item)
    {
        var name = item.Name.Replace("(Clone)", "");
        var position = lockedItems.FindIndex(i => i.Name == name);
        return position >= 0 && position >= countAlreadyUnlok;
    }
}
