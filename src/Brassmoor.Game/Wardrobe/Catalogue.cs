/*
 * Reads four JSON files and turns their entries into linked in-memory templates that are looked up
 * by object name. Load reads the files first and then runs Build, which goes from items to
 * costumes, groups, group lists, star items, couples, cards and cities, because the later steps
 * look up by name what the earlier ones registered. A name that matches nothing is logged and
 * passed over, so one wrong reference does not stop the load. Shared keeps one loaded catalogue
 * per content folder, while Load makes a new one at each call.
 */
using System.Text.Json;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Templates;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The wardrobe as loaded from content/Catalogue: item templates, groups, each doll's wardrobe, the
/// couples, the doll cards and the cities. An items, groups or dolls file that is missing or does not
/// read leaves the whole catalogue empty with a logged error, so the game still starts; a bad cities
/// file leaves only the cities out.
/// </summary>
public sealed class Catalogue
{
    public const string ItemsFileName = "items.json";
    public const string GroupsFileName = "groups.json";
    public const string DollsFileName = "dolls.json";
    public const string CitiesFileName = "cities.json";

    /// <summary>
    /// Set together with sharedFolder: the folder tells which path the cached catalogue came from.
    /// </summary>
    private static Catalogue? shared;
    private static string? sharedFolder;

    /// <summary>
    /// Keys are the object names as written in the files, compared with exact case; the
    /// case-insensitive JSON option covers property names only.
    /// </summary>
    private readonly Dictionary<string, EquippableItem> itemsByName = new();
    /// <summary>
    /// Several items may carry the same template id; the first in file order holds the key.
    /// </summary>
    private readonly Dictionary<string, EquippableItem> itemsByTemplateId = new();
    private readonly Dictionary<string, EquippableItemGroup> groupsByName = new();
    private readonly Dictionary<string, CatalogueData.GroupEntry> groupEntries = new();
    private readonly Dictionary<string, EquippableItemGroupList> listsByName = new();
    private readonly List<EquippableItem> items = new();
    private readonly List<EquippableItemGroupList> lists = new();
    private readonly List<CatalogueCouple> couples = new();
    private readonly List<DataDoll> cards = new();
    private readonly List<CatalogueCity> cities = new();
    private readonly List<EquippableItem> starItems = new();
    private readonly List<Slot> slotsThatCantBeEmpty = new();

    private Catalogue() { }

    public static Catalogue Empty { get; } = new();

    /// <summary>The game's catalogue under the content folder, loaded once.</summary>
    internal static void ResetShared() => (shared, sharedFolder) = (null, null);

    public static Catalogue Shared
    {
        // Loads on the first call and again when the content root has moved to another folder. An
        // empty catalogue from a failed load is cached too, so the files are not tried again until
        // the folder changes or ResetShared is called.
        get
        {
            var folder = Path.Combine(ContentFiles.Root, "Catalogue");
            if (shared is null || sharedFolder != folder)
            {
                shared = Load(folder);
                sharedFolder = folder;
            }
            return shared;
        }
    }

    /// <summary>
    /// True after a failed load, and also when the items file was read but gave no usable item.
    /// </summary>
    public bool IsEmpty => items.Count == 0;

    /// <summary>Every item template in file order, costume items included.</summary>
    public IReadOnlyList<EquippableItem> Items => items;
    /// <summary>The wardrobes (one group list per figure), in file order.</summary>
    public IReadOnlyList<EquippableItemGroupList> GroupLists => lists;
    /// <summary>
    /// One group per name; unlike Items and GroupLists, this view of a dictionary promises no file
    /// order.
    /// </summary>
    public IReadOnlyCollection<EquippableItemGroup> Groups => groupsByName.Values;
    public IReadOnlyList<CatalogueCouple> Couples => couples;
    public IReadOnlyList<DataDoll> Cards => cards;
    public IReadOnlyList<CatalogueCity> Cities => cities;
    /// <summary>The star items in the order the star bar opens them.</summary>
    public IReadOnlyList<EquippableItem> StarItems => starItems;
    /// <summary>Slots whose items can be replaced but never taken off (hair, eyes, brows, lips).</summary>
    public IReadOnlyList<Slot> SlotsThatCantBeEmpty => slotsThatCantBeEmpty;

    /// <summary>The files as read, for what the templates do not carry (figures, frames, city layers).</summary>
    public CatalogueData.ItemsFile ItemsFile { get; private set; } = new();
    /// <summary>
    /// Like the other file properties, holds a default object with empty arrays, not null, when the
    /// load failed.
    /// </summary>
    public CatalogueData.GroupsFile GroupsFile { get; private set; } = new();
    public CatalogueData.DollsFile DollsFile { get; private set; } = new();
    public CatalogueData.CitiesFile CitiesFile { get; private set; } = new();

