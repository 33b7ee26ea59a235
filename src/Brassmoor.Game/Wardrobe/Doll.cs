using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// A dressed doll: the slot table says which catalogue item fills each body place, and every worn item
/// has a copy on the doll (on the head bone, on the body, or for a city background beside the doll).
/// A couple's template carries one doll for both figures, since girl and man slots are separate; each
/// item goes to the figure of its own frame. Wearing and taking off save to the couple's outfit when asked.
/// </summary>
public sealed class Doll : CheckedComponent, IDollWardrobe
{
    public Sprite? ava;
    public int eyelids_number;
    public EquippableItem[] defaultDollSpecificItems = [];
    public EquippableItemGroupList? dollGroups;
    public EquippableItem?[] itemTemplatesForSlots = new EquippableItem?[(int)Slot.NUM_OF];
    public Dictionary<EquippableItem, EquippableItem> displayedItems = new();
    /// <summary>The dress-up screen's colour changer, variant panel and pack window; none off that screen.</summary>
    public IDollScreen? screen;
    public Transform? breathbone;
    public Transform? myHead;
    public bool IsThisDollFemale;
    /// <summary>The couple whose outfit is saved when no screen says otherwise.</summary>
    public int coupleId;

    private DollFace? _dollFace;
    private DollFigure[]? figures;

    /// <summary>The copy of the city background worn now, or none.</summary>
    public SceneObject? activeBg { get; private set; }

    public DollFace? dollFace => _dollFace ??= GetComponentInChildren<DollFace>(true);

    public int CoupleId => screen?.CoupleId ?? coupleId;

    protected override void OnAwake()
    {
        // A copy of a template starts bare, whatever the template's table holds.
        itemTemplatesForSlots = new EquippableItem?[(int)Slot.NUM_OF];
        displayedItems = new Dictionary<EquippableItem, EquippableItem>();
        screen ??= SceneObject.FindWithTag("GameController")?.GetComponent<IDollScreen>();
        Physics2D.SortingProvider ??= ItemDrawing.SortingKeyOf;
    }

    public void EquipItem(EquippableItem newItem, bool needSave)
    {
        if (!CheckOnSpriteExist(newItem))
        {
            if (MissingPicture(newItem) is { InPack: false } missing)
            {
                // Not a pack picture: the pack window would not bring it, so say which file is gone.
                var file = Path.Combine(Brassmoor.Engine.Assets.Resources.Root, missing.ResourcePath);
                Debug.LogError($"Doll: the picture '{missing.TexturePath}' of {newItem.Name} is missing (no {file}.svg or .png); the item is not worn");
                return;
            }
            Debug.Log($"Doll: the pictures of {newItem.Name} come with the content pack, which is not on this device");
            screen?.OpenPackWindow(newItem);
            return;
        }
        UnequipAllItemsSharingSlotWith(newItem, needSave);
        screen?.ClearVariantPanel();
        foreach (var slot in newItem.neededSlots) itemTemplatesForSlots[(int)slot] = newItem;

        if (newItem.inHeadAndBody)
        {
            // A costume is not shown itself: its items are worn in its place.
            foreach (var child in OutfitToggle.CostumeItems(newItem).ToList()) EquipItem(child, false);
            return;
        }

        var copy = Instantiate(newItem, ParentFor(newItem), false);
        if (IsBackground(newItem))
        {
            activeBg = copy.SceneObject;
            Couples.backg.Current?.Wear(newItem); // the city draws its own landscape
        }
        // The chosen look first, so the looks not on show are not drawn.
        if (copy.haveChangedIcons) new VariantChooser().PanelChooseEyes(copy, CoupleId);
        ItemDrawing.Draw(copy, eyelids_number);
        ShowStoredHue(copy);
        foreach (var init in copy.SceneObject.GetComponentsInChildren<IInitOnEquip>(true)) init.OnEquip();
        displayedItems[newItem] = copy;

        if (copy.colorizide) screen?.TakeColouredItem(copy);
        else screen?.HideColourPanel();
        ProcessHiding();
        if (needSave) RestoringDollState.Inst.AddToSaved(newItem, CoupleId);
    }

    public void UnequipAllItemsSharingSlotWith(EquippableItem item, bool needSave)
    {
        var hider = item.GetComponent<ShowHideAttacher>();
        hider?.itemsWhichIHide.Clear();
        foreach (var slot in item.neededSlots)
        {
            var occupant = itemTemplatesForSlots[(int)slot];
            if (occupant is null || !occupant) continue;
            if (hider is not null && hider.hideClassName.Count > 0 && occupant.GetComponent<ShowHideAttacher>() is { } other)
            {
                if (other.myClassName == hider.myClassName) hider.itemsWhichIHide = new List<EquippableItem>(other.itemsWhichIHide);
                else if (!hider.itemsWhichIHide.Contains(occupant)) hider.itemsWhichIHide.Add(occupant);
            }
            UnequipItem(occupant, needSave);
        }
    }

