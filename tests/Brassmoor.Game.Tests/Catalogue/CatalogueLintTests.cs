/*
 * Reads the wardrobe's items, groups and dolls once as raw JSON and holds them against each other,
 * the picture files and the language tables. The content folder is found by walking up from the
 * test binaries to the solution file, so the files checked are those beside it. Groups, costumes,
 * dolls and star items refer to an item by its objectName, which is why several tests begin with
 * ItemsByName. Tests that look at many records gather their findings in a list and assert at the
 * end that it is empty, so one run can report many faults.
 */
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Brassmoor.Game.Tests.Catalogue;

/// <summary>
/// Checks the wardrobe catalogue as plain JSON: every picture it names exists and draws,
/// names are unique, slots are real, groups are consistent and every doll starts dressed.
/// </summary>
public class CatalogueLintTests
{
    // The wardrobe's body places, in the order of the slot enumeration (NUM_OF excluded).
    static readonly string[] SlotNames =
    [
        "BackgroundPicture", "Girl_Bag", "Girl_Hat", "Girl_Hair", "Girl_EarRings", "Girl_Glasses", "Girl_Necklace",
        "Girl_TShirt", "Girl_Shirt", "Girl_Jacket", "Girl_Scarf", "Girl_Belt", "Girl_Stockings", "Girl_Shoes",
        "Girl_Bracers", "Girl_Gloves", "Girl_Dress", "Girl_tight", "Girl_Short", "Girl_Pants", "Girl_Eyes",
        "Girl_Brows", "Girl_Lips", "Girl_Pulovers", "Girl_Body", "Girl_Skirt", "Girl_inHand", "Girl_Ears",
        "Girl_Horns", "Girl_Jacket_Long", "Girl_Jacket_Slim", "Girl_body_tatoos", "Girl_head_tatoos", "Girl_pet_Left",
        "Girl_pet_Right", "Girl_Glove", "Girl_socks", "Girl_underWear", "Girl_costumes", "Girl_makeup", "Girl_blush",
        "Girl_muslimHat", "Girl_head_tatoos1", "Girl_head_tatoos2", "Girl_head_tatoos31", "Girl_head_tatoos4",
        "Girl_head_tatoos51", "Girl_head_tatoos6", "Girl_head_tatoos7", "Girl_head_tatoos8", "Girl_head_tatoos9",
        "Girl_head_tatoos3", "Girl_head_tatoos5", "Girl_inHandR", "Girl_inHandM", "Girl_head_tatoos511", "Girl_head_tatoos52",
        "Girl_head_tatoos53", "Girl_head_tatoos54", "Girl_head_tatoos55", "Girl_head_tatoos56", "Girl_head_tatoos57",
        "Girl_head_tatoos58", "Girl_head_tatoos59", "Girl_head_tatoos510", "Man_inHand", "Man_Hat", "Man_Hair",
        "Man_EarRings", "Man_Glasses", "Man_Necklace", "Man_TShirt", "Man_Shirt", "Man_Jacket", "Man_Scarf",
        "Man_Belt", "Man_Socks", "Man_Shoes", "Man_Bracers", "Man_Gloves", "Man_Short", "Man_Pants", "Man_Eyes",
        "Man_Brows", "Man_Lips", "Man_Beard", "Man_Pulovers", "Man_Tie", "Man_Watch_Right", "Man_Body", "Man_fase_Hair",
        "Man_costumes", "Man_coats", "Man_pets", "Man_HandBags", "Man_Chains", "Man_weapon", "Man_inHandR",    ];

    /// <summary>
    /// Static fields are set in the order written, and Read uses this folder, so it must stay above
    /// the three files.
    /// </summary>
    static readonly string Content = FindContent();
    static readonly JsonElement Items = Read("items.json").GetProperty("items");
    static readonly JsonElement Groups = Read("groups.json");
    static readonly JsonElement Dolls = Read("dolls.json");

