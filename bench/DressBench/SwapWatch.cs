using Brassmoor.Engine.Rendering;
using Brassmoor.Game.Wardrobe;

/// <summary>
/// Follows each worn item from its press until it is drawn: the frames that took, and every frame in
/// which a slot that showed an item before the press showed none.
/// </summary>
internal sealed class SwapWatch
{
    private sealed class Watched(Doll doll, EquippableItem copy, HashSet<Slot> filledBefore)
    {
        public readonly Doll Doll = doll;
        public readonly EquippableItem Copy = copy;
        public readonly HashSet<Slot> FilledBefore = filledBefore;
        public int Frames;
    }

    private const int GiveUpAfterFrames = 600;
    private readonly List<Watched> open = new();
    private readonly SortedDictionary<int, int> framesUntilShown = new();
    private int replacedUnseen, neverShown, emptyFrames, emptySlotFrames;

    /// <summary>Drawn now: on, with at least one renderer on that has a picture.</summary>
    public static bool Drawn(EquippableItem copy) =>
        copy && copy.SceneObject.ActiveInHierarchy
        && copy.SceneObject.SelfAndDescendants().Any(o => o.ActiveInHierarchy && o.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: not null });

    /// <summary>The slots that show an item now.</summary>
    public static HashSet<Slot> FilledSlots(Doll doll) =>
        doll.SceneObject.GetComponentsInChildren<EquippableItem>().Where(Drawn).SelectMany(c => c.neededSlots).ToHashSet();

    /// <summary>A press wore <paramref name="copy"/>; <paramref name="filledBefore"/> showed an item just before it.</summary>
    public void Pressed(Doll doll, EquippableItem copy, HashSet<Slot> filledBefore) =>
        open.Add(new Watched(doll, copy, filledBefore.Intersect(copy.neededSlots).ToHashSet()));

    public void AfterFrame()
    {
        var anyEmpty = false;
        Doll? seen = null;
        HashSet<Slot>? filled = null;
        foreach (var w in open.ToList())
        {
            w.Frames++;
            if (!w.Doll) { open.Remove(w); continue; }
            if (seen != w.Doll) { seen = w.Doll; filled = FilledSlots(w.Doll); }
            var missing = w.FilledBefore.Count(s => !filled!.Contains(s));
            if (missing > 0) { anyEmpty = true; emptySlotFrames += missing; }
            if (Drawn(w.Copy))
            {
                framesUntilShown[w.Frames] = framesUntilShown.GetValueOrDefault(w.Frames) + 1;
                open.Remove(w);
            }
            else if (!w.Copy)
            {
                replacedUnseen++; // a later press replaced it before it was drawn
                open.Remove(w);
            }
            else if (w.Frames >= GiveUpAfterFrames)
            {
                neverShown++;
                open.Remove(w);
            }
        }
        if (anyEmpty) emptyFrames++;
    }

    public string Report()
    {
        var shown = framesUntilShown.Values.Sum();
        var within2 = framesUntilShown.Where(kv => kv.Key <= 2).Sum(kv => kv.Value);
        var spread = string.Join(", ", framesUntilShown.Select(kv => $"{kv.Key}: {kv.Value}"));
        return $"frames until shown (frames drawn after the press, 1 = the next): {spread}; within 2 frames {within2} of {shown}"
            + $", replaced before shown {replacedUnseen}, never shown {neverShown}; "
            + $"frames that showed an empty slot: {emptyFrames} ({emptySlotFrames} slot-frames)";
    }
}
