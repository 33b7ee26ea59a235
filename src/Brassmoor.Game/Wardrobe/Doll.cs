using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Game.Core;
using Stopwatch = System.Diagnostics.Stopwatch;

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

    /// <summary>
    /// Seconds a swap waits for pictures that do not come (a raster that failed without answering);
    /// then the new item shows with what it has, so the wardrobe never sticks.
    /// </summary>
    public float swapTimeoutSeconds = 2f;

    /// <summary>The couple's first appearance may wait longer: all its pictures are drawn at once then.</summary>
    public float openingTimeoutSeconds = 6f;

    /// <summary>
    /// A change of what the doll shows that waits for pictures: the incoming copies are kept out of
    /// sight and the outgoing ones stay on show until every incoming picture is ready, then both
    /// change in the same frame, so a slot is never seen empty in between.
    /// </summary>
    private sealed class Swap(float timeoutSeconds)
    {
        public readonly List<SceneObject> incoming = new();
        public readonly List<(EquippableItem Item, SceneObject Copy)> outgoing = new();
        public readonly long started = Stopwatch.GetTimestamp();
        public readonly float timeout = timeoutSeconds;
        public bool TimedOut => Stopwatch.GetElapsedTime(started).TotalSeconds >= timeout;
    }

    /// <summary>The swap the running wear collects into, if one is being made.</summary>
    private Swap? building;
    /// <summary>Swaps waiting for pictures, oldest first; the couple's first appearance is one of them.</summary>
    private readonly List<Swap> waiting = new();
    /// <summary>Renderers kept out of sight by a waiting swap (they were on and come on again).</summary>
    private readonly HashSet<SpriteRenderer> held = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raised in the frame a waiting change goes on show (the incoming copies are drawn from then on).</summary>
    public event Action? SwapShown;

    /// <summary>True while some change of the doll waits for its pictures.</summary>
    public bool HasWaitingSwap => waiting.Count > 0;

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
        // The couple shows whole: its body waits, with the items worn while it waits, until all are drawn.
        var opening = new Swap(openingTimeoutSeconds);
        opening.incoming.Add(SceneObject);
        Hold(SceneObject);
        waiting.Add(opening);
    }

    protected override void Update()
    {
        for (var i = 0; i < waiting.Count; i++)
        {
            var swap = waiting[i];
            if (!Ready(swap) && !swap.TimedOut) continue;
            if (!Ready(swap))
                Debug.LogWarning($"Doll: pictures of {string.Join(", ", swap.incoming.Where(o => o).Select(o => o.Name))} did not come in {swap.timeout} s; shown without them");
            waiting.RemoveAt(i--);
            Show(swap);
        }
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
        // The outermost wear collects what it replaces and what it puts on into one swap; a wear
        // while the couple is still appearing joins that first appearance.
        var own = building is null;
        if (own) building = waiting.FirstOrDefault(w => w.incoming.Contains(SceneObject)) ?? new Swap(swapTimeoutSeconds);
        try
        {
            Wear(newItem, needSave);
        }
        finally
        {
            if (own)
            {
                var swap = building!;
                building = null;
                Begin(swap);
            }
        }
    }

    private void Wear(EquippableItem newItem, bool needSave)
    {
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
        // Out of sight until its pictures are in; what it replaces stays on show meanwhile.
        Hold(copy.SceneObject);
        building!.incoming.Add(copy.SceneObject);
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
                TakeOff(item, copy.SceneObject);
            }
            displayedItems.Remove(item);
        }
        ProcessHiding();
    }

    /// <summary>
    /// A copy leaves the doll. Replaced by a wear, a copy on show stays until its successor is drawn;
    /// one that was never shown goes at once, handing on what it was to replace. Taken off outright,
    /// it goes at once with whatever it was still covering.
    /// </summary>
    private void TakeOff(EquippableItem item, SceneObject copy)
    {
        var pendingIn = waiting.FirstOrDefault(w => w.incoming.Contains(copy));
        if (pendingIn is null && building is not null && !building.incoming.Contains(copy))
        {
            building.outgoing.Add((item, copy));
            return;
        }
        Discard(copy);
        var swap = pendingIn ?? building;
        if (swap is null) return;
        swap.incoming.Remove(copy);
        if (swap.incoming.Count > 0) return;
        waiting.Remove(swap);
        if (building is not null && building != swap)
        {
            building.outgoing.AddRange(swap.outgoing);
        }
        else if (building is null)
        {
            foreach (var (_, old) in swap.outgoing) Discard(old);
        }
        if (building != swap) swap.outgoing.Clear();
    }

    /// <summary>Off at once (no drawing, no touches), gone at the end of the frame.</summary>
    private static void Discard(SceneObject copy)
    {
        if (!copy) return;
        copy.SetActive(false);
        Destroy(copy);
    }

    /// <summary>Keeps every drawn part of an object out of sight until its swap shows.</summary>
    private void Hold(SceneObject o)
    {
        foreach (var r in o.GetComponentsInChildren<SpriteRenderer>(true))
            if (r.Enabled && held.Add(r)) r.Enabled = false;
    }

    /// <summary>Every picture asked for by the incoming copies has answered (or failed).</summary>
    private static bool Ready(Swap swap)
    {
        foreach (var o in swap.incoming)
        {
            if (!o) continue;
            foreach (var picture in o.GetComponentsInChildren<DollPicture>())
                if (picture.Waiting) return false;
        }
        return true;
    }

    private void Begin(Swap swap)
    {
        var isWaiting = waiting.Contains(swap); // the first appearance
        if (!isWaiting && swap.incoming.Count == 0 && swap.outgoing.Count == 0) return;
        if (!Ready(swap))
        {
            if (!isWaiting) waiting.Add(swap);
            return;
        }
        waiting.Remove(swap);
        Show(swap);
    }

    /// <summary>The incoming copies come into sight and the outgoing ones go, in the same frame.</summary>
    private void Show(Swap swap)
    {
        foreach (var (_, old) in swap.outgoing) Discard(old);
        swap.outgoing.Clear();
        foreach (var o in swap.incoming)
        {
            if (!o) continue;
            foreach (var r in o.GetComponentsInChildren<SpriteRenderer>(true))
                if (held.Remove(r)) r.Enabled = true;
        }
        held.RemoveWhere(r => !r);
        ProcessHiding();
        SwapShown?.Invoke();
    }

    /// <summary>
    /// Whether body sprites hidden by <paramref name="slot"/> are hidden now: the item in the slot is
    /// marked for hiding and is on show, or an item so marked is still on show while its successor waits.
    /// </summary>
    public bool HidesBodyIn(Slot slot)
    {
        if (itemTemplatesForSlots[(int)slot] is { } item && item && item.GetComponent<Hiding>() is not null
            && !(displayedItems.TryGetValue(item, out var copy) && copy && IsWaiting(copy.SceneObject)))
            return true;
        foreach (var swap in waiting)
            foreach (var (old, _) in swap.outgoing)
                if (old && old.GetComponent<Hiding>() is not null && old.neededSlots.Contains(slot)) return true;
        if (building is not null)
            foreach (var (old, _) in building.outgoing)
                if (old && old.GetComponent<Hiding>() is not null && old.neededSlots.Contains(slot)) return true;
        return false;
    }

    /// <summary>The renderer is kept out of sight until its swap shows.</summary>
    public bool Holds(SpriteRenderer renderer) => held.Contains(renderer);

    private bool IsWaiting(SceneObject copy) =>
        waiting.Any(w => w.incoming.Contains(copy)) || (building?.incoming.Contains(copy) ?? false);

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
            // A pack picture counts once the loaded pack holds it (asked of its index, never drawn).
            if (picture.InPack && !Brassmoor.Engine.Assets.SpriteLoader.Exists(picture.TexturePath)) return picture;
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

    /// <summary>Where a copy of the item goes when it is worn (its pictures are drawn at that scale).</summary>
    public Transform? PlaceFor(EquippableItem item) => ParentFor(item);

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
