/*
 * Gathers localization keys from three sources and checks each against the table of every enabled
 * language. Keys in code come from the string heap of the compiled game assembly, catalogue keys
 * from two JSON files, and screen keys from the LocalizedText components of a started scene. All
 * three lists end in AssertInEveryTable, which reports the gaps together. A separate test holds
 * the tables to the same key set as English, so a key missing from one language shows up even if
 * no source names it.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.Json;
using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Tests.UI;

/// <summary>
/// Every key the game can show stands in every offered language: keys written in the game's code
/// (by convention they begin with "ui_"), keys the catalogue names, and keys the built screens carry.
/// </summary>
public sealed class LocalizationKeysTests : IDisposable
{
    private const string CodeKeyPrefix = "ui_";
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    private static List<string> Enabled() => LanguageTables.EnabledLanguages.Select(l => l.Code).ToList();

    private static void AssertInEveryTable(IEnumerable<string> keys, string where)
    {
        // Pairs every enabled code with every distinct key and keeps the pairs without an entry.
        // The whole list goes into the message, so one run shows all gaps, as lines such as "de:
        // some_key".
        var missing = (from code in Enabled()
                       from key in keys.Distinct()
                       where !LanguageTables.TermsOf(code).ContainsKey(key)
                       select $"{code}: {key}").ToList();
        Assert.True(missing.Count == 0, $"keys from {where} missing from tables:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_offered_languages_have_tables_with_the_same_keys()
    {
        var codes = Enabled();
        Assert.Superset(new HashSet<string> { "en", "ru", "es", "de", "fr", "pt" }, codes.ToHashSet());
        var english = LanguageTables.TermsOf("en").Keys.ToHashSet();
        foreach (var code in codes)
        {
            var terms = LanguageTables.TermsOf(code);
            Assert.True(terms.Count > 0, $"{code} has no table");
            // The difference is taken both ways: this line finds keys the language lacks, the next
            // finds keys that English lacks.
            Assert.Empty(english.Except(terms.Keys));
            Assert.Empty(terms.Keys.Except(english));
            Assert.All(terms, t => Assert.False(string.IsNullOrWhiteSpace(t.Value), $"{code}: {t.Key} is empty"));
        }
    }

    [Fact]
    public void Keys_written_in_the_game_code_are_in_every_table()
    {
        var keys = StringLiterals(typeof(LocalizationService).Assembly.Location).Where(s => s.StartsWith(CodeKeyPrefix)).ToList();
        // An empty list would pass the table check without testing anything, so a changed prefix
        // or assembly must fail here.
        Assert.NotEmpty(keys);
        AssertInEveryTable(keys, "the game's code");
    }

    [Fact]
    public void Keys_named_by_the_catalogue_are_in_every_table()
    {
        var catalogue = Path.Combine(AppContext.BaseDirectory, "content", "Catalogue");
        using var dolls = JsonDocument.Parse(File.ReadAllText(Path.Combine(catalogue, "dolls.json")));
        using var cities = JsonDocument.Parse(File.ReadAllText(Path.Combine(catalogue, "cities.json")));
        var keys = new List<string>();
        // GetProperty throws when a card lacks one of the four fields, so a new card must carry
        // them all.
        foreach (var card in dolls.RootElement.GetProperty("cards").EnumerateArray())
            foreach (var field in new[] { "name_doll", "amplua_doll", "hobby_text", "character_text" })
                keys.Add(card.GetProperty(field).GetString()!);
        keys.AddRange(KeyFields(cities.RootElement, "nameKey"));
        // A lower bound against a search that silently finds too little; it needs raising or
        // lowering only when the catalogue shrinks below 46 keys or the check should be stricter.
        Assert.True(keys.Count >= 46, $"only {keys.Count} catalogue keys found");
        AssertInEveryTable(keys, "the catalogue");
    }

    [Theory]
    [InlineData(nameof(SceneId.Preload))]
    [InlineData(nameof(SceneId.ChooseDoll))]
    [InlineData(nameof(SceneId.GameDressUp))]
    [InlineData(nameof(SceneId.Composition))]
    [InlineData(nameof(SceneId.GiftRoom))]
    [InlineData(nameof(SceneId.PetsTower))]
    public void Keys_on_every_screen_are_in_every_table(string scene)
    {
        // The headless game from the field is closed before the harness starts its own. The test
        // class's Dispose calls it again at the end, so HeadlessGame.Dispose has to bear a second
        // call.
        game.Dispose();
        using var h = GameHarness.Start(scene);
        // Waits for the scene's name and for at least two localized texts, inactive ones being
        // asked for too, so that the keys are not read from a screen still being built.
        Assert.True(h.RunUntil(() => h.Scene == scene && SceneManager.FindObjectsOfType<LocalizedText>(true).Count > 1));
        var keys = SceneManager.FindObjectsOfType<LocalizedText>(true).Select(t => t.Key).ToList();
        Assert.DoesNotContain("", keys);
        AssertInEveryTable(keys, "the " + scene + " screen");
        h.Frames(2);
        Assert.DoesNotContain(scene, h.Backend.Recorder.TextsDrawn); // a raw id reads the same in every language
    }

    private static IEnumerable<string> KeyFields(JsonElement e, string name)
    {
        // Walks objects and arrays to any depth. Strings, numbers and other plain values match no
        // case and yield nothing, which ends the recursion.
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    // A match needs both the name and a string value. For
                    // {"nameKey":"a","list":[{"nameKey":"b"}]} the walk yields "a", then goes into
                    // the array and yields "b".
                    if (p.Name == name && p.Value.ValueKind == JsonValueKind.String) yield return p.Value.GetString()!;
                    foreach (var k in KeyFields(p.Value, name)) yield return k;
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var k in KeyFields(item, name)) yield return k;
                break;
        }
    }

    /// <summary>Every string literal compiled into an assembly (its user-string heap).</summary>
    private static List<string> StringLiterals(string assemblyPath)
    {
        // The metadata reader works on the open PE file, so the strings are all copied into the
        // list before the two usings close it.
        using var file = File.OpenRead(assemblyPath);
        using var pe = new PEReader(file);
        var md = pe.GetMetadataReader();
        var found = new List<string>();
        // Offset 0 of the heap is its reserved empty entry, so the walk starts at 1 and follows
        // the handles until the nil one at the end.
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            found.Add(md.GetUserString(handle));
            handle = md.GetNextHandle(handle);
        }
        return found;
    }
}
