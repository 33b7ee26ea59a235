namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// What the outfit logic needs of a doll: wear and take off catalogue items (saving to the outfit
/// store when asked), say what is worn, and wear the doll's own defaults. The <c>Doll</c> implements it.
/// </summary>
public interface IDollWardrobe
{
    /// <summary>Wears a catalogue item, replacing whatever shares one of its slots.</summary>
    void EquipItem(EquippableItem newItem, bool needSave);

    void UnequipItem(EquippableItem item, bool needSave);

    /// <summary>The catalogue item is in the slot table.</summary>
    bool HasItemEquipped(EquippableItem item);

    /// <summary>The copies worn now (what the outfit check scores).</summary>
    List<EquippableItem> GetDisplplayedItemsList();

    /// <summary>Wears the doll's own default items, with saving.</summary>
    void EquipDefaultDollSpecificItems();

    /// <summary>The doll's own default items, which also refill a slot that must not stay empty.</summary>
    IReadOnlyList<EquippableItem> DefaultDollSpecificItems { get; }

    /// <summary>The catalogue item filling the slot, or none.</summary>
    EquippableItem? ItemInSlot(Slot slot);
}
