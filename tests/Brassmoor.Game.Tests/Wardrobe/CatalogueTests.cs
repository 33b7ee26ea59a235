/*
 * Checks the wardrobe catalogue against the JSON files it is loaded from, then the behaviour of
 * single items: their icons, and the way back from a touched sprite to its item. The content tests
 * read the repository's own catalogue folder; the damage test works on temporary copies, which
 * Dispose deletes. The city test also needs the game's frames, because the picture is drawn on a
 * worker thread and shown later.
 */
using System.Text.Json;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Wardrobe;

using Catalogue = Brassmoor.Game.Wardrobe.Catalogue;

public sealed class CatalogueTests : IDisposable
{
    public static readonly string Folder = FindFolder();
    private readonly HeadlessGame game = new();
    private readonly List<string> tempDirs = new();

    public void Dispose()
    {
        foreach (var d in tempDirs) Directory.Delete(d, true);
        game.Dispose();
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, so the content
    /// is found wherever under the repository the tests were built. Above the root the parent is
    /// null, which ends the loop and leads to the exception.
    /// </summary>
    static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brassmoor.slnx")))
                return Path.Combine(dir.FullName, "content", "Catalogue");
        throw new DirectoryNotFoundException("Brassmoor.slnx not found above the test folder");
    }

    /// <summary>
    /// The document is left undisposed because the returned element reads from it.
    /// </summary>
    static JsonElement Json(string file) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, file))).RootElement;

    [Fact]
    public void The_catalogue_loads_with_every_item_as_a_template()
    {
        var catalogue = Catalogue.Load(Folder);
        // The expected values come from the raw JSON, so a new item needs no change here, while
        // one the loader drops or misreads fails.
        var entries = Json("items.json").GetProperty("items").EnumerateArray().ToList();

        Assert.Equal(entries.Count, catalogue.Items.Count);
        foreach (var e in entries)
        {
            var item = catalogue.FindItem(e.GetProperty("objectName").GetString()!);
            Assert.NotNull(item);
            Assert.True(item!.SceneObject.IsTemplate);
            Assert.Equal(e.GetProperty("templateId").GetString(), item.templateId);
            Assert.Equal(e.GetProperty("neededSlots").GetArrayLength(), item.neededSlots.Length);
            Assert.Equal(e.GetProperty("value_for_rate").GetSingle(), item.value_for_rate);
            Assert.Equal(e.GetProperty("Hiding").GetBoolean(), item.GetComponent<Hiding>() is not null);
        }

        var groups = Json("groups.json");
        // A group with fewer items than its file lists fails on the length, and one that was not
        // loaded fails on the null.
        Assert.All(groups.GetProperty("groups").EnumerateArray(), g =>
            Assert.Equal(g.GetProperty("items").GetArrayLength(), catalogue.FindGroup(g.GetProperty("objectName").GetString()!)!.items.Length));
        Assert.Equal(groups.GetProperty("starItems").GetArrayLength(), catalogue.StarItems.Count);
        Assert.All(catalogue.Couples, c =>
        {
            Assert.Equal("Wardrobe_girl", c.DollGroups!.Name);
            Assert.Equal("Wardrobe_boy", c.BoyGroups!.Name);
            Assert.NotEmpty(c.DefaultDollSpecificItems);
        });
        Assert.Equal(Json("cities.json").GetProperty("cities").GetArrayLength(), catalogue.Cities.Count);
        Assert.Contains(Slot.Man_Lips, catalogue.SlotsThatCantBeEmpty);
    }

    [Fact]
    public void Templates_carry_parts_looks_and_costume_items_as_children()
    {
        var catalogue = Catalogue.Load(Folder);

        var hair = catalogue.FindItem("g_long_chestnut")!;
        Assert.Equal([Slot.Girl_Hair], hair.neededSlots);
        Assert.True(hair.inHead);
        var back = hair.Transform.Find("Back")!.SceneObject.GetComponent<ItemArt>()!.picture!;
        Assert.Equal("ItemSprites/main/girl/hair/g_long_chestnut_back", back.ResourcePath);
        Assert.Equal(10, back.SortingOrder);
        Assert.NotEmpty(back.Polygons().Single());

        var eyes = catalogue.FindItem("g_eyes_round")!;
        var looks = VariantChooser.FindLooks(eyes.SceneObject).ToList();
        Assert.Equal(8, looks.Count);
        // The second look must start switched off, or two looks would be drawn over each other.
        Assert.Equal([true, false], looks.Take(2).Select(l => l.ActiveSelf));

        var costume = catalogue.FindItem("g_costume_princess")!;
        Assert.Equal(["g_costume_princess_gown", "g_costume_princess_crown"], OutfitToggle.CostumeItems(costume).Select(i => i.Name));

        var background = catalogue.Cities[0].Background;
        Assert.Equal("BgSeaside", background.Name);
        Assert.True(OutfitRestore.IsCityBackground(background));
    }

    [Fact]
    public void A_city_is_drawn_on_a_worker_and_shown_when_ready_unless_it_was_taken_away()
    {
        var catalogue = Catalogue.Shared;
        var city = new SceneObject("City").AddComponent<Brassmoor.Game.Couples.backg>();
        city.Wear(catalogue.Cities[0].Background);
        Assert.Null(city.picture!.Sprite); // the sky shows meanwhile
        // Each turn gives the worker 5 ms, then runs a frame in which the game can take up the
        // finished picture. After 2000 turns, ten seconds or more, the loop gives up and the check
        // below fails.
        for (var i = 0; i < 2000 && city.picture.Sprite is null; i++)
        {
            Thread.Sleep(5);
            game.Frames(1);
        }
        Assert.NotNull(city.picture.Sprite);

        // Takes the city off straight after putting it on, when its picture may still be in the
        // making. The 100 turns give a late picture time to arrive, and it must not be shown.
        city.Wear(catalogue.Cities[0].Background);
        city.Clear();
        for (var i = 0; i < 100; i++)
        {
            Thread.Sleep(2);
            game.Frames(1);
        }
        Assert.Null(city.picture.Sprite);
    }

    /// <summary>
    /// Each row gives a label, the file to damage, a function from its text to the damaged text,
    /// and whether the whole catalogue must end up empty. One unreadable file empties all of it,
    /// while an unknown name in a group is only logged. An empty text means that the file is
    /// deleted.
    /// </summary>
    public static TheoryData<string, string, Func<string, string>, bool> BrokenFiles => new()
    {
        { "malformed items", "items.json", _ => "{ \"items\": [ { \"objectName\": ", true },
        { "missing groups", "groups.json", _ => "", true },
        { "dolls of the wrong shape", "dolls.json", _ => "{ \"couples\": 7 }", true },
        { "a group naming an unknown item", "groups.json", t => t.Replace("\"g_long_chestnut\",", "\"g_no_such_hair\","), false },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_catalogue_is_logged_and_the_game_goes_on(string why, string file, Func<string, string> damage, bool empty)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brassmoor-catalogue-" + Guid.NewGuid().ToString("N")[..8]);
        // Noted before any check runs, so that Dispose removes the folder even when the test
        // fails.
        tempDirs.Add(dir);
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(Folder, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        var text = damage(File.ReadAllText(Path.Combine(dir, file)));
        if (text.Length == 0) File.Delete(Path.Combine(dir, file));
        else File.WriteAllText(Path.Combine(dir, file), text);
        // Opened before the load, so that the loader's messages are caught.
        using var log = new LogCapture();

        var catalogue = Catalogue.Load(dir);

        Assert.Equal(empty, catalogue.IsEmpty);
        Assert.True(log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.StartsWith("Catalogue: ")), why);
        // The message must lead to the cause: the file when the catalogue is empty, else the
        // unknown item's name. The last row also fails here if its replacement found nothing to
        // replace.
        Assert.True(log.Contains(empty ? file : "g_no_such_hair", LogLevel.Error), why);
    }

    [Fact]
    public void A_fresh_item_talks_and_has_a_white_icon_tint()
    {
        var item = SceneObject.CreateTemplate("x").AddComponent<EquippableItem>();
        Assert.True(item.needTalk);
        Assert.Equal(Color.White, item.iconColor);
        Assert.Empty(item.neededSlots);
    }

    [Fact]
    public void The_icon_is_the_set_picture_else_the_first_drawn_sprite_else_untouched()
    {
        var texture = new Texture(2, 2);
        Sprite icon = Sprite.Create(texture), drawn = Sprite.Create(texture), before = Sprite.Create(texture);
        var tint = new Color(0.2f, 0.4f, 0.6f);

        (Sprite?, Color) IconOf(EquippableItem item)
        {
            Sprite? s = before;
            var c = Color.Black;
            item.GetIcon(ref s, ref c);
            return (s, c);
        }

        var plain = SceneObject.CreateTemplate("plain").AddComponent<EquippableItem>();
        Assert.Equal((before, Color.Black), IconOf(plain));

        // The sprite sits two levels down, so a search of direct children would miss it. It comes
        // with white in place of the black passed in.
        var nested = SceneObject.Create("part", SceneObject.Create("holder", plain.Transform).Transform);
        nested.AddComponent<FakeSpriteRenderer>().Sprite = drawn;
        Assert.Equal((drawn, Color.White), IconOf(plain));

        // The item now has both a set picture and a drawn one; the set one wins and brings its own
        // tint.
        plain.iconSprite = icon;
        plain.iconColor = tint;
        Assert.Equal((icon, tint), IconOf(plain));
    }

    [Fact]
    public void A_touched_sprite_maps_to_the_nearest_item_above_it()
    {
        var item = SceneObject.CreateTemplate("dress").AddComponent<EquippableItem>();
        // The renderer hangs three levels below the item, so the search has to climb past a and b,
        // which carry no item.
        var deep = SceneObject.Create("c", SceneObject.Create("b", SceneObject.Create("a", item.Transform).Transform).Transform);
        var renderer = deep.AddComponent<FakeSpriteRenderer>();
        var stray = SceneObject.CreateTemplate("body").AddComponent<FakeSpriteRenderer>();

        Assert.Same(item, EquippableItem.GetEquippableItemToWhichSpriteBelongs(renderer));
        Assert.Null(EquippableItem.GetEquippableItemToWhichSpriteBelongs(stray));
        Assert.Null(EquippableItem.GetEquippableItemToWhichSpriteBelongs(null));
    }
}
