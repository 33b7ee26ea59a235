/*
 * Builds wardrobe data for tests in memory: items become components on scene templates, and a doll
 * is reduced to a list of worn items. The doll writes to the shared RestoringDollState.Inst when a
 * call passes needSave, and Saved reads the same store back, so a test can compare what is worn
 * with what was kept. Ids and Saved return comma-joined names in list order, which makes the order
 * part of what a test compares.
 */
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Wardrobe;

/// <summary>Small hand-made wardrobes: items on templates, and a doll that only keeps a slot table.</summary>
internal static class WardrobeFixture
{
    public static EquippableItem Item(string group, string name, params Slot[] slots)
    {
        var item = SceneObject.CreateTemplate(name).AddComponent<EquippableItem>();
        item.templateId = group + "/" + name;
        item.neededSlots = slots;
        return item;
    }

    /// <summary>
    /// Two items with the same group and name make ToDictionary throw.
    /// </summary>
    public static Dictionary<string, EquippableItem> ById(params EquippableItem[] items) =>
        items.ToDictionary(i => i.templateId);

    public static string Ids(IEnumerable<EquippableItem> items) => string.Join(",", items.Select(i => i.Name));

    public static string Saved() => string.Join(",", RestoringDollState.Inst.tempSave.Select(e => e.itemName));
}

/// <summary>A stand-in doll: wearing replaces what shares a slot and saves to the outfit store when asked.</summary>
internal sealed class SlotTableDoll(params EquippableItem[] ownDefaults) : IDollWardrobe
{
    public readonly List<EquippableItem> Worn = new();

    public void EquipItem(EquippableItem newItem, bool needSave)
    {
        // ToList takes a copy first, because UnequipItem removes from Worn while this loop runs.
        foreach (var other in Worn.Where(w => w.neededSlots.Intersect(newItem.neededSlots).Any()).ToList())
            UnequipItem(other, needSave);
        Worn.Add(newItem);
        if (needSave) RestoringDollState.Inst.AddToSaved(newItem, 0);
    }

    public void UnequipItem(EquippableItem item, bool needSave)
    {
        // Remove returns false for an item that is not worn, and the saved outfit is then left
        // alone.
        if (Worn.Remove(item) && needSave) RestoringDollState.Inst.RemoveFromSaved(item, 0);
    }

    public bool HasItemEquipped(EquippableItem item) => Worn.Contains(item);

    public List<EquippableItem> GetDisplplayedItemsList() => Worn.ToList();

    public void EquipDefaultDollSpecificItems()
    {
        foreach (var item in ownDefaults) EquipItem(item, true);
    }

    public IReadOnlyList<EquippableItem> DefaultDollSpecificItems => ownDefaults;

    /// <summary>
    /// Gives null for a free slot; EquipItem leaves at most one wearer per slot.
    /// </summary>
    public EquippableItem? ItemInSlot(Slot slot) => Worn.FirstOrDefault(w => w.neededSlots.Contains(slot));
}

/// <summary>A world sprite as the renderer will be: a sprite and a tint.</summary>
internal sealed class FakeSpriteRenderer : Component, ISpriteTarget, IColorTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
}