    /// <summary>
    /// Climbs one parent at a time and stops at the first folder holding the solution file; past
    /// the drive's root the parent is null and the search fails with a clear message.
    /// </summary>
    static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brassmoor.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("Brassmoor.slnx not found above the test folder");
    }

    /// <summary>
    /// The document is not disposed, because its elements read from its memory and would fail once
    /// it was gone.
    /// </summary>
    static JsonElement Read(string name) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "Catalogue", name))).RootElement;

    static string Name(JsonElement e) => e.GetProperty("objectName").GetString()!;

    /// <summary>
    /// Throws when the property is absent, so a list read this way must be present in the JSON even
    /// if it is empty.
    /// </summary>
    static IEnumerable<string> Strings(JsonElement e, string property) =>
        e.GetProperty(property).EnumerateArray().Select(v => v.GetString()!);

    /// <summary>
    /// Throws on a repeated objectName, so tests that need this lookup stop there before making
    /// their own checks.
    /// </summary>
    static Dictionary<string, JsonElement> ItemsByName() => Items.EnumerateArray().ToDictionary(Name);

    /// <summary>Every sprite of an item: its own, its parts, its variant looks and its lip poses.</summary>
    static IEnumerable<JsonElement> Sprites(JsonElement item)
    {
        // The sprite property must be present but may be null, as for an item drawn only from its
        // parts.
        if (item.GetProperty("sprite").ValueKind == JsonValueKind.Object) yield return item.GetProperty("sprite");
        foreach (var p in item.GetProperty("parts").EnumerateArray()) yield return p.GetProperty("sprite");
        foreach (var v in item.GetProperty("variants").EnumerateArray()) yield return v.GetProperty("sprite");
        // Unlike parts and variants, lip poses may be left out of the record.
        if (item.TryGetProperty("lipPoses", out var poses))
            foreach (var p in poses.EnumerateArray()) yield return p.GetProperty("sprite");
    }

    /// <summary>A dynamic sprite path names a shipped picture, or one of the pack's sources.</summary>
    static string? SpriteFile(string texturePath)
    {
        // The catalogue names a .png under this prefix while the file on disk is an .svg: prefix +
        // "main/girl/hair/a.png" becomes "main/girl/hair/a.svg" in the content's ItemSprites
        // folder. A path of any other shape gives null, which the caller reports.
        const string prefix = "Assets/Resources/ItemSprites/";
        if (!texturePath.StartsWith(prefix) || !texturePath.EndsWith(".png")) return null;
        var rest = Path.ChangeExtension(texturePath[prefix.Length..], ".svg");
        var shipped = Path.Combine(Content, "Resources", "ItemSprites", rest);
        if (File.Exists(shipped)) return shipped;
        var packed = Path.Combine(Content, "Pack", "ItemSprites", rest);
        // Only paths under newItems/ may be found in the pack alone; any other picture missing
        // from the shipped folder counts as missing.
        return rest.StartsWith("newItems/") && File.Exists(packed) ? packed : null;
    }

    /// <summary>Every content-relative picture named anywhere in the three files.</summary>
    static IEnumerable<string> NamedPictures()
    {
        var found = new List<string>();
        // Goes down through objects and arrays to any depth, so a picture is found under whatever
        // property names it. Texture paths end in .png and are not picked up here; they are
        // resolved through Sprites and SpriteFile.
        void Walk(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Walk(p.Value); break;
                case JsonValueKind.Array: foreach (var v in e.EnumerateArray()) Walk(v); break;
                case JsonValueKind.String when e.GetString()!.EndsWith(".svg"): found.Add(e.GetString()!); break;
            }
        }
        Walk(Items);
        Walk(Groups);
        Walk(Dolls);
        return found.Distinct();
    }

    [Fact]
    public void EveryNamedPictureExistsAndDraws()
    {
        var files = new List<string>();
        var broken = new List<string>();
        foreach (var item in Items.EnumerateArray())
            foreach (var s in Sprites(item))
            {
                var path = s.GetProperty("texturePath").GetString()!;
                var file = SpriteFile(path);
                if (file == null) broken.Add($"{Name(item)}: no picture for {path}");
                else files.Add(file);
            }
        foreach (var rel in NamedPictures())
        {
            var file = Path.Combine(Content, rel);
            if (File.Exists(file)) files.Add(file);
            else broken.Add($"missing {rel}");
        }
        // Stops before drawing if a file is missing, so the same list enters the parallel loop
        // empty.
        Assert.Empty(broken);

        // Rasterise small: enough to prove the SVG parses and draws something.
        Parallel.ForEach(files.Distinct().ToList(), file =>
        {
            // Each file has its own picture, bitmap and canvas; only the list of findings is
            // shared between threads, hence the locks around it.
            using var svg = new SKSvg();
            var picture = svg.Load(file);
            // The empty-bounds test also protects the division below from a zero width and height.
            // The return leaves only this file's turn, and the others go on.
            if (picture == null || picture.CullRect.IsEmpty) { lock (broken) broken.Add($"does not parse: {file}"); return; }
            using var bmp = new SKBitmap(24, 24);
            using var canvas = new SKCanvas(bmp);
            canvas.Clear(SKColors.Transparent);
            var r = picture.CullRect;
            // The smaller ratio keeps the whole picture inside the bitmap: 120 by 48 gives
            // min(0.2, 0.5) = 0.2 and is drawn as 24 by 9.6.
            var s = Math.Min(24 / r.Width, 24 / r.Height);
            // Set before the translation, so that points are first shifted in picture units and
            // then scaled. With a left edge of 100 and a scale of 0.2 that edge lands on 0; the
            // other order would put it at 20 - 100 = -80, outside the bitmap.
            canvas.Scale(s);
            canvas.Translate(-r.Left, -r.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
            // The bitmap was cleared to transparent, so a single pixel with any alpha proves that
            // the picture drew something.
            if (!bmp.Pixels.Any(p => p.Alpha > 0)) lock (broken) broken.Add($"draws nothing: {file}");
        });
        Assert.Empty(broken);
    }

    [Fact]
    public void NamesAndTemplateIdsAreUnique()
    {
        var names = Items.EnumerateArray().Select(Name).ToList();
        var ids = Items.EnumerateArray().Select(i => i.GetProperty("templateId").GetString()!).ToList();
        var groups = Groups.GetProperty("groups").EnumerateArray().Select(Name).ToList();
        // The three lists are checked apart from each other; on failure the assertion shows the
        // repeated names themselves.
        foreach (var list in new[] { names, ids, groups })
            Assert.Empty(list.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));
        // A template id is the group's name, a slash and the item's name, so a slash inside a name
        // would blur where the two parts meet.
        Assert.All(names, n => Assert.DoesNotContain('/', n));
    }

    [Fact]
    public void ItemRecordsAreConsistent()
    {
        var items = ItemsByName();
        var problems = new List<string>();
        foreach (var item in items.Values)
        {
            var n = Name(item);
            var slots = Strings(item, "neededSlots").ToList();
            if (slots.Count == 0) problems.Add($"{n}: no slots");
            problems.AddRange(slots.Where(s => !SlotNames.Contains(s)).Select(s => $"{n}: unknown slot {s}"));
            // Any gender other than "girl" is held to the man's slots. BackgroundPicture is a
            // known slot but has neither prefix, so an item asking for it is reported here.
            var prefix = item.GetProperty("gender").GetString() == "girl" ? "Girl_" : "Man_";
            problems.AddRange(slots.Where(s => !s.StartsWith(prefix)).Select(s => $"{n}: slot {s} of the other figure"));
            // An item changes its look either by colour or by ready-made variants, not by both.
            if (item.GetProperty("colorizide").GetBoolean() && item.GetProperty("haveChangedIcons").GetBoolean())
                problems.Add($"{n}: both colourable and with variant looks");
            // One variant would leave nothing to switch to, so at least two are required.
            if (item.GetProperty("haveChangedIcons").GetBoolean() && item.GetProperty("variants").GetArrayLength() < 2)
                problems.Add($"{n}: variant looks missing");
            if (item.GetProperty("locking").GetBoolean() && item.GetProperty("price").GetSingle() <= 0)
                problems.Add($"{n}: locked without a price");
            var costume = item.GetProperty("inHeadAndBody").GetBoolean();
            var children = Strings(item, "children").ToList();
            // The existence test comes first, so the lookup after it cannot throw. A child may not
            // itself be a costume, which keeps costumes one level deep.
            if (costume && (children.Count == 0 || children.Any(c => !items.ContainsKey(c) || items[c].GetProperty("inHeadAndBody").GetBoolean())))
                problems.Add($"{n}: a costume needs real items as children");
            // A costume may lack pictures of its own, because its children, required above, supply
            // them.
            if (!costume && !Sprites(item).Any())
                problems.Add($"{n}: nothing to show");
            // Every picture needs a collider, except in items with lip poses, where the whole item
            // is excused.
            foreach (var s in Sprites(item))
                if (s.GetProperty("colliders").GetArrayLength() == 0 && !item.TryGetProperty("lipPoses", out _))
                    problems.Add($"{n}: a picture without a collider");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void GroupsShareASlotAndNameTheirItems()
    {
        var items = ItemsByName();
        var problems = new List<string>();
        foreach (var group in Groups.GetProperty("groups").EnumerateArray())
        {
            var g = Name(group);
            // Splitting "Group_girl_hair" gives three parts, the middle one being the gender. A
            // kind with an underscore of its own would give four and is reported.
            var parts = g.Split('_');
            if (parts.Length != 3 || parts[1] != group.GetProperty("gender").GetString())
                problems.Add($"{g}: a group name is Group_<gender>_<kind>");
            var members = Strings(group, "items").ToList();
            problems.AddRange(members.Where(m => !items.ContainsKey(m)).Select(m => $"{g}: unknown item {m}"));
            // Unknown members were reported just above; leaving them out here keeps the lookups
            // from throwing.
            var known = members.Where(items.ContainsKey).Select(m => items[m]).ToList();
            // The slot must be common to all members, not just to pairs: {A, B}, {B, C} and {B}
            // share B, while {A, B}, {B, C} and {A, C} share none. Fewer than two members need no
            // comparison, and Aggregate would throw on none.
            if (known.Count > 1 && !known.Select(i => Strings(i, "neededSlots")).Aggregate((a, b) => a.Intersect(b)).Any())
                problems.Add($"{g}: its items share no slot");
            // The item "a" in "Group_girl_hair" must have the id "Group_girl_hair/a". An item has
            // one id, so listing it in two groups is reported for at least one of them.
            problems.AddRange(known.Where(i => i.GetProperty("templateId").GetString() != g + "/" + Name(i)).Select(i => $"{g}: templateId of {Name(i)}"));
        }
        var listed = Groups.GetProperty("groupLists").EnumerateArray().SelectMany(l => Strings(l, "groups")).ToList();
        // Repeats are counted once, so a group may stand in more than one list, but the number of
        // different names must match the number of groups.
        Assert.Equal(Groups.GetProperty("groups").GetArrayLength(), listed.Distinct().Count());
        var stars = Strings(Groups, "starItems").ToList();
        // The existence test again guards the lookup, so an unknown star item is reported and does
        // not throw.
        problems.AddRange(stars.Where(s => !items.ContainsKey(s) || !items[s].GetProperty("inProgres").GetBoolean()).Select(s => $"star item {s} is not an inProgres item"));
        Assert.Empty(problems);
    }

    [Fact]
    public void EveryDollStartsWithTheSlotsThatCannotBeEmpty()
    {
        var items = ItemsByName();
        var mustHave = Strings(Dolls, "slotsThatCantBeEmpty").ToList();
        // With an empty list the slot check below would pass without checking anything.
        Assert.NotEmpty(mustHave);
        foreach (var couple in Dolls.GetProperty("couples").EnumerateArray())
            foreach (var figure in couple.GetProperty("figures").EnumerateObject())
            {
                var defaults = Strings(figure.Value, "defaults").ToList();
                // Must come before the lookups below, which would otherwise throw on an unknown
                // name without saying which couple it belongs to.
                Assert.All(defaults, d => Assert.True(items.ContainsKey(d), $"{Name(couple)}: unknown default {d}"));
                // An item can fill several slots, so a dress that needs both a top and a skirt
                // slot covers the two at once.
                var covered = defaults.SelectMany(d => Strings(items[d], "neededSlots")).ToHashSet();
                var prefix = figure.Name == "girl" ? "Girl_" : "Man_";
                // The required slots of both figures are in one list; the prefix keeps a girl from
                // being asked for a man's slots.
                var missing = mustHave.Where(s => s.StartsWith(prefix) && !covered.Contains(s)).ToList();
                Assert.True(missing.Count == 0, $"{Name(figure.Value)} starts without {string.Join(", ", missing)}");
                // The couple's own item list must contain each default of its figures; it may
                // contain more.
                Assert.Empty(defaults.Except(Strings(couple, "defaultDollSpecificItems")));
                // What a doll starts in is free: a locked or star item would show a lock on her.
                var notFree = defaults.Where(d => Flag(items[d], "locking") || Flag(items[d], "inProgres")).ToList();
                Assert.True(notFree.Count == 0, $"{Name(figure.Value)} starts in locked items: {string.Join(", ", notFree)}");
                // ...and ships with the game: an item that only the download carries would leave the slot bare.
                var packOnly = defaults.Where(d => items[d].GetRawText().Contains("ItemSprites/newItems/", StringComparison.Ordinal)).ToList();
                // The search runs over the item's whole JSON text, so a download path in a part or
                // a variant is found as well as one in its main sprite.
                Assert.True(packOnly.Count == 0, $"{Name(figure.Value)} starts in items of the download: {string.Join(", ", packOnly)}");
            }
    }

    /// <summary>
    /// An absent property counts as false here, where GetProperty with GetBoolean would throw.
    /// </summary>
    private static bool Flag(JsonElement item, string name) =>
        item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    [Fact]
    public void EveryCardKeyHasBothLanguages()
    {
        var tables = new[] { "en", "ru" }.ToDictionary(l => l, l =>
            JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "Resources", "Localization", l + ".json"))).RootElement);
        var cards = Dolls.GetProperty("cards").EnumerateArray().ToList();
        // Each couple has two cards, one for each figure: 5 couples need 10 cards.
        Assert.Equal(Dolls.GetProperty("couples").GetArrayLength() * 2, cards.Count);
        foreach (var card in cards)
            foreach (var field in new[] { "name_doll", "amplua_doll", "hobby_text", "character_text" })
            {
                var key = card.GetProperty(field).GetString()!;
                // A key must be present in both tables, and a text of only spaces counts as
                // missing.
                foreach (var (lang, table) in tables)
                    Assert.True(table.TryGetProperty(key, out var text) && !string.IsNullOrWhiteSpace(text.GetString()), $"{key} has no {lang} text");
            }
    }
}
