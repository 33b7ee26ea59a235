using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>A body sprite that hides while one of its slots holds an item marked <see cref="Hiding"/>.</summary>
public sealed class Hidden : Component
{
    public List<Slot> hiding_slots = new();

    public void Process()
    {
        var doll = GetComponentInParent<Doll>();
        if (doll is null) return;
        var hide = false;
        foreach (var slot in hiding_slots)
            if (doll.HidesBodyIn(slot)) hide = true;
        // A part kept out of sight while the couple appears comes on with it.
        if (GetComponent<SpriteRenderer>() is { } renderer && !doll.Holds(renderer)) renderer.Enabled = !hide;
        // A hidden part must not catch touches either.
        if (GetComponent<Collider2D>() is { } collider) collider.Enabled = !hide;
    }
}
