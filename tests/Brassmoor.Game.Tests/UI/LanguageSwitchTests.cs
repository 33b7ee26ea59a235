/*
 * Runs the real screens and judges the language by the texts the recording backend has drawn, not
 * by the service alone. The first test opens the picker, switches to Russian and returns to
 * English, running a frame after each press so the new texts are drawn before they are read. The
 * second starts with a stored code, standing for a choice made in an earlier run.
 */
using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Tests.UI;

/// <summary>The dress-up screen's language picker turns what is drawn to Russian and back, and the choice outlives a restart.</summary>
public sealed class LanguageSwitchTests
{
    private static void Press(string objectName)
    {
        // Single throws unless exactly one button found has this name, so a missing or doubled
        // button fails at the press.
        var button = SceneManager.FindObjectsOfType<Button>(false).Single(b => b.SceneObject.Name == objectName);
        button.Press();
    }

    [Fact]
    public void The_picker_redraws_the_screen_in_Russian_and_back()
    {
        using var h = GameHarness.Start(nameof(SceneId.GameDressUp), s => s.SetString(LanguageTables.ChosenCodeKey, "en"));
        // A function rather than a value, so each call takes a new copy of what is drawn at that
        // moment.
        var drawn = () => h.Backend.Recorder.TextsDrawn.ToHashSet();
        Assert.True(h.RunUntil(() => drawn().Contains("Dress up")));
        Assert.Contains("New couple", drawn());

        Press("BtnLanguagePicker");
        h.Frames(1);
        Assert.Contains("Choose a language", drawn());
        Press("BtnLang_ru");
        h.Frames(1);

        var english = LanguageTables.TermsOf("en");
        var russian = LanguageTables.TermsOf("ru");
        // Terms that read the same in both languages are left out, since finding one of them on
        // the Russian screen would prove nothing.
        var onlyEnglish = english.Where(t => russian[t.Key] != t.Value).Select(t => t.Value).ToHashSet();
        Assert.Superset(new HashSet<string> { "Наряжаем", "Новая пара", "Выбери язык", "Закрыть", "Язык" }, drawn());
        Assert.Empty(drawn().Intersect(onlyEnglish));
        Assert.Equal("ru", h.App.Container.Resolve<ILocalizationService>().CurrentLangCode);

        // The picker is still open after the first choice, so the second needs no new press on
        // BtnLanguagePicker.
        Press("BtnLang_en");
        h.Frames(1);
        Assert.Superset(new HashSet<string> { "Dress up", "Choose a language" }, drawn());
        Assert.DoesNotContain("Наряжаем", drawn());
    }

    [Fact]
    public void A_chosen_language_is_the_one_of_the_next_start()
    {
        using var h = GameHarness.Start(nameof(SceneId.ChooseDoll), s => s.SetString(LanguageTables.ChosenCodeKey, "ru"));
        Assert.True(h.RunUntil(() => h.Backend.Recorder.TextsDrawn.Contains("Выбери пару")));
        Assert.DoesNotContain("Choose a couple", h.Backend.Recorder.TextsDrawn);
    }
}
