using System.Globalization;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The outfit store. It keeps the working list of the current dressing and writes it as the couple's
/// outfit when a rated dressing ends, and also at the end of every frame in which it changed, so a
/// quit or a crash never loses what was put on; it also owns the per-item hue and variant keys and the
/// star-item progress keys. One for the whole process.
/// </summary>
public sealed class RestoringDollState
{
    private static RestoringDollState? inst;

    /// <summary>The items worn in the current dressing, in the order they were added.</summary>
    public List<Item> tempSave = new();
    public string strEquippedItemsList = PrefKeys.OutfitListNamePrefix + "{0}";

    public static RestoringDollState Inst => inst ??= new RestoringDollState();

    /// <summary>The couple whose working list changed since it was last written, if any.</summary>
    private int? unwrittenCouple;

    /// <summary>Writes the working list if it changed; the game calls it once a frame, before the store commits.</summary>
    public static void WritePending() => inst?.WriteChanges();

    /// <summary>Forgets the working list; a fresh process starts this way.</summary>
    internal static void Reset() => inst = null;

    /// <summary>One worn item as "group/item", the catalogue's template id.</summary>
    public sealed class Item
    {
        public string groupName;
        public string itemName;
        public string full;

        public Item(string text)
        {
            var parts = (text ?? "").Split('/');
            if (parts.Length != 2) throw new FormatException("Splitting error");
            groupName = parts[0];
            itemName = parts[1];
            full = groupName + "/" + itemName;
        }

        public override string ToString() => full;
    }

    public void AddToSaved(EquippableItem item, int coupleId)
    {
        if (tempSave.Any(e => e.full == item.templateId))
        {
            Debug.LogError("Alredy added!");
            return;
        }
        try
        {
            tempSave.Add(new Item(item.templateId));
            Changed(coupleId);
        }
        catch (FormatException e) { Debug.LogError($"{e.Message}: '{item.templateId}' of {item.Name} is not group/item"); }
    }

    public void RemoveFromSaved(EquippableItem item, int coupleId)
    {
        if (tempSave.RemoveAll(e => e.full == item.templateId) > 0) Changed(coupleId);
    }

    /// <summary>Empties the working list; a change not yet written goes to its couple first.</summary>
    public void ClearTempSave()
    {
        WriteChanges();
        tempSave.Clear();
    }

    public void SaveNow(int coupleId)
    {
        unwrittenCouple = null;
        SaveEquipped(coupleId, tempSave);
        tempSave = new List<Item>();
    }

    /// <summary>
    /// Writes the working list as its couple's outfit when it changed since it was last written, in the
    /// stored list format the end of a rating writes (the next dressing reads it back the same way).
    /// </summary>
    public void WriteChanges()
    {
        if (unwrittenCouple is not { } id) return;
        unwrittenCouple = null;
        SaveEquipped(id, tempSave);
    }

    private void Changed(int coupleId)
    {
        // Couple ids start at 1; 0 is the detached screen's default (no couple being dressed).
        if (coupleId <= 0) return;
        if (unwrittenCouple is { } other && other != coupleId) WriteChanges();
        unwrittenCouple = coupleId;
    }

    public void SaveEquipped(int coupleId, List<Item> list)
    {
        var name = ListName(coupleId);
        Debug.Log("Save with name " + name);
        SaveList(name, list, (key, element) => PlayerPrefs.SetString(key, element.ToString()));
    }

    /// <summary>
    /// The couple's stored outfit. An element that is not a text or does not split into group/item
    /// ("Splitting error") is logged and skipped; the rest of the outfit stands.
    /// </summary>
    public List<Item> LoadEquipped(int coupleId) =>
        LoadList(ListName(coupleId), ReadItem).OfType<Item>().ToList();

    public int GetSavedCount(int coupleId) => GetListCount(ListName(coupleId));

    /// <summary>The stored count, bounded by the elements really stored (a damaged count is logged).</summary>
    public static int GetListCount(string listName) =>
        StoredValues.ListLength(CountKey(listName), i => ElementKey(listName, i), out _);

    private static Item? ReadItem(string key)
    {
        if (PlayerPrefs.KindOf(key) != StoredKind.String)
        {
            StoredValues.ReportSkipped(key, "not an outfit element");
            return null;
        }
        try
        {
            return new Item(PlayerPrefs.GetString(key, ""));
        }
        catch (FormatException e)
        {
            StoredValues.ReportSkipped(key, e.Message + ", not group/item");
            return null;
        }
    }

    /// <summary>"Group_girl_Hair" → 0, "Group_boy_Hair" → 1; names that are not three parts → 0.</summary>
    public static int DollNumberByItemGroup(string groupName)
    {
        var parts = (groupName ?? "").Split('_');
        if (parts.Length != 3) return 0;
        return parts[1] != "girl" ? 1 : 0;
    }

    public void SaveItemColorCount(string name, float hue, int coupleId) => PlayerPrefs.SetFloat(ItemKey(name, coupleId), hue);

    public float GetItemColorCount(string name, int coupleId) => PlayerPrefs.GetFloat(ItemKey(name, coupleId), 0f);

    public void SaveEyesPuple(string name, int coupleId, int number) => PlayerPrefs.SetInt(ItemKey(name, coupleId), number);

    public int LoadEyeespuple(string name, int coupleId) => PlayerPrefs.GetInt(ItemKey(name, coupleId), 0);

    public void SaveItemForStar(int alreadyOpen, float progessOpen)
    {
        PlayerPrefs.SetInt(PrefKeys.AlreadyOpen, alreadyOpen);
        PlayerPrefs.SetFloat(PrefKeys.ProgessOpen, progessOpen);
    }

    public int LoadCountOpenItemsForStars() => PlayerPrefs.GetInt(PrefKeys.AlreadyOpen, 0);

    public float LoadProgressItemsForStars() => PlayerPrefs.GetFloat(PrefKeys.ProgessOpen, 0f);

    /// <summary>
    /// Writes a list: its elements first, then the keys of older elements beyond the new end are
    /// deleted (as far as they are stored, whatever the old count says), then the count.
    /// </summary>
    public static void SaveList<T>(string listName, IReadOnlyList<T> list, Action<string, T>? saveFunc)
    {
        if (saveFunc is null) throw new ArgumentException("saveFunc can't be empty");
        var old = GetListCount(listName);
        for (var i = 0; i < list.Count; i++) saveFunc(ElementKey(listName, i), list[i]);
        for (var i = list.Count; i < old; i++) PlayerPrefs.DeleteKey(ElementKey(listName, i));
        PlayerPrefs.SetInt(CountKey(listName), list.Count);
    }

    public static List<T> LoadList<T>(string listName, Func<string, T>? loadFunc)
    {
        if (loadFunc is null) throw new ArgumentException("loadFunc can't be empty");
        var n = GetListCount(listName);
        var list = new List<T>(Math.Max(n, 0));
        for (var i = 0; i < n; i++) list.Add(loadFunc(ElementKey(listName, i)));
        return list;
    }

    private string ListName(int coupleId) => string.Format(CultureInfo.InvariantCulture, strEquippedItemsList, coupleId);

    private static string CountKey(string listName) => PrefKeys.OutfitListPrefix + listName + "_cnt";

    private static string ElementKey(string listName, int i) =>
        PrefKeys.OutfitListPrefix + listName + "_" + i.ToString(CultureInfo.InvariantCulture);

    private static string ItemKey(string copyName, int coupleId) => copyName + "_" + coupleId.ToString(CultureInfo.InvariantCulture);
}
