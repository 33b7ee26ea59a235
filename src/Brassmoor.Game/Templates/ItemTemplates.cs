/*
 * Turns catalogue entries into template objects for wardrobe items. Build and BuildCityBackground
 * each create a new root and return the EquippableItem on it, while the drawing data goes into
 * ItemArt components on the root and its children. A costume takes two steps: its items are built
 * on their own, then AttachCostumeChildren moves them under the costume. Slot names that cannot be
 * used are logged and dropped, so a bad entry still yields an item.
 */
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Templates;

/// <summary>
/// Item templates made from catalogue entries: the root named after the item with its
/// <see cref="EquippableItem"/>, one child per part and per variant look, and the eyelids of eyes.
/// </summary>
public static class ItemTemplates
{
    public static EquippableItem Build(CatalogueData.ItemEntry e)
    {
        var root = SceneObject.CreateTemplate(e.ObjectName);
        var item = root.AddComponent<EquippableItem>();
        item.templateId = e.TemplateId;
        item.neededSlots = ParseSlots(e.NeededSlots, e.ObjectName);
        // The pattern matches only a list of exactly four numbers; null or any other length falls
        // back to white.
        item.iconColor = e.IconColor is [var r, var g, var b, var a] ? new Color(r, g, b, a) : Color.White;
        item.locking = e.Locking;
        item.inProgres = e.InProgres;
        item.giftItem = e.GiftItem;
        item.inHead = e.InHead;
        item.inHeadAndBody = e.InHeadAndBody;
        item.value_for_rate = e.ValueForRate;
        item.upper_cloth = e.UpperCloth;
        item.middle_cloth = e.MiddleCloth;
        item.bottom_cloth = e.BottomCloth;
        item.colorizide = e.Colorizide;
        item.colorizideChild = e.ColorizideChild;
        item.haveChangedIcons = e.HaveChangedIcons;
        item.colorNumber = e.ColorNumber;
        item.needTalk = e.NeedTalk;
        item.price = e.Price;
        if (e.Hiding) root.AddComponent<Hiding>();

        var art = root.AddComponent<ItemArt>();
        art.picture = e.Sprite;
        art.iconPath = e.IconSprite ?? "";
        art.gender = e.Gender;
        art.lipPoses = e.LipPoses ?? [];

        foreach (var part in e.Parts ?? [])
            AddArtChild(root, part.Name, part.Sprite, e.Gender);

        var first = true;
        foreach (var variant in e.Variants ?? [])
        {
            var look = AddArtChild(root, variant.Name, variant.Sprite, e.Gender);
            // The child shares the part layout, but its icon comes from the variant's ColorSprite,
            // apart from the root's own icon.
            look.GetComponent<ItemArt>()!.iconPath = variant.ColorSprite;
            look.AddComponent<ChangedIcons>();
            // One look shows at a time; the first until the player picks another.
            if (!first) look.SetActive(false);
            first = false;
        }

        if (e.Weapon is { } w) Weapon.Attach(root, w, e.Gender);

        // The eyelids child gets a null picture, because its ItemArt carries the eyelid data
        // instead.
        if (e.Eyelids is { } lids)
            AddArtChild(root, lids.Name, null, e.Gender).GetComponent<ItemArt>()!.eyelids = lids;
        return item;
    }

    /// <summary>Background item of a city, worn in the background slot beside the doll.</summary>
    public static EquippableItem BuildCityBackground(CatalogueData.CityEntry city)
    {
        var root = SceneObject.CreateTemplate(city.ObjectName);
        var item = root.AddComponent<EquippableItem>();
        // The prefix goes into the id only: a city object named "Harbour" gets the id
        // "Cities/Harbour", while its root stays "Harbour".
        item.templateId = "Cities/" + city.ObjectName;
        item.neededSlots = [Slot.BackgroundPicture];
        var art = root.AddComponent<ItemArt>();
        art.iconPath = city.Icon;
        return item;
    }

    /// <summary>Puts a costume's items under it, in wearing order: wearing the costume wears them.</summary>
    public static void AttachCostumeChildren(EquippableItem costume, IEnumerable<EquippableItem> children)
    {
        foreach (var child in children) child.Transform.SetParent(costume.Transform, false);
    }

    /// <summary>
    /// Keeps the order and any duplicates of the names; null gives an empty array. The owner is
    /// used only in the log message.
    /// </summary>
    public static Slot[] ParseSlots(IEnumerable<string>? names, string owner)
    {
        var slots = new List<Slot>();
        foreach (var n in names ?? [])
        {
            // Enum.TryParse also accepts numbers and comma-separated names, so parsing alone is
            // not enough. The int check refuses text such as "0", IsDefined refuses combined
            // values that match no member, and NUM_OF needs its own test because it is a defined
            // member. Case must match exactly.
            if (Enum.TryParse<Slot>(n, ignoreCase: false, out var s) && s != Slot.NUM_OF && Enum.IsDefined(s) && !int.TryParse(n, out _))
                slots.Add(s);
            else
                Debug.LogError($"Catalogue: {owner} names the unknown slot '{n}'; it is left out");
        }
        return slots.ToArray();
    }

    private static SceneObject AddArtChild(SceneObject root, string name, CatalogueData.SpriteEntry? picture, string gender)
    {
        var child = SceneObject.Create(name, root.Transform);
        var art = child.AddComponent<ItemArt>();
        art.picture = picture;
        art.gender = gender;
        return child;
    }
}
