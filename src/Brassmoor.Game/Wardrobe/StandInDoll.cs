using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;
using Brassmoor.Game.Couples;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// A drawn couple for the dress-up screen while the full doll (bones, hiding, idle life) is still to
/// come: both figures' bodies, a slot table, and worn copies of the catalogue items drawn in the
/// figure's frame with colliders that follow the art. The city background item goes to <see cref="backg"/>.
/// </summary>
public sealed class StandInDoll : CheckedComponent, IDollWardrobe
{
    /// <summary>World units per frame unit: a 600 × 1400 figure is 6 × 14 units.</summary>
    public const float FrameUnit = 0.01f;

    public EquippableItemGroupList? dollGroups;
    public bool IsThisDollFemale = true;
    public List<EquippableItem> defaultDollSpecificItems = new();
    public CatalogueCouple? couple;
    public Func<int> coupleId = () => 0;

    /// <summary>Slot → the catalogue item in it.</summary>
    private readonly Dictionary<Slot, EquippableItem> slots = new();
    /// <summary>Catalogue item → the copy worn.</summary>
    private readonly Dictionary<EquippableItem, EquippableItem> copies = new();
    private readonly Dictionary<string, Transform> figures = new();

    /// <summary>Called with each new copy (the colour and variant panels pick it up).</summary>
    public event Action<EquippableItem>? Worn;

    public static StandInDoll Create(CatalogueCouple couple, Transform? parent)
    {
        var root = SceneObject.Create(couple.Name + "(Clone)", parent);
        var doll = root.AddComponent<StandInDoll>();
        doll.couple = couple;
        doll.dollGroups = couple.DollGroups;
        doll.IsThisDollFemale = couple.IsThisDollFemale;
        doll.defaultDollSpecificItems = couple.DefaultDollSpecificItems.ToList();
        doll.AddFigure("girl", couple.Figures.Girl);
        doll.AddFigure("boy", couple.Figures.Boy);
        return doll;
    }

    public Transform? Figure(string gender) => figures.GetValueOrDefault(gender);

    /// <summary>A point of a figure's frame (units, y down) in the couple's world.</summary>
    public Vector3 FramePointToWorld(string gender, Vector2 framePoint)
    {
        var figure = Figure(gender);
        if (figure is null) return Transform.Position;
        var (cx, cy) = FrameCentre(gender);
        return figure.TransformPoint(new Vector3((framePoint.X - cx) * FrameUnit, (cy - framePoint.Y) * FrameUnit, 0));
    }

    public void EquipItem(EquippableItem newItem, bool needSave)
    {
        if (!newItem) return;
        if (copies.ContainsKey(newItem)) return;
        if (!CheckOnSpriteExist(newItem))
        {
            // The pack download window comes with the content packs; until then the doll stays as she is.
            Debug.Log($"{newItem.Name} needs the content pack, which is not on this device");
            return;
        }
        foreach (var slot in newItem.neededSlots)
            if (slots.TryGetValue(slot, out var other) && other != newItem) UnequipItem(other, needSave);

        if (OutfitRestore.IsCityBackground(newItem))
        {
            backg.Current?.Wear(newItem);
            copies[newItem] = newItem;
        }
        else
        {
            var gender = newItem.GetComponent<ItemArt>()?.gender ?? "girl";
            var parent = Figure(gender) ?? Transform;
            var copy = Instantiate(newItem, parent);
            copy.SceneObject.SetActive(true);
            DrawArt(copy.SceneObject, gender);
            copies[newItem] = copy;
            Worn?.Invoke(copy);
        }
        foreach (var slot in newItem.neededSlots) slots[slot] = newItem;
        if (needSave) RestoringDollState.Inst.AddToSaved(newItem, coupleId());
    }

