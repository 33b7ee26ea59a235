using Brassmoor.Engine.Rendering;
using Brassmoor.Game.Wardrobe;
using Xunit;

namespace Brassmoor.Game.Tests.Wardrobe;

/// <summary>
/// Swaps on the dress-up screen with the real rasteriser: a new item stays out of sight and the old one
/// on show until the new one's pictures are in, then both change in one frame. Frames are recorded one by one.
/// </summary>
public sealed class SwapTests : IDisposable
{
    private readonly GameHarness game;
    private readonly GameDressUp screen;
    private readonly Doll doll;

    public SwapTests()
    {
        game = GameHarness.Start(dress: 2);
        Assert.True(game.RunUntilReal(() => GameDressUp.Live?.doll_1 is { HasWaitingSwap: false }), "the couple did not appear");
        screen = GameDressUp.Live!;
        doll = screen.doll_1!;
        // The camera jumps to a chosen group, so a press right after the choice asks for pictures
        // at the group's size, which are still being drawn.
        screen.cameraTransitionDurationSec = 0;
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(Slot.Girl_Hair)]
    [InlineData(Slot.Girl_TShirt)]
    public void A_swap_never_shows_the_slot_empty_and_changes_both_items_in_one_frame(Slot slot)
    {
        Assert.True(Filled(slot), "the slot is not shown before the swap");
        var old = ShownCopyIn(slot)!;
        var item = PressNew(slot);
        Assert.True(doll.HasItemEquipped(item)); // worn at once, shown when drawn
        Assert.True(doll.HasWaitingSwap, "the picture was ready before the press; nothing was waited for");
        var copy = doll.CopyOf(item)!;

        var frames = new List<(bool Filled, bool New, bool Old)>();
        Assert.True(game.RunUntilReal(() => Drawn(copy), eachFrame: () => frames.Add((Filled(slot), Drawn(copy), Drawn(old)))),
            "the new item never showed");
        Assert.All(frames, f => Assert.True(f.Filled));
        Assert.All(frames, f => Assert.True(f.New != f.Old)); // never both, never neither
    }

    [Fact]
    public void A_second_press_before_the_first_item_shows_keeps_the_old_one_until_the_second_is_in()
    {
        var old = ShownCopyIn(Slot.Girl_TShirt)!;
        var first = PressNew(Slot.Girl_TShirt);
        var firstCopy = doll.CopyOf(first)!;
        var second = PressNew(Slot.Girl_TShirt);
        var copy = doll.CopyOf(second)!;
        Assert.False(firstCopy.SceneObject.ActiveSelf); // never shown, gone at once

        Assert.True(game.RunUntilReal(() => Drawn(copy) || !Drawn(old)));
        Assert.True(Drawn(copy));
        Assert.False(Drawn(old));
        Assert.Equal([second.templateId], RestoringDollState.Inst.tempSave.Where(e => e.full == first.templateId || e.full == second.templateId).Select(e => e.full));
    }

    [Fact]
    public void A_picture_that_does_not_come_in_time_lets_the_swap_go_on()
    {
        doll.swapTimeoutSeconds = 0;
        var old = ShownCopyIn(Slot.Girl_TShirt)!;
        var copy = doll.CopyOf(PressNew(Slot.Girl_TShirt))!;
        game.Frames(1);
        Assert.False(doll.HasWaitingSwap);
        Assert.False(Drawn(old));
        Assert.True(game.RunUntilReal(() => Drawn(copy)), "the picture never came in after the swap");
    }

    [Fact]
    public void A_new_dressing_keeps_the_couple_on_show_until_the_next_one_appears_whole()
    {
        screen.DressFromOption(1);
        var next = screen.doll_1!;
        Assert.NotSame(doll, next);
        Assert.True(next.HasWaitingSwap, "the next couple's pictures were ready at once; nothing was waited for");

        var frames = new List<(bool Old, bool New)>();
        Assert.True(game.RunUntilReal(() => !next.HasWaitingSwap, eachFrame: () => frames.Add((Shows(doll), Shows(next)))));
        Assert.All(frames, f => Assert.True(f.Old != f.New)); // one couple at a time, never none
        Assert.True(frames[^1].New);
    }

    private static bool Shows(Doll d) =>
        d && d.SceneObject.ActiveInHierarchy
        && d.SceneObject.SelfAndDescendants().Any(o => o.ActiveInHierarchy && o.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: not null });

    [Fact]
    public void A_new_eye_look_shows_in_the_frame_the_old_one_goes()
    {
        var g = Array.FindIndex(screen.viewedItemGroups, gr => gr.items.Any(i => i.haveChangedIcons && doll.CopyOf(i) is not null));
        screen.OnItemGroupBtnPressed(screen.btnItemGroups[g]);
        var eyes = screen.viewedItemGroups[g].items.Select(i => doll.CopyOf(i)).First(c => c is not null)!;
        var looks = VariantChooser.FindLooks(eyes.SceneObject).ToList();
        var old = looks.Single(l => l.ActiveSelf);
        var chosen = looks[(looks.IndexOf(old) + 1) % looks.Count];
        screen.colorPanelItems!.OnItemBtnPressed(screen.colorPanelItems.btnItems[looks.IndexOf(chosen)]);

        var frames = new List<(bool Old, bool New)>();
        Assert.True(game.RunUntilReal(() => LookDrawn(chosen), eachFrame: () => frames.Add((LookDrawn(old), LookDrawn(chosen)))));
        Assert.NotEmpty(frames); // the chosen look was not drawn at the press
        Assert.All(frames, f => Assert.True(f.Old != f.New));
    }

    private static bool LookDrawn(Brassmoor.Engine.Scenes.SceneObject look) =>
        look.ActiveInHierarchy && look.SelfAndDescendants().Any(o => o.ActiveInHierarchy && o.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: not null });

    /// <summary>Presses a free item of the girl's wardrobe that is not worn and takes the slot; answers it.</summary>
    private EquippableItem PressNew(Slot slot)
    {
        for (var g = 0; g < screen.viewedItemGroups.Length; g++)
        {
            var item = screen.viewedItemGroups[g].items.FirstOrDefault(i =>
                i.neededSlots.Contains(slot) && !i.inHeadAndBody && !i.locking && !i.inProgres && !doll.HasItemEquipped(i)
                && doll.CopyOf(i) is null);
            if (item is null) continue;
            screen.OnItemGroupBtnPressed(screen.btnItemGroups[g]);
            // Rasters drawn ahead and not on show yet are let go, so the press waits for its pictures.
            Brassmoor.Engine.Assets.SpriteLoader.UnloadUnused();
            screen.OnItemBtnPressed(screen.btnItems[Array.IndexOf(screen.itemsInSelectedGroup, item)]);
            return item;
        }
        throw new InvalidOperationException($"no free item for {slot}");
    }

    private EquippableItem? ShownCopyIn(Slot slot) =>
        doll.SceneObject.GetComponentsInChildren<EquippableItem>().FirstOrDefault(c => Drawn(c) && c.neededSlots.Contains(slot));

    private bool Filled(Slot slot) => ShownCopyIn(slot) is not null;

    /// <summary>Drawn now: on, with at least one renderer on that has a picture.</summary>
    private static bool Drawn(EquippableItem copy) =>
        copy && copy.SceneObject.ActiveInHierarchy
        && copy.SceneObject.SelfAndDescendants().Any(o => o.ActiveInHierarchy && o.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: not null });
}
