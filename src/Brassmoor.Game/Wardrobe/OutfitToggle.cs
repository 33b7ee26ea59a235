using Brassmoor.Game.Core;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// Wearing or taking off one item on a press: a worn item comes off unless one of its slots may
/// never be empty, an item not worn goes on, and a costume toggles each of its items. Keeps the
/// outfit's rating points ("amountrate") in step until the outfit check recomputes them.
/// </summary>
public static class OutfitToggle
{
    public static ToggleOutcome Toggle(IDollWardrobe doll, EquippableItem item, bool needSave, IReadOnlyCollection<Slot> slotsThatCantBeEmpty)
    {
        if (item.inHeadAndBody)
        {
            foreach (var child in CostumeItems(item)) Toggle(doll, child, true, slotsThatCantBeEmpty);
            return ToggleOutcome.Costume;
        }
        var rateValue = item.value_for_rate;
        if (doll.HasItemEquipped(item))
        {
            Prefs.amountrate -= rateValue;
            if (!CanBeRemoved(item, slotsThatCantBeEmpty)) return ToggleOutcome.Kept;
            doll.UnequipItem(item, needSave);
            return ToggleOutcome.Removed;
        }
        doll.EquipItem(item, needSave);
        Prefs.amountrate += rateValue;
        return ToggleOutcome.Worn;
    }

    /// <summary>None of the item's slots is one that must stay filled.</summary>
    public static bool CanBeRemoved(EquippableItem item, IReadOnlyCollection<Slot> slotsThatCantBeEmpty) =>
        !item.neededSlots.Any(slotsThatCantBeEmpty.Contains);

    /// <summary>A costume's items: the items directly under it, in wearing order.</summary>
    public static IEnumerable<EquippableItem> CostumeItems(EquippableItem costume)
    {
        foreach (var child in costume.Transform.Children)
            if (child.SceneObject.GetComponent<EquippableItem>() is { } item) yield return item;
    }
}
