/*
 * Checks how a couple's outfit is stored, restored and kept in step with what the doll wears. An
 * outfit lives in two places: a counted list of "group/id" strings in PlayerPrefs, and the working
 * list tempSave, which toggling and restoring change and SaveNow writes out. Restore tests seed
 * the prefs through SaveEquipped or by raw keys, run the restore through Start, then compare the
 * doll's worn order with the working list. RestoringDollState is shared static state, so it is
 * reset before and after a test.
 */
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Wardrobe;
using static Brassmoor.Game.Tests.Wardrobe.WardrobeFixture;

namespace Brassmoor.Game.Tests.Wardrobe;

using Catalogue = Brassmoor.Game.Wardrobe.Catalogue;

public sealed class OutfitStoreTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the headless game already exists when
    /// the store is reset.
    /// </summary>
    private readonly HeadlessGame game = new();
    private readonly EquippableItem city = Item("Cities", "BgSeaside", Slot.BackgroundPicture);
    private readonly EquippableItem hair = Item("Group_girl_Hair", "g_bob", Slot.Girl_Hair);
    private readonly EquippableItem tee = Item("Group_girl_TShirt", "g_tee", Slot.Girl_TShirt);
    private readonly EquippableItem skirt = Item("Group_girl_Skirt", "g_skirt", Slot.Girl_Skirt);
    /// <summary>
    /// Needs three slots, two of them those of tee and skirt, so putting it on has to take both
    /// off.
    /// </summary>
    private readonly EquippableItem dress = Item("Group_girl_Dress", "g_dress", Slot.Girl_Dress, Slot.Girl_TShirt, Slot.Girl_Skirt);
    private readonly EquippableItem beard = Item("Group_boy_Beard", "b_beard", Slot.Man_Beard);
    /// <summary>
    /// A worn item in one of these slots stays on when pressed again, and a restore that leaves the
    /// girl's hair out puts the doll's default back.
    /// </summary>
    private static readonly Slot[] CantBeEmpty = [Slot.Girl_Hair, Slot.Man_Hair];

    /// <summary>
    /// xUnit makes a new instance for each test case, so no case inherits the working list of the
    /// one before.
    /// </summary>
    public OutfitStoreTests() => RestoringDollState.Reset();

    public void Dispose()
    {
        RestoringDollState.Reset();
        game.Dispose();
    }

    private static RestoringDollState Store => RestoringDollState.Inst;

    /// <summary>
    /// Answers true when a stored outfit was put on and false when the defaults were used. The list
    /// [city, tee] holds the screen defaults; the last argument is the chosen city, which goes on
    /// after the stored items even when the catalogue passed in lacks it.
    /// </summary>
    private bool Start(SlotTableDoll doll, int couple, params EquippableItem[] catalogue) =>
        OutfitRestore.StartDressing(doll, couple, ById(catalogue), CantBeEmpty, [city, tee], city);

    private static List<RestoringDollState.Item> Entries(params string[] texts) => texts.Select(t => new RestoringDollState.Item(t)).ToList();

    /// <summary>
    /// Elements are keyed by index, so a shorter save must delete the tail: after five then three,
    /// indexes 3 and 4 have to go. An empty save counts 0 and removes index 0 too.
    /// </summary>
    [Fact]
    public void Saving_three_over_five_leaves_three_and_deletes_the_rest()
    {
        Store.SaveEquipped(4, Entries("g/a", "g/b", "g/c", "g/d", "g/e"));
        Store.SaveEquipped(4, Entries("g/x", "g/y", "g/z"));

        Assert.Equal(3, PlayerPrefs.GetInt("alst_EquippedItemsList_couple4_cnt"));
        Assert.Equal(["g/x", "g/y", "g/z"], Enumerable.Range(0, 3).Select(i => PlayerPrefs.GetString($"alst_EquippedItemsList_couple4_{i}")));
        Assert.False(PlayerPrefs.HasKey("alst_EquippedItemsList_couple4_3"));
        Assert.False(PlayerPrefs.HasKey("alst_EquippedItemsList_couple4_4"));

        Store.SaveEquipped(4, []);
        Assert.Equal(0, Store.GetSavedCount(4));
        Assert.False(PlayerPrefs.HasKey("alst_EquippedItemsList_couple4_0"));
    }

    [Fact]
    public void A_saved_outfit_comes_back_exactly_then_the_chosen_city()
    {
        var doll = new SlotTableDoll(hair);
        Store.SaveEquipped(2, Entries("Group_girl_Hair/g_bob", "Cities/BgSeaside", "Group_boy_Beard/b_beard"));

        Assert.True(Start(doll, 2, hair, tee, beard, city));

        Assert.Equal("g_bob,b_beard,BgSeaside", Ids(doll.Worn)); // the saved city gives way to the chosen one, worn last
        Assert.Equal("g_bob,BgSeaside,b_beard", Saved()); // the working list is the stored outfit, untouched by the restore
        Assert.Equal(1, PlayerPrefs.GetInt("is_active_doll")); // the doll of the last restored item's group
    }

    /// <summary>
    /// The lost item costs only itself: g_tee, stored after it, still goes on, and the warning
    /// names the full id.
    /// </summary>
    [Fact]
    public void A_saved_item_no_longer_in_the_catalogue_is_skipped()
    {
        var doll = new SlotTableDoll();
        Store.SaveEquipped(3, Entries("Group_girl_Hair/g_bob", "Group_girl_Hat/g_gone", "Group_girl_TShirt/g_tee"));
        using var log = new LogCapture();

        Start(doll, 3, hair, tee);

        Assert.Equal("g_bob,g_tee,BgSeaside", Ids(doll.Worn));
        Assert.True(log.Contains("Group_girl_Hat/g_gone", LogLevel.Warning));
    }

    /// <summary>
    /// Nothing is stored for couple 5, so the screen's city and tee go on first, then the doll's
    /// own hair and skirt. SaveNow writes these four and empties the working list.
    /// </summary>
    [Fact]
    public void A_new_couple_gets_the_screen_defaults_then_its_own_all_saved()
    {
        var doll = new SlotTableDoll(hair, skirt);

        Assert.False(Start(doll, 5, hair, tee, skirt));

        Assert.Equal("BgSeaside,g_tee,g_bob,g_skirt", Ids(doll.Worn));
        Assert.Equal("BgSeaside,g_tee,g_bob,g_skirt", Saved());
        Store.SaveNow(5);
        Assert.Empty(Store.tempSave);
        Assert.Equal(4, Store.GetSavedCount(5));
    }

    /// <summary>
    /// Rows give a name, a seeding action, the expected worn order and whether default hair is put
    /// back. The actions run inside the test, after the store is reset. The count is not relied on:
    /// with 2^31-1 and two elements both are read, and with -5 the one element is still found. In
    /// the last row hair comes after the city, because the refill follows the restore.
    /// </summary>
    public static TheoryData<string, Action, string, bool> DamagedOutfits => new()
    {
        { "a count beyond the elements", () => { Put(0, "Group_girl_Hair/g_bob"); PlayerPrefs.SetInt(CountKey, 2); }, "g_bob,BgSeaside", false },
        { "a count of 2^31-1", () => { Put(0, "Group_girl_Hair/g_bob"); Put(1, "Group_girl_TShirt/g_tee"); PlayerPrefs.SetInt(CountKey, int.MaxValue); }, "g_bob,g_tee,BgSeaside", false },
        { "a negative count", () => { Put(0, "Group_girl_Hair/g_bob"); PlayerPrefs.SetInt(CountKey, -5); }, "g_bob,BgSeaside", false },
        { "a count of the wrong kind", () => { Put(0, "Group_girl_Hair/g_bob"); PlayerPrefs.SetString(CountKey, "1"); }, "g_bob,BgSeaside", false },
        { "an element that does not split", () => { Put(0, "nonsense"); Put(1, "Group_girl_Hair/g_bob"); PlayerPrefs.SetInt(CountKey, 2); }, "g_bob,BgSeaside", false },
        { "an element of the wrong kind", () => { PlayerPrefs.SetInt(Element(0), 3); Put(1, "Group_girl_Hair/g_bob"); PlayerPrefs.SetInt(CountKey, 2); }, "g_bob,BgSeaside", false },
        { "no hair", () => { Put(0, "Group_girl_TShirt/g_tee"); PlayerPrefs.SetInt(CountKey, 1); }, "g_tee,BgSeaside,g_bob", true },
    };

    private const string CountKey = "alst_EquippedItemsList_couple6_cnt";

    private static string Element(int i) => "alst_EquippedItemsList_couple6_" + i;

    /// <summary>
    /// Writes an element without touching the count, so that the two can disagree, which
    /// SaveEquipped would not allow.
    /// </summary>
    private static void Put(int i, string text) => PlayerPrefs.SetString(Element(i), text);

    [Theory]
    [MemberData(nameof(DamagedOutfits))]
    public void A_damaged_outfit_keeps_what_can_be_read_and_refills_hair(string name, Action seed, string worn, bool refilled)
    {
        seed();
        var doll = new SlotTableDoll(hair);
        using var log = new LogCapture();
        Assert.True(Start(doll, 6, hair, tee), name);
        Assert.Equal(worn, Ids(doll.Worn));
        Assert.Contains("g_bob", Saved().Split(','));
        Assert.Equal(refilled, log.Contains("leaves Girl_Hair empty; wearing the default g_bob", LogLevel.Warning));
        // Rows without a refill need a logged error. The refill row has sound data, so its warning
        // is enough.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error || refilled);

        // The next save stores the true count, and the outfit reads back whole and quietly.
        Store.SaveNow(6);
        Assert.Equal(Store.LoadEquipped(6).Count, PlayerPrefs.GetInt(CountKey));
    }

    /// <summary>
    /// With nothing readable the couple counts as new and Start answers false. This doll has no
    /// default of its own, so only the screen defaults are worn.
    /// </summary>
    [Fact]
    public void An_outfit_with_no_usable_element_gets_the_defaults()
    {
        Put(0, "nonsense");
        PlayerPrefs.SetInt(CountKey, 1);
        var doll = new SlotTableDoll();
        using var log = new LogCapture();
        Assert.False(Start(doll, 6, hair, tee));
        Assert.Equal("BgSeaside,g_tee", Ids(doll.Worn));
        Assert.True(log.Contains("Splitting error", LogLevel.Error));
    }

    [Fact]
    public void Replacing_and_removing_keep_the_working_list_in_step()
    {
        var doll = new SlotTableDoll();
        OutfitToggle.Toggle(doll, tee, true, CantBeEmpty);
        OutfitToggle.Toggle(doll, skirt, true, CantBeEmpty);
        OutfitToggle.Toggle(doll, dress, true, CantBeEmpty); // takes tee and skirt off
        Assert.Equal("g_dress", Saved());

        using var log = new LogCapture();
        // Adding directly, past the toggle, shows that the list itself refuses a duplicate: it
        // logs an error and stays as it was.
        Store.AddToSaved(dress, 0);
        Assert.True(log.Contains("Alredy added!", LogLevel.Error));
        Assert.Equal("g_dress", Saved());

        OutfitToggle.Toggle(doll, dress, true, CantBeEmpty);
        Assert.Empty(Store.tempSave);
        Assert.Empty(doll.Worn);
    }

    [Theory]
    [InlineData("Group_girl_Hair", ToggleOutcome.Kept, true)]
    [InlineData("Group_girl_TShirt", ToggleOutcome.Removed, false)]
    public void A_worn_item_comes_off_unless_its_slot_cannot_be_empty(string group, ToggleOutcome outcome, bool stillWorn)
    {
        // Attribute arguments must be constants, so the row names a group and the item is picked
        // here.
        var item = group == "Group_girl_Hair" ? hair : tee;
        item.value_for_rate = 0.5f;
        var doll = new SlotTableDoll();
        OutfitToggle.Toggle(doll, item, true, CantBeEmpty);
        Assert.Equal(0.5f, Prefs.amountrate);

        Assert.Equal(outcome, OutfitToggle.Toggle(doll, item, true, CantBeEmpty));
        Assert.Equal(stillWorn, doll.HasItemEquipped(item));
        // The second press brings the rate from 0.5 to 0 in both rows, even where the hair stays
        // on.
        Assert.Equal(0f, Prefs.amountrate);
    }

    /// <summary>
    /// Three-part names give 0 for girl and 1 for boy and pet. Names with two or four parts, and
    /// the empty name, give 0.
    /// </summary>
    [Theory]
    [InlineData("Group_girl_Hair", 0)]
    [InlineData("Group_boy_Hair", 1)]
    [InlineData("Group_pet_Left", 1)]
    [InlineData("Group_girl", 0)]
    [InlineData("Group_boy_Hair_Long", 0)]
    [InlineData("", 0)]
    public void The_doll_number_of_a_group(string group, int expected) =>
        Assert.Equal(expected, RestoringDollState.DollNumberByItemGroup(group));

    [Fact]
    public void The_restore_dictionary_lists_costumes_through_their_items()
    {
        var catalogue = Catalogue.Load(CatalogueTests.Folder);
        // The ids are copied before the dictionary is built, so the last check compares against
        // them as loaded, whatever the build does to the items.
        var written = catalogue.Items.ToDictionary(i => i, i => i.templateId);
        var all = new List<EquippableItem>();
        var dict = OutfitRestore.BuildRestoreDict(catalogue.GroupLists, all);

        Assert.DoesNotContain(catalogue.FindItem("g_costume_princess")!, all);
        Assert.Same(catalogue.FindItem("g_costume_princess_gown"), dict["Group_girl_costumes/g_costume_princess_gown"]);
        // The ids the catalogue writes are the ones the screen derives, so saved outfits find their items.
        Assert.All(dict, kv => Assert.Equal(written[kv.Value], kv.Key));
    }
}
