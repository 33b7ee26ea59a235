using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The catalogue files as they are written (content/Catalogue/*.json). The loader turns them into
/// item templates; what the templates do not carry yet (pictures, colliders, figures, city layers)
/// stays here for the drawing of dolls and cities.
/// </summary>
public static class CatalogueData
{
    /// <summary>One item picture: a dynamic sprite path, its frame size, its layer and its touch shapes.</summary>
    public sealed class SpriteEntry
    {
        public string TexturePath { get; set; } = "";
        /// <summary>Width and height in frame units (the whole figure frame).</summary>
        public float[] Size { get; set; } = [];
        public bool UseInBounds { get; set; }
        public int SortingOrder { get; set; }
        /// <summary>Convex polygons in frame units, y down, origin top-left; one per separate piece.</summary>
        public float[][][] Colliders { get; set; } = [];

        /// <summary>The resource the path names: "Assets/Resources/ItemSprites/main/x.png" → "ItemSprites/main/x".</summary>
        [JsonIgnore]
        public string ResourcePath
        {
            get
            {
                const string prefix = "Assets/Resources/";
                var p = TexturePath.StartsWith(prefix, StringComparison.Ordinal) ? TexturePath[prefix.Length..] : TexturePath;
                return Path.ChangeExtension(p, null).Replace('\\', '/');
            }
        }

        /// <summary>Pictures of the pack "newItems" come only with the downloadable content pack.</summary>
        [JsonIgnore]
        public bool InPack => ResourcePath.StartsWith("ItemSprites/newItems/", StringComparison.Ordinal);

        public IEnumerable<Vector2[]> Polygons() =>
            Colliders.Select(poly => poly.Where(p => p.Length >= 2).Select(p => new Vector2(p[0], p[1])).ToArray());
    }

    public sealed class PartEntry
    {
        public string Name { get; set; } = "";
        public SpriteEntry? Sprite { get; set; }
    }

    public sealed class VariantEntry
    {
        public string Name { get; set; } = "";
        /// <summary>The picture on the variant's button.</summary>
        public string ColorSprite { get; set; } = "";
        public SpriteEntry? Sprite { get; set; }
    }

    public sealed class EyelidsEntry
    {
        public string Name { get; set; } = "";
        public int SortingOrder { get; set; }
        /// <summary>Indexed by the couple's eyelid number.</summary>
        public string[] Eyelids { get; set; } = [];
    }

    public sealed class LipPoseEntry
    {
        public float X { get; set; }
        public float Y { get; set; }
        public string? Shape { get; set; }
        public SpriteEntry? Sprite { get; set; }
    }

    public sealed class ItemEntry
    {
        public string ObjectName { get; set; } = "";
        public string TemplateId { get; set; } = "";
        public string Gender { get; set; } = "";
        public string[] NeededSlots { get; set; } = [];
        public string? IconSprite { get; set; }
        public float[] IconColor { get; set; } = [1, 1, 1, 1];
        public bool Locking { get; set; }
        public bool InProgres { get; set; }
        public bool GiftItem { get; set; }
        public bool InHead { get; set; }
        public bool InHeadAndBody { get; set; }
        [JsonPropertyName("value_for_rate")] public float ValueForRate { get; set; }
        [JsonPropertyName("upper_cloth")] public bool UpperCloth { get; set; }
        [JsonPropertyName("middle_cloth")] public bool MiddleCloth { get; set; }
        [JsonPropertyName("bottom_cloth")] public bool BottomCloth { get; set; }
        public bool Colorizide { get; set; }
        public bool ColorizideChild { get; set; }
        public bool HaveChangedIcons { get; set; }
        public int ColorNumber { get; set; }
        public bool NeedTalk { get; set; } = true;
        public float Price { get; set; }
        public bool Hiding { get; set; }
        public SpriteEntry? Sprite { get; set; }
        public PartEntry[] Parts { get; set; } = [];
        public VariantEntry[] Variants { get; set; } = [];
        /// <summary>A costume's items, in wearing order.</summary>
        public string[] Children { get; set; } = [];
        public EyelidsEntry? Eyelids { get; set; }
        public LipPoseEntry[] LipPoses { get; set; } = [];
        public WeaponEntry? Weapon { get; set; }
    }

    /// <summary>A toy weapon: its three sounds (asset names in the "newItems" pack), its particle and where it shoots from.</summary>
    public sealed class WeaponEntry
    {
        public string PathSoundStart { get; set; } = "";
        public string PathSoundIdle { get; set; } = "";
        public string PathSoundEnd { get; set; } = "";
        public string Particle { get; set; } = "";
        /// <summary>Frame units of the figure, where the stream leaves the toy.</summary>
        public float[] Muzzle { get; set; } = [300, 700];
        public float[] Aim { get; set; } = [1, 0];
        public bool Spawn { get; set; }
    }

    public sealed class ItemsFile
    {
        public ItemEntry[] Items { get; set; } = [];
    }

    public sealed class GroupListEntry
    {
        public string ObjectName { get; set; } = "";
        public string Gender { get; set; } = "";
        public string? Icon { get; set; }
        public string[] Groups { get; set; } = [];
    }

    public sealed class CameraMarkerEntry
    {
        /// <summary>In the figure's frame units.</summary>
        public float[] Position { get; set; } = [];
        /// <summary>Half the visible height, in frame units.</summary>
        public float OrthoSize { get; set; }
    }

    public sealed class GroupEntry
    {
        public string ObjectName { get; set; } = "";
        public string Gender { get; set; } = "";
        public string? Icon { get; set; }
        public string? Bg { get; set; }
        public string? BgSelected { get; set; }
        public string? ItemBg { get; set; }
        public string? ItemBgEquipped { get; set; }
        public string[] Items { get; set; } = [];
        public bool Progres { get; set; }
        /// <summary>Where the camera goes while the group is selected; none: the default view.</summary>
        public CameraMarkerEntry? CameraMarker { get; set; }
    }

    public sealed class GroupsFile
    {
        public GroupListEntry[] GroupLists { get; set; } = [];
        public GroupEntry[] Groups { get; set; } = [];
        /// <summary>The star items in the order the star bar opens them.</summary>
        public string[] StarItems { get; set; } = [];
    }

    public sealed class FrameEntry
    {
        public float[] ViewBox { get; set; } = [];
        public float PixelsPerUnit { get; set; } = 100;
    }

    public sealed class BodyPartEntry
    {
        public string Name { get; set; } = "";
        public string Picture { get; set; } = "";
        public int SortingOrder { get; set; }
        [JsonPropertyName("hiding_slots")] public string[] HidingSlots { get; set; } = [];
        public float[][][] Colliders { get; set; } = [];
    }

    public sealed class FigureEntry
    {
        public string ObjectName { get; set; } = "";
        public string Frame { get; set; } = "";
        public float[] ViewBox { get; set; } = [];
        public string Skin { get; set; } = "";
        /// <summary>The figure origin's offset from the couple root, in frame units.</summary>
        public float[] Position { get; set; } = [];
        public float[] HeadPivot { get; set; } = [];
        public BodyPartEntry[] BodyParts { get; set; } = [];
        public string[] Defaults { get; set; } = [];
        public string? Ava { get; set; }
    }

    public sealed class FiguresEntry
    {
        public FigureEntry? Girl { get; set; }
        public FigureEntry? Boy { get; set; }
    }

    public sealed class CoupleEntry
    {
        public string ObjectName { get; set; } = "";
        public int Id { get; set; }
        [JsonPropertyName("eyelids_number")] public int EyelidsNumber { get; set; }
        public bool IsThisDollFemale { get; set; }
        public string DollGroups { get; set; } = "";
        public string BoyGroups { get; set; } = "";
        public string[] DefaultDollSpecificItems { get; set; } = [];
        public FiguresEntry Figures { get; set; } = new();
    }

    public sealed class CardEntry
    {
        public string ObjectName { get; set; } = "";
        public int Id { get; set; }
        [JsonPropertyName("name_doll")] public string NameDoll { get; set; } = "";
        public int AgeDoll { get; set; }
        [JsonPropertyName("amplua_doll")] public string AmpluaDoll { get; set; } = "";
        [JsonPropertyName("hobby_text")] public string HobbyText { get; set; } = "";
        [JsonPropertyName("character_text")] public string CharacterText { get; set; } = "";
        public string? Ava { get; set; }
        public string Gender { get; set; } = "";
        [JsonPropertyName("template_doll")] public string TemplateDoll { get; set; } = "";
        public string SnickerPath { get; set; } = "";
        /// <summary>The doll is bought with gold before it can be chosen.</summary>
        public bool Purchasable { get; set; }
    }

    public sealed class DollsFile
    {
        public Dictionary<string, FrameEntry> Frames { get; set; } = new();
        public string[] SlotsThatCantBeEmpty { get; set; } = [];
        public CoupleEntry[] Couples { get; set; } = [];
        public CardEntry[] Cards { get; set; } = [];
    }

    public sealed class CityEntry
    {
        public int Index { get; set; }
        public string ObjectName { get; set; } = "";
        public string NameKey { get; set; } = "";
        public bool InPack { get; set; }
        public float Width { get; set; }
        public float Height { get; set; }
        public string Base { get; set; } = "";
        public string Icon { get; set; } = "";
        /// <summary>Moving pictures over the base and the places that answer a tap, as written (see CITIES.md).</summary>
        public JsonElement Layers { get; set; }
        public JsonElement TapSpots { get; set; }
    }

    public sealed class CitiesFile
    {
        public float ViewWidth { get; set; }
        public float ViewHeight { get; set; }
        public CityEntry[] Cities { get; set; } = [];
    }

    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };
}
