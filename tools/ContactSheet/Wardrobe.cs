/*
 * Loads the catalogue's JSON files and works out which pictures a dressed figure shows and in what
 * order. Load comes first; an Outfit then tracks which item holds which slot, and Layers combines
 * a figure's body parts with the outfit's items into one list sorted for drawing. Items are
 * referred to by objectName throughout, so a name missing from Items throws on lookup. The JSON is
 * kept as raw elements, and a missing required property throws where it is read.
 */
using System.Text.Json;

namespace Brassmoor.Tools.ContactSheet;

/// <summary>The catalogue as plain JSON, and a small stand-in of the doll's slot table for dressing figures.</summary>
sealed class Wardrobe
{
    public required string Content { get; init; }
    public required JsonElement Dolls { get; init; }
    public required Dictionary<string, JsonElement> Items { get; init; }
    public required List<JsonElement> Groups { get; init; }

    public static Wardrobe Load(string content)
    {
        // The documents are deliberately left undisposed, because the elements kept from them read
        // their memory for as long as the wardrobe is used.
        JsonElement Read(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "Catalogue", name))).RootElement;
        // Two items with the same objectName make the load fail here.
        var items = Read("items.json").GetProperty("items").EnumerateArray().ToDictionary(i => i.GetProperty("objectName").GetString()!);
        return new Wardrobe
        {
            Content = content,
            Dolls = Read("dolls.json"),
            Items = items,
            Groups = Read("groups.json").GetProperty("groups").EnumerateArray().ToList(),
        };
    }

    /// <summary>"Assets/Resources/ItemSprites/pack/rest.png" → the shipped SVG, or the pack's source.</summary>
    public string SpriteFile(string texturePath)
    {
        const string prefix = "Assets/Resources/ItemSprites/";
        // The prefix is cut off by length and not compared, so the path has to begin with it.
        var rest = Path.ChangeExtension(texturePath[prefix.Length..], ".svg");
        var shipped = Path.Combine(Content, "Resources", "ItemSprites", rest);
        return File.Exists(shipped) ? shipped : Path.Combine(Content, "Pack", "ItemSprites", rest);
    }

    public IEnumerable<JsonElement> Figures()
    {
        // Figures come out couple by couple, girl before boy, which fixes their column order on
        // the pages.
        foreach (var couple in Dolls.GetProperty("couples").EnumerateArray())
            foreach (var g in new[] { "girl", "boy" })
                yield return couple.GetProperty("figures").GetProperty(g);
    }

    /// <summary>One figure dressed: slot → item name, as the doll's slot table keeps it.</summary>
    public sealed class Outfit(Wardrobe w)
    {
        readonly Dictionary<string, string> slots = new();

        /// <summary>
        /// Clears every needed slot before filling any. If a dress holds top and bottom and a shirt
        /// needs top, the dress leaves both slots, so it does not linger in bottom.
        /// </summary>
        public void Wear(string name)
        {
            var item = w.Items[name];
            foreach (var s in item.GetProperty("neededSlots").EnumerateArray())
                TakeOff(s.GetString()!);
            foreach (var s in item.GetProperty("neededSlots").EnumerateArray())
                slots[s.GetString()!] = name;
            if (item.GetProperty("inHeadAndBody").GetBoolean())
                foreach (var c in item.GetProperty("children").EnumerateArray())
                    Wear(c.GetString()!);
        }

        void TakeOff(string slot)
        {
            if (!slots.TryGetValue(slot, out var worn)) return;
            foreach (var s in w.Items[worn].GetProperty("neededSlots").EnumerateArray())
                slots.Remove(s.GetString()!);
        }

        public IEnumerable<JsonElement> Worn() =>
            slots.Values.Distinct().Select(n => w.Items[n]).Where(i => !i.GetProperty("inHeadAndBody").GetBoolean());

        /// <summary>
        /// A body part disappears when at least one of its listed slots holds an item marked
        /// Hiding; an empty slot hides nothing.
        /// </summary>
        public bool Hides(JsonElement bodyPart) =>
            bodyPart.GetProperty("hiding_slots").EnumerateArray()
                .Any(s => slots.TryGetValue(s.GetString()!, out var n) && w.Items[n].GetProperty("Hiding").GetBoolean());
    }

    /// <summary>Every picture a dressed figure shows, as (file, sorting order).</summary>
    public List<(string File, int Order)> Layers(JsonElement figure, Outfit outfit)
    {
        var layers = new List<(string, int)>();
        foreach (var part in figure.GetProperty("bodyParts").EnumerateArray())
            if (!outfit.Hides(part))
                layers.Add((Path.Combine(Content, part.GetProperty("picture").GetString()!), part.GetProperty("sortingOrder").GetInt32()));
        foreach (var item in outfit.Worn())
        {
            void Add(JsonElement sprite) =>
                layers.Add((SpriteFile(sprite.GetProperty("texturePath").GetString()!), sprite.GetProperty("sortingOrder").GetInt32()));
            if (item.GetProperty("sprite").ValueKind == JsonValueKind.Object) Add(item.GetProperty("sprite"));
            foreach (var p in item.GetProperty("parts").EnumerateArray()) Add(p.GetProperty("sprite"));
            var variants = item.GetProperty("variants");
            // Stands for the whole set of variants: just the first is drawn.
            if (variants.GetArrayLength() > 0) Add(variants[0].GetProperty("sprite"));
        }
        // OrderBy is stable, so with equal sorting orders body parts stay behind items and an
        // item's sprites keep the order they were added in.
        return layers.OrderBy(l => l.Item2).ToList();
    }
}
