/*
 * Pins down what the static SaveManager and Prefs keep in the store: exact key strings, defaults
 * for absent or mistyped values, and how lists and couples come through deletions and damaged
 * counts. Most cases are rows of StoreCases, each a function whose returned tuple one theory
 * compares with the expected value. The last three tests build a PlayerProgressService over an
 * absent, a good and a malformed JSON record in the same store.
 */
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Tests;

public sealed class SaveKeysTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Rows hold functions and not results because the table is made before a test instance exists;
    /// called in the test body, they work on that test's own HeadlessGame. Tuple elements are
    /// evaluated from left to right, so a call's effect on the store is visible to the elements
    /// after it.
    /// </summary>
    public static TheoryData<string, Func<object>, object> StoreCases => new()
    {
        { "fresh store has no couples", () => (SaveManager.GetSavesCount(), SaveManager.GetSavesIndexes().Count, SaveManager.AddSave(1, 2, 3)), (0, 0, 1) },
        {
            "delete 2 of [1,2,3], then add", () =>
            {
                SaveManager.AddSave(1, 1, 1); SaveManager.AddSave(2, 2, 2); SaveManager.AddSave(3, 3, 3);
                SaveManager.DeleteSave(2);
                var left = string.Join(",", SaveManager.GetSavesIndexes());
                SaveManager.ReadSave(2, out var boy, out _, out _);
                // The freed id is not used again: with 1 and 3 left the next couple gets 4.
                // Reading the deleted couple gives 0 and does not throw.
                return (left, boy, PlayerPrefs.HasKey("couple2_pic"), SaveManager.AddSave(4, 4, 4));
            }, ("1,3", 0, false, 4)
        },
        {
            "city progress stops once the city is open", () =>
            {
                SaveManager.addBgOpenProgress(3, 2);
                // From here on city 3 counts as open, so the later 5 is ignored and the progress
                // stays at 2.
                SaveManager.SaveIndexBg(3);
                SaveManager.addBgOpenProgress(3, 5);
                return (SaveManager.GetBgOpenProgress(3), SaveManager.GetBgSave(3));
            }, (2, true)
        },
        { "intro shown once", () => (SaveManager.IntroAlreadyShowed("Paris"), SaveManager.IntroAlreadyShowed("Paris"), SaveManager.IntroAlreadyShowed("Paris")), (false, true, true) },
        {
            "a listed reward is not listed twice", () =>
            {
                SaveManager.SetNewAchiveExist(4);
                SaveManager.SetNewAchiveExist(4);
                SaveManager.SetNewAchiveExist(6);
                var seen = SaveManager.GetNewAchiveExist(4);
                SaveManager.RemoveAchiveExist(4);
                // The count is 2 for the two different rewards, 4 and 6, and removing 4 from the
                // list does not lower it.
                return (string.Join(",", SaveManager.LoadIntList("New_achives")), seen, SaveManager.countAchiveExist);
            }, ("6", true, 2)
        },
        { "sound and voice read on until written", () => (Prefs.IsSoundEnabled, Prefs.IsVoiseOn, PlayerPrefs.HasKey("muz")), (true, true, false) },
        {
            "tutorial complete only for exactly 1", () =>
            {
                PlayerPrefs.SetInt("Tutor_Complete", 2);
                // Read before the setter runs, to show that a stored 2 does not count as true.
                var two = Prefs.IsTutor_Complete;
                Prefs.IsTutor_Complete = true;
                return (two, Prefs.IsTutor_Complete, PlayerPrefs.GetInt("Tutor_Complete"));
            }, (false, true, 1)
        },
        {
            "a damaged couple count reads each stored couple once, and the next id goes after them", () =>
            {
                SaveManager.AddSave(1, 1, 1); SaveManager.AddSave(2, 2, 2); SaveManager.AddSave(3, 3, 3);
                SaveManager.DeleteSave(2); // leaves "CoupleIds2" = 3 behind the length
                // With the length unreadable, the elements are found by their own keys. Those hold
                // 1, 3 and the leftover 3, and the repeat is dropped, which gives 1,3.
                PlayerPrefs.SetString("CoupleIdsLenIntList", "x");
                PlayerPrefs.SetInt("LastSaveIndex", -5);
                var read = string.Join(",", SaveManager.GetSavesIndexes());
                // The last index of -5 is no use either, so the new id follows the highest stored
                // one, 3. Adding the couple also writes the length back as a proper integer.
                return (read, SaveManager.GetSavesCount(), SaveManager.AddSave(4, 4, 4), string.Join(",", SaveManager.GetSavesIndexes()), PlayerPrefs.GetInt("CoupleIdsLenIntList"));
            }, ("1,3", 2, 4, "1,3,4", 3)
        },
        {
            "a value of the wrong kind reads the default and is logged once", () =>
            {
                using var log = new LogCapture();
                PlayerPrefs.SetString("CountGold", "12");
                PlayerPrefs.SetFloat("muz", 0f);
                // CountGold is read twice to show that the second read logs nothing more. The
                // float 0 under muz is not taken for "off": it is of the wrong kind, so the switch
                // reads its default, on.
                var read = (Prefs.CountGold, Prefs.CountGold, Prefs.IsSoundEnabled);
                return (read, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("'CountGold' holds text '12', not an integer")));
            }, ((0, 0, true), 1)
        },
        { "new couple pressed reads 1 when absent", () => (Prefs.new_couple_pressed, Prefs.save_count, Prefs.amountrate), (1, 0, 0f) },
        {
            "a length beyond the stored elements reads only those", () =>
            {
                SaveManager.SaveIntList("L", new List<int> { 7, 8, 9 });
                // Saving the shorter list overwrites element 0 and the length but leaves 8 and 9
                // in the store. A length forced to 5 therefore brings them back, and reading stops
                // after the third element, where the keys end.
                SaveManager.SaveIntList("L", new List<int> { 5 });
                var shorter = string.Join(",", SaveManager.LoadIntList("L"));
                PlayerPrefs.SetInt("LLenIntList", 5);
                return (shorter, string.Join(",", SaveManager.LoadIntList("L")), SaveManager.GetListCount("L"));
            }, ("5", "5,8,9", 3)
        },
    };

    [Theory]
    [MemberData(nameof(StoreCases))]
    public void Store_cases(string name, Func<object> run, object expected) => Assert.Equal(expected, run());

    [Fact]
    public void Key_strings_are_the_stored_ones()
    {
        // Values are written through the properties and read back by literal keys, so a renamed
        // key, which would lose the value in existing saves, fails here.
        Prefs.IsPreloaderEnd = true;
        Prefs.current_couple_id = 6;
        Prefs.break_city_ = 1;
        Prefs.TutorStep = 9;
        SaveManager.SaveOpenCard("card_7");
        SaveManager.SaveIndexDoll(2);

        Assert.Equal(1, PlayerPrefs.GetInt("PreloaderEnd"));
        Assert.Equal(6, PlayerPrefs.GetInt("current_couple_id"));
        Assert.Equal(9, PlayerPrefs.GetInt("TutorStep"));
        Assert.True(SaveManager.GetOpenCard("card_7"));
        Assert.Equal(1, PlayerPrefs.GetInt("DollBody2"));
        Assert.True(SaveManager.GetIndexDollSave(2));
        // Saving a doll or choosing a current couple creates no couple, so this index is still 0.
        Assert.Equal(0, SaveManager.lastCreatedSaveIndex);
    }

    [Fact]
    public void A_first_progress_record_is_written_and_announced()
    {
        var service = new PlayerProgressService();
        // The service creates and stores the record while it is constructed; no Save call is
        // needed for the key to exist.
        Assert.True(service.PlayerProgress.IsFirstLaunch);
        Assert.Equal("{\"IsFirstLaunch\":true}", PlayerPrefs.GetString("Com.Player.Progress"));

        var updates = 0;
        // Subscribed after construction, so only the explicit Save is counted.
        service.OnPlayerProgressUpdated += () => updates++;
        service.PlayerProgress.Save(); // the record saves through its service
        Assert.Equal(1, updates);
    }

    [Fact]
    public void A_stored_progress_record_is_no_first_launch_and_is_not_rewritten_at_load()
    {
        PlayerPrefs.SetString("Com.Player.Progress", "{\"IsFirstLaunch\":true}");
        var service = new PlayerProgressService();

        // The stored text says true, yet the loaded record answers false: that a record exists at
        // all makes this a later launch. The text stays as it was because loading does not save.
        Assert.False(service.PlayerProgress.IsFirstLaunch);
        Assert.Equal("{\"IsFirstLaunch\":true}", PlayerPrefs.GetString("Com.Player.Progress"));
    }

    [Fact]
    public void A_malformed_progress_record_is_logged_and_replaced_by_a_fresh_one()
    {
        PlayerPrefs.SetString("Com.Player.Progress", "{IsFirstLaunch: tru");
        using var log = new LogCapture();
        var service = new PlayerProgressService();

        Assert.True(log.Contains("Com.Player.Progress", LogLevel.Error) || log.Contains("PlayerProgressService", LogLevel.Error));
        // A broken record still counts as an earlier launch, so its replacement is written with
        // false, unlike the true written into an empty store.
        Assert.False(service.PlayerProgress.IsFirstLaunch);
        Assert.Equal("{\"IsFirstLaunch\":false}", PlayerPrefs.GetString("Com.Player.Progress"));
    }
}
