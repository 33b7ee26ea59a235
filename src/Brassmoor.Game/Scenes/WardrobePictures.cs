/*
 * Fills the sprite fields of a catalogue's groups and group lists, starting the loads together and
 * returning one task that ends when they all have. Load skips fields that already hold a sprite,
 * so a later call fetches only what is still missing.
 */
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Scenes;

/// <summary>
/// The pictures of the wardrobe's buttons: each group's icon (the kit's drawn group icon where there
/// is one, else the catalogue's), its button backgrounds, and each wardrobe's icon. Loaded once.
/// </summary>
public static class WardrobePictures
{
    public static Task LoadAsync(Catalogue catalogue)
    {
        var loads = new List<Task>();
        foreach (var group in catalogue.Groups)
        {
            if (catalogue.GroupEntry(group.Name) is not { } entry) continue;
            // Takes the part after the last underscore in lower case: a group named "a_Hats" looks
            // for "Art/UI/group-hats.svg". A name without an underscore is used whole.
            var kitIcon = "Art/UI/group-" + group.Name.Split('_').Last().ToLowerInvariant() + ".svg";
            var icon = ContentFiles.Exists(kitIcon) ? kitIcon : entry.Icon;
            loads.Add(Load(icon, 128, group.icon, s => group.icon = s));
            loads.Add(Load(entry.Bg, 128, group.bg, s => group.bg = s));
            loads.Add(Load(entry.BgSelected, 128, group.bgSelected, s => group.bgSelected = s));
            loads.Add(Load(entry.ItemBg, 200, group.itemBg, s => group.itemBg = s));
            loads.Add(Load(entry.ItemBgEquipped, 200, group.itemBgEquipped, s => group.itemBgEquipped = s));
        }
        foreach (var entry in catalogue.GroupsFile.GroupLists ?? [])
            if (catalogue.FindGroupList(entry.ObjectName) is { } list)
                loads.Add(Load(entry.Icon, 128, list.icon, s => list.icon = s));
        return Task.WhenAll(loads);
    }

    /// <summary>
    /// A picture that comes back null leaves the field as it was, so callers must allow for a
    /// missing sprite.
    /// </summary>
    private static async Task Load(string? path, int width, Sprite? current, Action<Sprite> set)
    {
        if (current || string.IsNullOrEmpty(path)) return;
        if (await ContentFiles.LoadSpriteAsync(path!, width) is { } sprite) set(sprite);
    }
}
