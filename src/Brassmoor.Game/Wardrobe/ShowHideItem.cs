/*
 * Counts worn attachers by class name, so that the items a class pushed off a doll return when its
 * count falls to zero. An attacher calls Register from Start and Unregister from OnDestroy, both
 * only if it found a parent Doll. The key is the class name alone, so dolls wearing the same class
 * share one count.
 */
namespace Brassmoor.Game.Wardrobe;

/// <summary>The live show-and-hide attachers of the process, counted by class.</summary>
public sealed class ShowHideItem
{
    private static ShowHideItem? inst;
    public static ShowHideItem Inst => inst ??= new ShowHideItem();

    internal static void Reset() => inst = null;

    public readonly List<ShowHideAttacher> allListners = new();
    public readonly Dictionary<string, EquippableItem> allItems = new();
    public readonly Dictionary<string, int> classesCount = new();

    public const int CloneSuffixLength = 7; // "(Clone)"

    public void Register(ShowHideAttacher attacher)
    {
        if (!allListners.Contains(attacher)) allListners.Add(attacher);
        var name = attacher.Name;
        // Cuts the last seven characters without comparing them: "Hat(Clone)" gives "Hat", and a
        // shorter name stays whole.
        var templateName = name.Length >= CloneSuffixLength ? name[..^CloneSuffixLength] : name;
        var item = attacher.wornOn?.AllItems().FirstOrDefault(i => i && i.Name == templateName);
        if (item is not null) allItems[attacher.myClassName] = item;
        classesCount[attacher.myClassName] = classesCount.GetValueOrDefault(attacher.myClassName) + 1;
    }

    public void Unregister(ShowHideAttacher attacher)
    {
        allListners.Remove(attacher);
        var cls = attacher.myClassName;
        if (!classesCount.TryGetValue(cls, out var count)) return;
        classesCount[cls] = --count;
        // With two worn items of a class, the first to go leaves 1 and stops here; the second
        // reaches 0 and goes on to the restore.
        if (count > 0 || attacher.hideClassName.Count == 0) return;
        var doll = attacher.wornOn;
        // If the doll is gone nothing is put back, but the list and the count are still cleared.
        if (doll)
            foreach (var hidden in attacher.itemsWhichIHide.ToList())
                if (hidden && CanEquipItemWithSlot(hidden, doll!)) doll!.EquipItem(hidden, true);
        attacher.itemsWhichIHide.Clear();
        classesCount.Remove(cls);
    }

    /// <summary>An item comes back only where it takes nothing: it needs no slot, or all its slots are free.</summary>
    public static bool CanEquipItemWithSlot(EquippableItem item, Doll doll) =>
        item.neededSlots.All(s => doll.itemTemplatesForSlots[(int)s] is not { } o || !o);
}