    /// <summary>
    /// The lookups return null for an unknown name; the argument itself must not be null, since the
    /// dictionary throws on a null key.
    /// </summary>
    public EquippableItem? FindItem(string objectName) => itemsByName.GetValueOrDefault(objectName);
    public EquippableItem? FindByTemplateId(string templateId) => itemsByTemplateId.GetValueOrDefault(templateId);
    public EquippableItemGroup? FindGroup(string objectName) => groupsByName.GetValueOrDefault(objectName);
    public EquippableItemGroupList? FindGroupList(string objectName) => listsByName.GetValueOrDefault(objectName);

    /// <summary>A group's pictures and camera marker as the catalogue names them.</summary>
    public CatalogueData.GroupEntry? GroupEntry(string objectName) => groupEntries.GetValueOrDefault(objectName);

    public static Catalogue Load(string folder)
    {
        try
        {
            // The files are read in the order written here, and the first failure among items,
            // groups and dolls skips the rest. ReadCities handles its own failure, so it does not
            // end the load.
            var catalogue = new Catalogue
            {
                ItemsFile = Read<CatalogueData.ItemsFile>(folder, ItemsFileName),
                GroupsFile = Read<CatalogueData.GroupsFile>(folder, GroupsFileName),
                DollsFile = Read<CatalogueData.DollsFile>(folder, DollsFileName),
                CitiesFile = ReadCities(folder),
            };
            // Needs all four file objects in place, since it reads only from them and not from
            // disk.
            catalogue.Build();
            Debug.Log($"Catalogue: {catalogue.items.Count} items, {catalogue.groupsByName.Count} groups, {catalogue.couples.Count} couples, {catalogue.cities.Count} cities");
            return catalogue;
        }
        catch (CatalogueFileException e)
        {
            Debug.LogError($"Catalogue: {e.Message}; the wardrobe is empty");
            // A new object is returned, so nothing of the half-read catalogue gets out.
            return new Catalogue();
        }
    }

    // Nothing else in the wardrobe names a city, so a bad cities file costs the cities only.
    private static CatalogueData.CitiesFile ReadCities(string folder)
    {
        try
        {
            return Read<CatalogueData.CitiesFile>(folder, CitiesFileName);
        }
        catch (CatalogueFileException e)
        {
            Debug.LogError($"Catalogue: {e.Message}; there are no cities, the wardrobe stays");
            // With no entries in it, the city loop in Build simply runs zero times.
            return new CatalogueData.CitiesFile();
        }
    }