    public void UnequipItem(EquippableItem item, bool needSave)
    {
        foreach (var slot in item.neededSlots) itemTemplatesForSlots[(int)slot] = null;
        if (displayedItems.TryGetValue(item, out var copy))
        {
            if (copy)
            {
                if (needSave) RestoringDollState.Inst.RemoveFromSaved(item, CoupleId);
                if (activeBg == copy.SceneObject)
                {
                    activeBg = null;
                    Couples.backg.Current?.Clear();
                }
                // Off at once (no drawing, no touches), gone at the end of the frame.
                copy.SceneObject.SetActive(false);
                Destroy(copy.SceneObject);
            }
            displayedItems.Remove(item);
        }
        ProcessHiding();
    }

    public void UnequipDisplayedItem(EquippableItem displayedItem)
    {
        foreach (var (item, copy) in displayedItems)
            if (copy == displayedItem)
            {
                UnequipItem(item, true);
                return;
            }
    }

    public bool HasItemEquipped(EquippableItem item) => Array.IndexOf(itemTemplatesForSlots, item) >= 0;

    public bool HasDisplayedItemEquipped(EquippableItem displayedItem) => displayedItems.ContainsValue(displayedItem);

    public List<EquippableItem> GetDisplplayedItemsList() => displayedItems.Values.Where(c => c).ToList();

    /// <summary>The copy worn of a catalogue item, or none.</summary>
    public EquippableItem? CopyOf(EquippableItem item) => displayedItems.GetValueOrDefault(item);

    /// <summary>Whether a copy is one this doll shows.</summary>
    public bool Shows(EquippableItem copy) => HasDisplayedItemEquipped(copy);

    /// <summary>The root of the girl's or the boy's figure.</summary>
    public Transform? Figure(string gender) => SceneObject.GetComponentsInChildren<DollFigure>(true).FirstOrDefault(f => f.gender == gender)?.Transform;

    /// <summary>A point of a figure's frame (units, y down) in the world.</summary>
    public System.Numerics.Vector3 FramePointToWorld(string gender, System.Numerics.Vector2 framePoint) =>
        SceneObject.GetComponentsInChildren<DollFigure>(true).FirstOrDefault(f => f.gender == gender)?.FrameToWorld(framePoint.X, framePoint.Y)
        ?? Transform.Position;

    public void EquipDefaultDollSpecificItems()
    {
        foreach (var item in defaultDollSpecificItems) EquipItem(item, true);
    }

    public IReadOnlyList<EquippableItem> DefaultDollSpecificItems => defaultDollSpecificItems;

    public EquippableItem? ItemInSlot(Slot slot) =>
        itemTemplatesForSlots[(int)slot] is { } item && item ? item : null;

    public void ProcessHiding()
    {
        foreach (var hidden in SceneObject.GetComponentsInChildren<Hidden>(true)) hidden.Process();
    }

    public void DeactivateBg()
    {
        if (activeBg) Destroy(activeBg);
        activeBg = null;
    }

    /// <summary>
    /// False when one of the item's pictures (its own, its parts', its looks', a costume's items') is
    /// not on the device: pictures of the content pack stay away until the pack is downloaded.
    /// </summary>
    public bool CheckOnSpriteExist(EquippableItem newItem) => MissingPicture(newItem) is null;

    // The first picture of the item that is not here: a pack picture first, as the pack brings the rest.
    private static CatalogueData.SpriteEntry? MissingPicture(EquippableItem newItem)
    {
        CatalogueData.SpriteEntry? missing = null;
        foreach (var o in newItem.SceneObject.SelfAndDescendants())
        {
            if (o.GetComponent<ItemArt>()?.picture is not { } picture) continue;
            if (picture.InPack) return picture;
            if (missing is null && !Brassmoor.Engine.Assets.SpriteLoader.Exists(picture.TexturePath)) missing = picture;
        }
        return missing;
    }

    /// <summary>The doll a touched sprite belongs to: on its object or the nearest parent.</summary>
    public static Doll? GetEquippableItemToWhichSpriteBelongs(Component? renderer) =>
        renderer ? renderer!.GetComponentInParent<Doll>() : null;

    /// <summary>Every item the doll may be asked to wear again (the screen's list, else the catalogue's).</summary>
    public IEnumerable<EquippableItem> AllItems() => screen?.AllItems ?? Catalogue.Shared.Items;

    private static bool IsBackground(EquippableItem item) => OutfitRestore.IsCityBackground(item);

    private Transform? ParentFor(EquippableItem item)
    {
        if (IsBackground(item)) return Transform.Parent;
        var figure = FigureFor(item);
        if (item.inHead) return figure?.head ?? myHead ?? Transform;
        return figure?.body ?? Transform;
    }

    private DollFigure? FigureFor(EquippableItem item)
    {
        figures ??= SceneObject.GetComponentsInChildren<DollFigure>(true).ToArray();
        if (figures.Length == 0) return null;
        var gender = item.GetComponent<ItemArt>()?.gender ?? "";
        return figures.FirstOrDefault(f => f.gender == gender) ?? figures[0];
    }

    /// <summary>A colourable copy is put on in the hue the couple chose for it.</summary>
    private void ShowStoredHue(EquippableItem copy)
    {
        if (!copy.colorizide || copy.GetComponent<IColorTarget>() is not { } own) return;
        var children = copy.colorizideChild
            ? copy.Transform.Children.Select(c => c.GetComponent<IColorTarget>()).OfType<IColorTarget>()
            : null;
        new HueChanger().Begin(copy.Name, own, children, CoupleId);
    }
}
