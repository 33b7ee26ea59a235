/*
 * Seeds a store with one good couple, damages it, starts the game on it and checks the couple, its
 * outfit and the list of saves. Damage goes in through the store's own setters, as a raw SQL row
 * written once the store is closed, or both ways. The raw row allows a kind and a value that do
 * not match. The log must also hold a warning, so that a damaged save is not passed over in
 * silence.
 */
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Wardrobe;
using Microsoft.Data.Sqlite;

namespace Brassmoor.Game.Tests.Wardrobe;

/// <summary>
/// A store with couple 1 (template 2) and its outfit, then one value damaged as a tool or a bad disk
/// would leave it: the game starts that couple again, in its outfit, with both figures whole.
/// </summary>
public sealed class DamagedSaveTests
{
    /// <summary>
    /// Outfit elements are stored under this prefix plus their index, and their number under the
    /// prefix plus cnt.
    /// </summary>
    private const string Outfit = "alst_EquippedItemsList_couple1_";

    private static readonly string[] SavedOutfit =
    [
        "Group_girl_Hair/g_bob_platinum", "Group_girl_Eyes/g_eyes_round",
        "Group_boy_Hair/b_crop_brown", "Group_boy_Eyes/b_eyes_round",
    ];

    /// <summary>
    /// Each row names the damage, gives a store edit, a raw row or both, and ends with the girl's
    /// hair expected afterwards. The saved outfit fills indexes 0 to 3, so a bad fifth element goes
    /// to index 4 with the count at 5. Only the last row loses the saved hair and expects another.
    /// </summary>
    public static TheoryData<string, Action<PrefsStore>?, (string Key, int Kind, object Value)?, string> Damages => new()
    {
        { "the couple count as text, kind integer", null, ("CoupleIdsLenIntList", 0, "1"), "g_bob_platinum" },
        { "the couple count as text", s => s.SetString("CoupleIdsLenIntList", "1"), null, "g_bob_platinum" },
        { "the couple count -5", s => s.SetInt("CoupleIdsLenIntList", -5), null, "g_bob_platinum" },
        { "the couple count 2^31-1", s => s.SetInt("CoupleIdsLenIntList", int.MaxValue), null, "g_bob_platinum" },
        { "the last id as text", s => s.SetString("LastSaveIndex", "x"), null, "g_bob_platinum" },
        { "the outfit count 2^31-1", s => s.SetInt(Outfit + "cnt", int.MaxValue), null, "g_bob_platinum" },
        { "an outfit element that is not group/item", s => { s.SetString(Outfit + "4", "Group_boy_Hair"); s.SetInt(Outfit + "cnt", 5); }, null, "g_bob_platinum" },
        { "an outfit element of the wrong kind", s => s.SetInt(Outfit + "cnt", 5), (Outfit + "4", 2, 7L), "g_bob_platinum" },
        {
            "an outfit without the girl's hair", s =>
            {
                // Moves the other three elements up over the hair and lowers the count to 3. The
                // old element 3 stays in the store but lies beyond the count.
                s.SetString(Outfit + "0", "Group_girl_Eyes/g_eyes_round");
                s.SetString(Outfit + "1", "Group_boy_Hair/b_crop_brown");
                s.SetString(Outfit + "2", "Group_boy_Eyes/b_eyes_round");
                s.SetInt(Outfit + "cnt", 3);
            }, null, "g_pigtails_ginger"
        },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_couple_and_its_outfit_survive_and_both_figures_show(
        string name, Action<PrefsStore>? damage, (string Key, int Kind, object Value)? rawRow, string girlHair)
    {
        // Opened before the game, so that it catches what is logged while the save is read.
        using var log = new LogCapture();
        using var game = GameHarness.Start(dress: 2, seed: store =>
        {
            store.SetInt("couple1_boy", 2);
            store.SetInt("couple1_girl", 2);
            store.SetInt("couple1_pic", 0);
            store.SetInt("CoupleIds0", 1);
            store.SetInt("CoupleIdsLenIntList", 1);
            store.SetInt("LastSaveIndex", 1);
            for (var i = 0; i < SavedOutfit.Length; i++) store.SetString(Outfit + i, SavedOutfit[i]);
            store.SetInt(Outfit + "cnt", SavedOutfit.Length);
            damage?.Invoke(store);
            // The path is read first and the store closed next, so the raw row goes into a file
            // the store no longer holds open.
            var file = store.FilePath!;
            store.Dispose();
            if (rawRow is { } row) PutRow(file, row.Key, row.Kind, row.Value);
        });
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null), $"{name}: the dressing did not start");
        var screen = GameDressUp.Live!;
        var doll = screen.doll_1!;

        Assert.Equal(1, screen.current_couple_id);
        Assert.Equal([1], SaveManager.GetSavesIndexes());
        Assert.Equal(girlHair, doll.ItemInSlot(Slot.Girl_Hair)?.Name);
        Assert.Equal("g_eyes_round", doll.ItemInSlot(Slot.Girl_Eyes)?.Name);
        Assert.Equal("b_crop_brown", doll.ItemInSlot(Slot.Man_Hair)?.Name);
        Assert.Equal("b_eyes_round", doll.ItemInSlot(Slot.Man_Eyes)?.Name);
        // Passing true includes switched-off objects, so a hidden figure is found and named; the
        // count below catches a missing one.
        foreach (var figure in doll.GetComponentsInChildren<DollFigure>(true))
            Assert.True(figure.SceneObject.ActiveInHierarchy, $"{name}: the {figure.gender} is hidden");
        Assert.Equal(2, doll.GetComponentsInChildren<DollFigure>(true).Count());

        // A new couple goes after couple 1 instead of over it.
        Assert.Equal(2, SaveManager.AddSave(3, 3, 0));
        Assert.Equal([1, 2], SaveManager.GetSavesIndexes());
        Assert.Contains(log.Lines, l => l.Level >= LogLevel.Warning
            && (l.Message.StartsWith("Saved ", StringComparison.Ordinal) || l.Message.Contains("empty; wearing the default")));
    }

    /// <summary>
    /// Writes kind and value just as given, so the text 1 can sit under the integer kind. REPLACE
    /// overwrites a row already stored for the key, and Pooling=False lets go of the file as soon
    /// as the connection closes.
    /// </summary>
    private static void PutRow(string dbPath, string key, int kind, object value)
    {
        using var db = new SqliteConnection($"Data Source={dbPath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "INSERT OR REPLACE INTO prefs(key, kind, value) VALUES ($k, $kind, $v)";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$kind", kind);
        cmd.Parameters.AddWithValue("$v", value);
        cmd.ExecuteNonQuery();
    }
}