    /// <summary>
    /// Reports file and JSON trouble as one exception type, so that the callers need a single
    /// catch. A missing folder counts as an IOException and ends up there as well.
    /// </summary>
    private static T Read<T>(string folder, string fileName) where T : class
    {
        var path = Path.Combine(folder, fileName);
        try
        {
            var text = File.ReadAllText(path);
            // Deserialize gives null only when the text is the JSON literal null; a file of zero
            // length throws JsonException instead and is reported as invalid JSON.
            return JsonSerializer.Deserialize<T>(text, CatalogueData.Options)
                   ?? throw new CatalogueFileException($"{fileName} is empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueFileException($"{fileName} cannot be read ({e.Message})");
        }
        catch (JsonException e)
        {
            throw new CatalogueFileException($"{fileName} is not valid JSON (line {e.LineNumber + 1}: {e.Message})");
        }
    }

    private void Build()
    {
        // An explicit null in the JSON replaces the property's default empty array, hence the
        // fallback here and in the loops below.
        foreach (var entry in ItemsFile.Items ?? [])
        {
            // The first item with a name wins; a later one is skipped before a template is built
            // for it.
            if (string.IsNullOrEmpty(entry.ObjectName) || itemsByName.ContainsKey(entry.ObjectName))
            {
                Debug.LogError($"Catalogue: an item without a name or with a repeated name ('{entry.ObjectName}') is left out");
                continue;
            }
            var item = ItemTemplates.Build(entry);
            items.Add(item);
            itemsByName[entry.ObjectName] = item;
            itemsByTemplateId.TryAdd(item.templateId, item);
        }
        // A second pass, because a costume may name items that stand after it in the file; in the
        // first pass those would not be registered yet.
        foreach (var entry in ItemsFile.Items ?? [])
            if (entry.Children is { Length: > 0 } && itemsByName.TryGetValue(entry.ObjectName, out var costume))
                ItemTemplates.AttachCostumeChildren(costume, Resolve(entry.Children, entry.ObjectName));

        foreach (var entry in GroupsFile.Groups ?? [])
        {
            var root = SceneObject.CreateTemplate(entry.ObjectName);
            var group = root.AddComponent<EquippableItemGroup>();
            // ToArray runs the lazy Resolve at once; unknown items drop out and the rest keep
            // their order.
            group.items = Resolve(entry.Items, entry.ObjectName).ToArray();
            group.progres = entry.Progres;
            // A repeated group name replaces the earlier group, and its entry on the next line, so
            // the two dictionaries stay in step.
            groupsByName[entry.ObjectName] = group;
            groupEntries[entry.ObjectName] = entry;
        }
        foreach (var entry in GroupsFile.GroupLists ?? [])
        {
            var root = SceneObject.CreateTemplate(entry.ObjectName);
            var list = root.AddComponent<EquippableItemGroupList>();
            var groups = new List<EquippableItemGroup>();
            foreach (var name in entry.Groups ?? [])
            {
                // Only the unknown group is dropped: a list naming five groups, one of them
                // unknown, is still registered with four.
                if (groupsByName.TryGetValue(name, out var g)) groups.Add(g);
                else Debug.LogError($"Catalogue: {entry.ObjectName} names the unknown group '{name}'");
            }
            list.groups = groups.ToArray();
            lists.Add(list);
            listsByName[entry.ObjectName] = list;
        }
        // The order matters to the star bar. An unknown name leaves no gap: for a, x, b with x
        // unknown, b moves up to index 1.
        starItems.AddRange(Resolve(GroupsFile.StarItems, "starItems"));

        slotsThatCantBeEmpty.AddRange(ItemTemplates.ParseSlots(DollsFile.SlotsThatCantBeEmpty, "slotsThatCantBeEmpty"));
        // A couple is kept even when a wardrobe name is unknown; that group list is then null, so
        // readers must check for it.
        foreach (var c in DollsFile.Couples ?? [])
            couples.Add(new CatalogueCouple(c.ObjectName, c.Id, c.EyelidsNumber, c.IsThisDollFemale,
                ListOrLog(c.DollGroups, c.ObjectName), ListOrLog(c.BoyGroups, c.ObjectName),
                Resolve(c.DefaultDollSpecificItems, c.ObjectName).ToList(), c.Figures ?? new()));
        foreach (var c in DollsFile.Cards ?? [])
        {
            var card = SceneObject.CreateTemplate(c.ObjectName).AddComponent<DataDoll>();
            card.id = c.Id;
            card.name_doll = c.NameDoll;
            card.ageDoll = c.AgeDoll;
            card.amplua_doll = c.AmpluaDoll;
            card.hobby_text = c.HobbyText;
            card.character_text = c.CharacterText;
            card.gender = c.Gender;
            card.snickerPath = c.SnickerPath;
            card.templateName = c.TemplateDoll;
            card.avaPath = c.Ava ?? "";
            // The component is added only to purchasable cards, so its presence is what marks a
            // card as one to be bought.
            if (c.Purchasable) card.SceneObject.AddComponent<Couples.PurchaceDollLock>();
            // template_doll: the couple named by the card's entry, set when the couple templates are built.
            cards.Add(card);
        }

        // The background goes into the city record only, not into Items or the name lookups.
        foreach (var city in CitiesFile.Cities ?? [])
            cities.Add(new CatalogueCity(city, ItemTemplates.BuildCityBackground(city)));
    }

    private EquippableItemGroupList? ListOrLog(string name, string owner)
    {
        if (listsByName.TryGetValue(name, out var list)) return list;
        Debug.LogError($"Catalogue: {owner} names the unknown wardrobe '{name}'");
        return null;
    }

    /// <summary>
    /// An iterator: neither the lookups nor the error logs happen until the result is enumerated,
    /// and enumerating it twice logs twice. The owner appears only in the log text; null names give
    /// an empty sequence.
    /// </summary>
    private IEnumerable<EquippableItem> Resolve(IEnumerable<string>? names, string owner)
    {
        foreach (var name in names ?? [])
        {
            if (itemsByName.TryGetValue(name, out var item)) yield return item;
            else Debug.LogError($"Catalogue: {owner} names the unknown item '{name}'");
        }
    }

    /// <summary>
    /// Private, so Load and ReadCities catch only failures that Read itself has described; the
    /// message is made to fit into their log lines.
    /// </summary>
    private sealed class CatalogueFileException(string message) : Exception(message);
}