    public void UnequipItem(EquippableItem item, bool needSave)
    {
        if (!copies.Remove(item, out var copy)) return;
        foreach (var slot in item.neededSlots)
            if (slots.GetValueOrDefault(slot) == item) slots.Remove(slot);
        if (OutfitRestore.IsCityBackground(item)) backg.Current?.Clear();
        else Destroy(copy.SceneObject);
        if (needSave) RestoringDollState.Inst.RemoveFromSaved(item, coupleId());
    }

    /// <summary>Takes off a touched copy (saving).</summary>
    public void UnequipDisplayedItem(EquippableItem copy)
    {
        var worn = copies.FirstOrDefault(p => p.Value == copy).Key;
        if (worn) UnequipItem(worn, true);
    }

    /// <summary>Every picture the item draws is on the device (the pack's pictures come with the pack).</summary>
    public static bool CheckOnSpriteExist(EquippableItem item) =>
        item.SceneObject.SelfAndDescendants().All(o => o.GetComponent<ItemArt>()?.picture is not { } p || SpriteLoader.Exists(p.ResourcePath));

    public bool HasItemEquipped(EquippableItem item) => item && copies.ContainsKey(item);

    /// <summary>The copy worn for a catalogue item, or none.</summary>
    public EquippableItem? CopyOf(EquippableItem item) => copies.GetValueOrDefault(item);

    /// <summary>The copy is one the doll shows now.</summary>
    public bool Shows(EquippableItem copy) => copies.ContainsValue(copy);

    public List<EquippableItem> GetDisplplayedItemsList() => copies.Values.Where(c => c).ToList();

    public void EquipDefaultDollSpecificItems()
    {
        foreach (var item in defaultDollSpecificItems) EquipItem(item, true);
    }

    private (float, float) FrameCentre(string gender)
    {
        var figure = gender == "boy" ? couple?.Figures.Boy : couple?.Figures.Girl;
        var box = figure?.ViewBox is [_, _, var w, var h] ? (w, h) : (600f, 1400f);
        return (box.Item1 / 2, box.Item2 / 2);
    }

    private void AddFigure(string gender, CatalogueData.FigureEntry? figure)
    {
        if (figure is null) return;
        var root = SceneObject.Create(figure.ObjectName, Transform);
        root.AddComponent<Life.DollVoice>();
        // Each figure draws as a whole, the boy a step in front, so a braid never lies over his shirt.
        root.AddComponent<SortingGroup>().SortingOrder = gender == "boy" ? 1 : 0;
        var offset = figure.Position is [var x, var y, ..] ? new Vector2(x, y) : Vector2.Zero;
        root.Transform.LocalPosition = new Vector3(offset.X * FrameUnit, -offset.Y * FrameUnit, 0);
        figures[gender] = root.Transform;
        foreach (var part in figure.BodyParts)
        {
            var partObject = SceneObject.Create(part.Name, root.Transform);
            AddPicture(partObject, part.Picture, part.SortingOrder, part.Colliders, gender);
        }
    }

    /// <summary>Gives every object of a copy that names a picture its renderer and colliders.</summary>
    private void DrawArt(SceneObject copy, string gender)
    {
        foreach (var o in copy.SelfAndDescendants())
            if (o.GetComponent<ItemArt>()?.picture is { } picture && o.GetComponent<SpriteRenderer>() is null)
                AddPicture(o, picture.ResourcePath, picture.SortingOrder, picture.Colliders, gender);
    }

    private void AddPicture(SceneObject o, string picture, int order, float[][][] colliders, string gender)
    {
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteLoader.Load(picture, 1024);
        renderer.SortingOrder = order;
        if (colliders.Length == 0) return;
        var (cx, cy) = FrameCentre(gender);
        var polygon = o.AddComponent<PolygonCollider2D>();
        polygon.PathCount = colliders.Length;
        for (var i = 0; i < colliders.Length; i++)
            polygon.SetPath(i, colliders[i].Where(p => p.Length >= 2).Select(p => new Vector2((p[0] - cx) * FrameUnit, (cy - p[1]) * FrameUnit)).ToArray());
    }
}
