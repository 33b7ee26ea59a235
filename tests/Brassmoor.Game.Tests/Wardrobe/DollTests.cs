/*
 * Checks how a Doll wears, replaces and saves items on the headless game. The tests either build a
 * bare doll and give it items made by the shared fixture, or take a real couple from
 * CoupleTemplates with the shared catalogue's items. They then equip and unequip, and compare the
 * slot table, the displayed copies, the scene tree and the saved text. Templates serve as keys
 * while the doll shows copies named with "(Clone)", so both kinds of object appear in the
 * assertions. The saved state and the show-and-hide registry sit behind static Inst members, so
 * each test has to start and end with them cleared.
 */
using System.Numerics;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Templates;
using Brassmoor.Game.Wardrobe;
using static Brassmoor.Game.Tests.Wardrobe.WardrobeFixture;

namespace Brassmoor.Game.Tests.Wardrobe;

using Catalogue = Brassmoor.Game.Wardrobe.Catalogue;

public sealed class DollTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the headless game already exists
    /// when the saved state is cleared. xUnit builds a new instance of the class for each test,
    /// which gives each one its own game.
    /// </summary>
    private readonly HeadlessGame game = new();

    /// <summary>
    /// Saved() is compared with exact text, so entries left behind by earlier tests through the
    /// static Inst would break those assertions.
    /// </summary>
    public DollTests() => RestoringDollState.Inst.ClearTempSave();

    /// <summary>
    /// Clears the counters and listeners of the show-and-hide registry as well as the saved state,
    /// because they would otherwise outlive this instance. The game goes last, so the clearing
    /// happens while it is still up.
    /// </summary>
    public void Dispose()
    {
        RestoringDollState.Inst.ClearTempSave();
        ShowHideItem.Inst.classesCount.Clear();
        ShowHideItem.Inst.allListners.Clear();
        game.Dispose();
    }

    /// <summary>
    /// Makes a doll with a head and nothing else: no figures and no default clothes, so whatever is
    /// later shown comes from the items the test puts on. The head is needed because items marked
    /// inHead are parented to it.
    /// </summary>
    private static Doll BareDoll()
    {
        var doll = new SceneObject("Doll").AddComponent<Doll>();
        doll.myHead = new SceneObject("Head").Transform;
        doll.myHead.SetParent(doll.Transform, false);
        return doll;
    }

    /// <summary>
    /// Joins the names of the active copies in sorted order, so the order of dressing does not
    /// matter: a hat and then a coat read "pirate_coat(Clone),pirate_hat(Clone)". With nothing
    /// active the result is an empty string.
    /// </summary>
    private static string Shown(Doll doll) =>
        string.Join(",", doll.GetDisplplayedItemsList().Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name).Order());

    /// <summary>
    /// Counts objects in the scene tree, not entries in the doll's own records, so a copy that was
    /// dropped from the records but left under the doll is still found.
    /// </summary>
    private static int CopiesUnder(Doll doll, string name) =>
        doll.SceneObject.SelfAndDescendants().Count(o => o.Name == name + "(Clone)");

    [Fact]
    public void A_dress_takes_off_the_shirt_and_the_trousers()
    {
        var doll = BareDoll();
        var shirt = Item("Group_girl_Shirt", "shirt", Slot.Girl_Shirt);
        var trousers = Item("Group_girl_Pants", "trousers", Slot.Girl_Pants);
        // The dress claims three slots, its own and those of the shirt and the trousers, and that
        // overlap is what pushes both off.
        var dress = Item("Group_girl_Dress", "dress", Slot.Girl_Dress, Slot.Girl_Shirt, Slot.Girl_Pants);

        doll.EquipItem(shirt, true);
        doll.EquipItem(trousers, true);
        doll.EquipItem(dress, true);
        // The tree is searched after a frame has run, so removed copies need not vanish from it
        // within the call itself.
        game.Frames(1);

        Assert.Equal("dress(Clone)", Shown(doll));
        Assert.False(doll.HasItemEquipped(shirt));
        Assert.False(doll.HasItemEquipped(trousers));
        Assert.Equal(0, CopiesUnder(doll, "shirt") + CopiesUnder(doll, "trousers"));
        Assert.Equal("dress", Saved());
        // The slot table holds the template, not the copy, under each of the three slots the dress
        // claims.
        Assert.All(dress.neededSlots, s => Assert.Same(dress, doll.itemTemplatesForSlots[(int)s]));
    }

    [Fact]
    public void Wearing_a_worn_item_again_puts_on_a_fresh_copy()
    {
        var doll = BareDoll();
        var hat = Item("Group_girl_Hat", "hat", Slot.Girl_Hat);
        hat.inHead = true;

        doll.EquipItem(hat, true);
        // displayedItems is keyed by the template, so the same key gives another copy after the
        // second equip. The first one has to be kept here to be compared later.
        var first = doll.displayedItems[hat];
        doll.EquipItem(hat, true);
        game.Frames(1);

        var second = doll.displayedItems[hat];
        Assert.NotSame(first, second);
        // The reference is still held; what turns false is the component's conversion to bool,
        // once its object has been destroyed.
        Assert.False(first);
        Assert.Same(doll.myHead, second.Transform.Parent);
        Assert.Equal(1, CopiesUnder(doll, "hat"));
        Assert.Equal("hat", Saved());
    }

    [Fact]
    public void Taking_off_an_item_empties_all_its_slots_even_one_taken_over_later()
    {
        var doll = BareDoll();
        var suit = Item("Group_girl_Jacket", "suit", Slot.Girl_Jacket, Slot.Girl_Shirt);
        var blouse = Item("Group_girl_Shirt", "blouse", Slot.Girl_Shirt);
        doll.EquipItem(suit, true);
        // Writes the blouse straight into the table without wearing it, so the suit is still
        // displayed while one of its two slots names another item. UnequipItem clears by the slots
        // the item needs, whoever is recorded there.
        doll.itemTemplatesForSlots[(int)Slot.Girl_Shirt] = blouse;

        doll.UnequipItem(suit, true);

        Assert.Null(doll.itemTemplatesForSlots[(int)Slot.Girl_Jacket]);
        Assert.Null(doll.itemTemplatesForSlots[(int)Slot.Girl_Shirt]);
        Assert.Empty(doll.GetDisplplayedItemsList());
        Assert.Equal("", Saved());
        // Taking off what is not worn only clears its slots.
        doll.UnequipItem(blouse, true);
        Assert.All(doll.itemTemplatesForSlots, Assert.Null);
    }

    [Fact]
    public void A_body_part_hides_while_a_hiding_hat_is_worn()
    {
        var doll = BareDoll();
        var ears = new SceneObject("Ears");
        ears.Transform.SetParent(doll.Transform, false);
        var renderer = ears.AddComponent<SpriteRenderer>();
        // Hidden sits on the body part and lists the slots it watches; Hiding sits on the item
        // that causes the hiding. The cap uses the same slot without Hiding, which shows that a
        // filled slot alone does not hide the ears.
        ears.AddComponent<Hidden>().hiding_slots = [Slot.Girl_Hat];
        var cap = Item("Group_girl_Hat", "cap", Slot.Girl_Hat);
        var winterHat = Item("Group_girl_Hat", "winter_hat", Slot.Girl_Hat);
        winterHat.SceneObject.AddComponent<Hiding>();

        (Action Step, bool EarsShown)[] steps =
        [
            (() => doll.EquipItem(cap, false), true),
            (() => doll.EquipItem(winterHat, false), false),
            (() => doll.UnequipItem(winterHat, false), true),
            (() => doll.EquipItem(winterHat, false), false),
            (() => doll.EquipItem(cap, false), true),
        ];
        // The steps share one doll, so each starts from the state the one before left. The last
        // puts the cap on over the winter hat, so the ears must return through a replacement as
        // well as through a removal. No frame runs in between: the renderer has to be right as
        // soon as the call returns.
        foreach (var (step, shown) in steps)
        {
            step();
            Assert.Equal(shown, renderer.Enabled);
        }
    }

    [Fact]
    public void A_head_and_body_container_wears_its_items_and_shows_no_copy_of_itself()
    {
        var doll = BareDoll();
        var costume = Item("Group_girl_costumes", "pirate", Slot.Girl_costumes);
        costume.inHeadAndBody = true;
        var hat = Item("Group_girl_Hat", "pirate_hat", Slot.Girl_Hat);
        hat.inHead = true;
        var coat = Item("Group_girl_Dress", "pirate_coat", Slot.Girl_Dress);
        // Links the hat and the coat to the costume before it is worn, since equipping the costume
        // is what puts them on.
        ItemTemplates.AttachCostumeChildren(costume, [hat, coat]);

        doll.EquipItem(costume, true);

        Assert.Equal("pirate_coat(Clone),pirate_hat(Clone)", Shown(doll));
        Assert.Equal(0, CopiesUnder(doll, "pirate"));
        // The inHead flag decides the parent: the hat goes under the head, while the unflagged
        // coat goes under the doll itself.
        Assert.Same(doll.myHead, doll.displayedItems[hat].Transform.Parent);
        Assert.Same(doll.Transform, doll.displayedItems[coat].Transform.Parent);
        Assert.Same(costume, doll.itemTemplatesForSlots[(int)Slot.Girl_costumes]);
        // The container stops before saving; the screen saves a costume's items one by one.
        Assert.Equal("", Saved());
    }

    [Fact]
    public void A_slot_that_cannot_be_empty_keeps_its_item_but_lets_it_be_replaced()
    {
        var doll = BareDoll();
        var bob = Item("Group_girl_Hair", "bob", Slot.Girl_Hair);
        var braids = Item("Group_girl_Hair", "braids", Slot.Girl_Hair);
        Slot[] mustStay = [Slot.Girl_Hair];

        // The first toggle puts the bob on and the second would take it off, which the must-stay
        // slot refuses with Kept. Toggling the braids passes because the slot goes from one item
        // to another and does not end up empty.
        OutfitToggle.Toggle(doll, bob, true, mustStay);
        Assert.Equal(ToggleOutcome.Kept, OutfitToggle.Toggle(doll, bob, true, mustStay));
        Assert.True(doll.HasItemEquipped(bob));
        OutfitToggle.Toggle(doll, braids, true, mustStay);
        Assert.False(doll.HasItemEquipped(bob));
        Assert.True(doll.HasItemEquipped(braids));
    }

    [Fact]
    public void A_later_anchor_of_the_same_name_takes_over_its_followers()
    {
        // The registry has to exist first, because Anchor registers through DollBones.Inst and the
        // follower finds its anchor by name there.
        var bones = new SceneObject(DollBones.HostObjectName).AddComponent<DollBones>();
        var first = Anchor("hand", new Vector3(0, 0, 0));
        var item = new SceneObject("bracelet").AddComponent<EquippableItem>();
        var charm = new SceneObject("Charm");
        charm.Transform.SetParent(item.Transform, false);
        charm.Transform.LocalPosition = new Vector3(1, 0, 0);
        var follower = charm.AddComponent<ShiftRiging>();
        follower.anchorName = "hand";
        // Called by hand because the bracelet is never worn through a doll here; this call binds
        // the follower to the anchor of its name.
        follower.OnEquip();
        Assert.Same(first, follower.mainTrackingPoint);

        first.Transform.Position = new Vector3(0, 2, 0);
        game.Frames(1);
        // The anchor stands 2 above its rest point at the origin, and the charm started at (1, 0,
        // 0), so it ends at (1, 2, 0).
        Assert.Equal(new Vector3(1, 2, 0), charm.Transform.Position);

        var second = Anchor("hand", new Vector3(5, 0, 0));
        Assert.Equal([second], bones.anchoLookDirection);
        Assert.Same(second, bones.GetAnchor("hand"));
        // Registering has already replaced the first anchor in the list; the follower is checked
        // after this call, which moves it over to the new anchor.
        second.OnEquip();
        Assert.Same(second, follower.mainTrackingPoint);

        second.Transform.Position = new Vector3(5, -1, 0);
        first.Transform.Position = new Vector3(0, 9, 0);
        game.Frames(1);
        // What counts is the shift from the rest point, not the anchor's place: (5, -1, 0) less
        // (5, 0, 0) is (0, -1, 0), added to the charm's own (1, 0, 0). The first anchor's jump to
        // 9 leaves no trace.
        Assert.Equal(new Vector3(1, -1, 0), charm.Transform.Position);
        Assert.Null(bones.GetAnchor("foot"));
    }

    /// <summary>
    /// Puts a separate rest object at the same place, so the shift starts at zero and grows as the
    /// test moves the anchor away. A DollBones must already exist, or the registration fails.
    /// </summary>
    private static TrackingPoint Anchor(string name, Vector3 at)
    {
        var rest = new SceneObject(name + "Rest");
        rest.Transform.Position = at;
        var o = new SceneObject(name);
        o.Transform.Position = at;
        // The name is set before the anchor registers, as it is on a template.
        var anchor = o.AddComponent<TrackingPoint>();
        anchor.name = name;
        anchor.zeroPoint = rest.Transform;
        DollBones.Inst!.RegisterAnchor(anchor);
        return anchor;
    }

    [Fact]
    public void A_touch_on_a_transparent_part_of_a_worn_item_does_not_pick_it()
    {
        var doll = CoupleTemplates.Create(0, null, wearDefaults: true)!;
        game.Frames(1);
        var girl = doll.GetComponentsInChildren<DollFigure>().Single(f => f.gender == "girl");
        var tee = doll.GetDisplplayedItemsList().Single(c => c.Name == "g_tee_heart_rose(Clone)");

        // Turns a point in the girl's picture frame into world space, asks physics for the
        // collider there and maps it to the item that owns it. The result is null where no item is
        // hit.
        EquippableItem? Picked(float x, float y)
        {
            var world = girl.FrameToWorld(x, y);
            return EquippableItem.GetEquippableItemToWhichSpriteBelongs(Physics2D.OverlapPoint(new Vector2(world.X, world.Y)));
        }

        // The tee's picture fills the whole frame; only its drawn shape answers a touch.
        Assert.Same(tee, Picked(300, 700));
        // This point lies in the tee's frame but outside its drawn shape. Something else may
        // answer there, so the check is for a different item and not for null.
        Assert.NotSame(tee, Picked(160, 520));
        Assert.Null(Picked(40, 1000));
        Assert.Equal("g_long_chestnut(Clone)", Picked(300, 140)?.Name);
    }

    [Fact]
    public void An_item_whose_pictures_come_with_the_pack_changes_nothing()
    {
        var catalogue = Catalogue.Shared;
        // An item without ItemArt or without a picture gives null here, which does not equal true,
        // so it is passed over.
        var packItem = catalogue.Items.FirstOrDefault(i => i.GetComponent<ItemArt>()?.picture?.InPack == true);
        Assert.NotNull(packItem);
        var doll = CoupleTemplates.Create(0, null, wearDefaults: true)!;
        var before = Shown(doll);

        Assert.False(doll.CheckOnSpriteExist(packItem!));
        doll.EquipItem(packItem!, true);

        Assert.Equal(before, Shown(doll));
        Assert.False(doll.HasItemEquipped(packItem!));
        Assert.True(doll.CheckOnSpriteExist(catalogue.FindItem("g_tee_heart_rose")!));
    }

    [Fact]
    public void The_couple_breathes_and_blinks_while_left_alone()
    {
        var doll = CoupleTemplates.Create(0, null, wearDefaults: true)!;
        var girl = doll.GetComponentsInChildren<DollFigure>().Single(f => f.gender == "girl");
        // Breathing scales the parent of the body, not the figure, which is why the figure's own
        // height must still be exactly 0 afterwards.
        var breathRoot = girl.body!.Parent!;
        var eyelids = doll.displayedItems[Catalogue.Shared.FindItem("g_eyes_round")!].GetComponentInChildren<Eyes_Eyelids>()!;
        float tallest = 1, mostClosed = 0;
        // Breath and blink come and go, so the extremes over 360 frames are kept instead of one
        // sample.
        for (var i = 0; i < 60 * 6; i++)
        {
            game.Frames(1);
            tallest = MathF.Max(tallest, breathRoot.LocalScale.Y);
            mostClosed = MathF.Max(mostClosed, eyelids.myeyelids!.Color.A);
        }
        Assert.InRange(tallest, 1.005f, 1.02f);
        Assert.True(mostClosed > 0.9f, $"the eyelids never closed ({mostClosed})");
        Assert.Equal(0f, girl.Transform.LocalPosition.Y);
        // The eyelid picture arrives in real time, not game time, so the loop sleeps between
        // frames and gives up after 400 rounds, at least two seconds.
        for (var i = 0; i < 400 && !eyelids.myeyelids!.Sprite; i++)
        {
            Thread.Sleep(5);
            game.Frames(1);
        }
        Assert.Equal("eyelids", eyelids.myeyelids!.Sprite?.Name);
    }

    [Fact]
    public void Items_pushed_off_by_a_show_and_hide_item_come_back_when_it_goes()
    {
        var doll = BareDoll();
        var scarf = Item("Group_girl_Scarf", "scarf", Slot.Girl_Scarf);
        scarf.SceneObject.AddComponent<ShowHideAttacher>().myClassName = "neckwear";
        var cape = Item("Group_girl_Jacket", "cape", Slot.Girl_Jacket, Slot.Girl_Scarf);
        var attacher = cape.SceneObject.AddComponent<ShowHideAttacher>();
        attacher.myClassName = "cape";
        // The cape pushes off whatever carries the class "neckwear", which is the scarf's. It
        // remembers those templates in itemsWhichIHide so that they can be put back.
        attacher.hideClassName = ["neckwear"];

        doll.EquipItem(scarf, true);
        doll.EquipItem(cape, true);
        game.Frames(1);
        Assert.Equal([scarf], attacher.itemsWhichIHide);
        Assert.Equal(1, ShowHideItem.Inst.classesCount["cape"]);

        doll.UnequipItem(cape, true);
        game.Frames(1);

        Assert.True(doll.HasItemEquipped(scarf));
        Assert.Equal("scarf(Clone)", Shown(doll));
        // The count must drop out of the dictionary when the last wearer goes, not stay behind as
        // a zero.
        Assert.False(ShowHideItem.Inst.classesCount.ContainsKey("cape"));
        Assert.Equal("scarf", Saved());
    }

    [Fact]
    public void A_worn_copy_shows_the_couples_stored_eyes_and_hue()
    {
        var catalogue = Catalogue.Shared;
        var eyes = catalogue.FindItem("g_eyes_round")!;
        var tintable = catalogue.Items.First(i => i.colorizide && i.GetComponent<ItemArt>()!.picture is { InPack: false });
        // Both values are stored before dressing, under the copy's name, because the copy picks
        // them up as it is put on. Mind the argument order: here the couple comes before the
        // chosen look, while SaveItemColorCount takes the hue before the couple.
        RestoringDollState.Inst.SaveEyesPuple("g_eyes_round(Clone)", 0, 2);
        RestoringDollState.Inst.SaveItemColorCount(tintable.Name + "(Clone)", 0.5f, 0);
        var doll = CoupleTemplates.Create(0, null, wearDefaults: false)!;

        doll.EquipItem(eyes, false);
        doll.EquipItem(tintable, false);

        var looks = VariantChooser.FindLooks(doll.displayedItems[eyes].SceneObject).ToList();
        Assert.Equal([false, false, true], looks.Take(3).Select(l => l.ActiveSelf));
        Assert.Single(looks, l => l.ActiveSelf);
        Assert.Equal(HueTint.RestoredTint(0.5f), doll.displayedItems[tintable].GetComponent<SpriteRenderer>()!.Color);

        // Only the look on show is drawn; the others get their pictures when chosen.
        var shown = looks[2].GetComponent<SpriteRenderer>()!;
        // Polls in real time for the chosen look's picture, giving up after 400 rounds.
        for (var i = 0; i < 400 && !shown.Sprite; i++)
        {
            Thread.Sleep(5);
            game.Frames(1);
        }
        Assert.NotNull(shown.Sprite);
        Assert.Null(looks[0].GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void Every_couple_wears_its_defaults_each_on_its_own_figure()
    {
        var catalogue = Catalogue.Shared;
        Assert.NotEmpty(catalogue.Couples);
        for (var n = 0; n < catalogue.Couples.Count; n++)
        {
            var doll = CoupleTemplates.Create(n, null, wearDefaults: true)!;
            // A default whose pictures come with the pack stays off until the pack is on the device.
            Assert.Equal(catalogue.Couples[n].DefaultDollSpecificItems.Count(doll.CheckOnSpriteExist), doll.GetDisplplayedItemsList().Count);
            foreach (var copy in doll.GetDisplplayedItemsList())
            {
                var figure = copy.GetComponentInParent<DollFigure>();
                Assert.Equal(copy.GetComponent<ItemArt>()!.gender, figure?.gender);
                // Each copy must hang under its own figure, at the head or the body according to
                // inHead.
                Assert.Same(copy.inHead ? figure!.head : figure!.body, copy.Transform.Parent);
            }
            // Cuts the seven characters of "(Clone)" off the doll's name. FindIndex returns the
            // first match, so two couples sharing a name would fail here too.
            Assert.Equal(n, catalogue.Couples.ToList().FindIndex(c => c.Name == doll.Name[..^7]));
        }
    }
}
