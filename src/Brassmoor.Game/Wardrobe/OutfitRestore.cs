using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The outfit part of starting a dressing: a couple with a saved outfit gets exactly those items
/// back (then the chosen city's background), a couple without one gets the default items, saved.
/// </summary>
public static class OutfitRestore
{
    /// <summary>
    /// Every item of every wardrobe by template id ("group/item"), setting each item's id on the way;
    /// a costume is listed through its items, under the costume's group. The first item wins a repeated id.
    /// </summary>
    public static Dictionary<string, EquippableItem> BuildRestoreDict(IEnumerable<EquippableItemGroupList?> wardrobes, List<EquippableItem>? allItems = null)
    {
        var dict = new Dictionary<string, EquippableItem>();
        foreach (var list in wardrobes)
        {
            if (!list) continue;
            foreach (var group in list!.groups)
            {
                if (!group) continue;
                foreach (var item in group.items)
                {
                    if (!item) continue;
                    var entries = item.inHeadAndBody ? OutfitToggle.CostumeItems(item) : [item];
                    foreach (var entry in entries)
                    {
                        entry.templateId = group.Name + "/" + entry.Name;
                        allItems?.Add(entry);
                        dict.TryAdd(entry.templateId, entry);
                    }
                }
            }
        }
        return dict;
    }

    /// <summary>True when the couple's saved outfit was put back; false when the defaults were worn.</summary>
    public static bool StartDressing(
        IDollWardrobe doll,
        int coupleId,
        IReadOnlyDictionary<string, EquippableItem> restoreDict,
        IReadOnlyCollection<Slot> slotsThatCantBeEmpty,
        IReadOnlyList<EquippableItem?> itemsEquippedByDefault,
        EquippableItem? cityBackground)
    {
        var store = RestoringDollState.Inst;
        var count = store.GetSavedCount(coupleId);
        store.ClearTempSave();
        if (count > 0 && TryLoad(store, coupleId) is { Count: > 0 } saved)
        {
            // The restore wears without saving, so the working list stays the stored outfit.
            store.tempSave = new List<RestoringDollState.Item>(saved);
            foreach (var entry in saved)
            {
                if (!restoreDict.TryGetValue(entry.full, out var item))
                {
                    Debug.LogWarning($"saved item {entry.full} is no longer in the wardrobe; skipped");
                    continue;
                }
                PlayerPrefs.SetInt(PrefKeys.IsActiveDoll, RestoringDollState.DollNumberByItemGroup(entry.groupName));
                if (!IsCityBackground(item)) OutfitToggle.Toggle(doll, item, false, slotsThatCantBeEmpty);
            }
            if (cityBackground) OutfitToggle.Toggle(doll, cityBackground!, false, slotsThatCantBeEmpty);
            RefillSlotsThatCantBeEmpty(doll, coupleId, slotsThatCantBeEmpty);
            return true;
        }
        if (count > 0) Debug.LogError($"no element of the saved outfit of couple {coupleId} can be used; it gets the default outfit");
        EquipDefaultItems(doll, itemsEquippedByDefault);
        return false;
    }

    /// <summary>The screen's default items in order (the city first), then the doll's own; all saved.</summary>
    public static void EquipDefaultItems(IDollWardrobe doll, IReadOnlyList<EquippableItem?> itemsEquippedByDefault)
    {
        foreach (var item in itemsEquippedByDefault)
            if (item) doll.EquipItem(item!, true);
        doll.EquipDefaultDollSpecificItems();
    }

    /// <summary>
    /// A restored outfit without hair, eyes or another slot that must not be empty (an old or damaged
    /// save) gets the doll's default item for that slot, saved with the outfit, rather than a bald or
    /// eyeless doll. A slot the doll has no default for stays as it is.
    /// </summary>
    public static void RefillSlotsThatCantBeEmpty(IDollWardrobe doll, int coupleId, IReadOnlyCollection<Slot> slotsThatCantBeEmpty)
    {
        foreach (var slot in slotsThatCantBeEmpty)
        {
            if (doll.ItemInSlot(slot) is not null) continue;
            var fill = doll.DefaultDollSpecificItems.FirstOrDefault(i => i && i.neededSlots.Contains(slot));
            if (fill is null) continue;
            Debug.LogWarning($"the saved outfit of couple {coupleId} leaves {slot} empty; wearing the default {fill.Name}");
            PlayerPrefs.SetInt(PrefKeys.IsActiveDoll, RestoringDollState.DollNumberByItemGroup(fill.templateId.Split('/')[0]));
            doll.EquipItem(fill, true);
        }
    }

    /// <summary>The item is a city background, which the chosen city sets instead of the saved outfit.</summary>
    public static bool IsCityBackground(EquippableItem item) => item.neededSlots.Contains(Slot.BackgroundPicture);

    private static List<RestoringDollState.Item>? TryLoad(RestoringDollState store, int coupleId)
    {
        try
        {
            return store.LoadEquipped(coupleId);
        }
        catch (FormatException e)
        {
            // A damaged outfit must not keep a child from dressing: start from the defaults.
            Debug.LogError($"{e.Message}: the saved outfit of couple {coupleId} cannot be read; it gets the default outfit");
            return null;
        }
    }
}
