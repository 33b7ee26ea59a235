/*
 * Tests language resolution and the components that show text, over tables written to a temporary
 * folder instead of the shipped ones. The constructor writes the files and points the global
 * Resources.Root at them; Dispose puts the saved root back. One table-driven test covers codes and
 * locales, and the others send page commands to a wired service, switch a button, an indicator and
 * a text together, or assign Arabic strings. Culture override, preferences and current language
 * are shared static state, so each test sets what it relies on before reading.
 */
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Tests.UI;

/// <summary>The service and its components over a small set of tables: English, Russian, Ukrainian and Arabic.</summary>
public sealed class LocalizationServiceTests : IDisposable
{
    private readonly HeadlessGame game = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the root as it was before
    /// the fixture replaces it.
    /// </summary>
    private readonly string savedRoot = Resources.Root;
    /// <summary>
    /// The random suffix gives each test instance its own folder, as xUnit builds a new instance
    /// for every case.
    /// </summary>
    private readonly string fixture = Path.Combine(Path.GetTempPath(), "brassmoor-l10n-" + Guid.NewGuid().ToString("N")[..8]);

    public LocalizationServiceTests()
    {
        var folder = Path.Combine(fixture, "Localization");
        Directory.CreateDirectory(folder);
        // German is listed but disabled and has no table file. That is what makes the "de-DE"
        // start fall back to "en" and keeps German out of the list of languages.
        File.WriteAllText(Path.Combine(folder, "languages.json"), """
            [ { "code": "en", "name": "English" }, { "code": "ru", "name": "Russian", "nativeName": "Русский" },
              { "code": "uk", "name": "Ukrainian" }, { "code": "ar", "name": "Arabic" }, { "code": "de", "name": "German", "enabled": false } ]
            """);
        // The key only_en is in this table alone, so asking for it in Russian exercises the
        // fallback to English.
        File.WriteAllText(Path.Combine(folder, "en.json"), """{ "hello": "Hello", "only_en": "Only English" }""");
        File.WriteAllText(Path.Combine(folder, "ru.json"), """{ "hello": "Привет" }""");
        File.WriteAllText(Path.Combine(folder, "uk.json"), """{ "hello": "Привіт" }""");
        File.WriteAllText(Path.Combine(folder, "ar.json"), """{ "hello": "مرحبا 12" }""");
        Resources.Root = fixture;
    }

    public void Dispose()
    {
        // The root is restored before the folder goes, so Resources does not point at a deleted
        // path. An IOException during the delete is ignored, as a leftover temporary folder should
        // not fail a test.
        Resources.Root = savedRoot;
        game.Dispose();
        try { Directory.Delete(fixture, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// kind "host": a code sent by the hosting page → the code used; "device": a device locale → the
    /// install label chosen; "shown": the same label as drawn (English where the font lacks the script);
    /// "start": the device locale (with a remembered code after "|") → the language of the first frame.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "host", "\"zh\"", "zh-CN" },
        { "host", "\" zh-HK \"", "zh-TW" },
        { "host", "fr-CA", "fr" },
        { "host", "pt-BR", "pt" },
        { "host", "es-419", "es" },
        { "host", "be", "ru" },
        { "host", "kk", "ru" },
        { "host", "uk", "uk" },
        { "host", "ko", "en" },
        { "host", "de", "de" },
        { "device", "nb_NO", "Installer" },
        { "device", "no_NO", "Installer" },
        { "device", "iw_IL", "להתקין" },
        { "device", "in_ID", "Install" },
        { "device", "zh_TW_#Hant", "安裝" },
        { "device", "pt_BR", "Instalar" },
        { "device", "sw_KE", "Install" },
        { "device", "", "Install" },
        { "shown", "ru_RU", "Установить" },
        { "shown", "fr_CA", "Installer" },
        { "shown", "iw_IL", "Install" },
        { "shown", "ja_JP", "Install" },
        { "start", "ru-RU", "ru" },
        { "start", "uk-UA", "uk" },
        { "start", "de-DE", "en" },
        { "start", "ja-JP", "en" },
        { "start", "ru-RU|uk", "uk" },
        { "start", "ru-RU|xx", "ru" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Codes_and_locales_resolve(string kind, string input, string expected)
    {
        // The host case uses a service without Construct or Initialize, so resolving a code must
        // not depend on them. It answers "de" although the fixture disables German: this step maps
        // the code and does not look at whether the language is offered. An empty device locale is
        // passed on as null.
        var actual = kind switch
        {
            "host" => new LocalizationService().ResolveRequestedCode(input),
            "device" => CrossPromoLocalizator.Localize(new[] { IndependentTranslationForInstall.Labels }, input == "" ? null : input),
            "shown" => IndependentTranslationForInstall.LabelFor(input),
            "start" => StartingCode(input),
            _ => throw new ArgumentException(kind),
        };
        Assert.Equal(expected, actual);
    }

    private static string StartingCode(string input)
    {
        // "ru-RU|uk" sets the device culture to ru-RU and stores uk, and the stored choice wins.
        // With "ru-RU|xx" the stored code matches no listed language, so the device culture
        // decides and the answer is ru.
        var parts = input.Split('|');
        Application.SystemCultureOverride = parts[0];
        if (parts.Length > 1) PlayerPrefs.SetString(LanguageTables.ChosenCodeKey, parts[1]);
        return LanguageTables.CurrentLanguageCode;
    }

    [Fact]
    public void A_host_command_switches_remembers_and_tells_once()
    {
        // Fixes the starting language to English, so the result does not depend on the machine's
        // own culture.
        Application.SystemCultureOverride = "en-US";
        var (service, page) = Service();
        var told = 0;
        service.OnLocalizationChanged += () => told++;

        // The quoted "be" is unwrapped and mapped to ru, and the change event is raised once. The
        // resolved code is what gets stored, not the one that was sent.
        page.Receive("SetCurrentLanguage", "\"be\"");
        Assert.Equal(("ru", "Привет", 1), (service.CurrentLangCode, service.GetText("hello"), told));
        Assert.Equal("ru", PlayerPrefs.GetString(LanguageTables.ChosenCodeKey));

        // Neither message moves the language away from ru, yet the two together raise the event
        // once more, taking the count from 1 to 2.
        page.Receive("SetCurrentLanguage", "zh");
        page.Receive("SetDomain", "uk");
        Assert.Equal(("ru", 2), (service.CurrentLangCode, told));
        // A key missing in Russian gives the English text; a key missing there as well comes back
        // as itself.
        Assert.Equal("Only English", service.GetText("only_en"));
        Assert.Equal("no_such_key", service.GetText("no_such_key"));
        Assert.Equal(new[] { "English", "Russian", "Ukrainian", "Arabic" }, service.GetAllLanguages());
    }

    [Fact]
    public void Buttons_indicator_and_texts_follow_the_language()
    {
        Application.SystemCultureOverride = "en-US";
        var (service, _) = Service();
        var root = new SceneObject("Root");
        // The root stays inactive until the service, codes and key are set, so the components
        // first become active with everything they need.
        root.SetActive(false);
        var marker = new SceneObject("RuMarker");
        marker.Transform.SetParent(root.Transform);
        var ruFlag = new SceneObject("RuFlag");
        var enFlag = new SceneObject("EnFlag");
        var button = root.AddComponent<BaseButtonSetLanguage>();
        button.Construct(service);
        button._langCode = "ru";
        button._selected = marker;
        var indicator = root.AddComponent<LocalizationIndicator>();
        indicator.Construct(service);
        indicator._objects = new() { new() { _langCode = "ru", _object = ruFlag }, new() { _langCode = "en", _object = enFlag } };
        var text = root.AddComponent<Text>();
        var localized = root.AddComponent<LocalizedText>();
        localized.Construct(service);
        localized.Key = "hello";
        root.SetActive(true);
        // The button's marker is refreshed by this explicit call, while the indicator and the text
        // are expected to follow the language without one.
        button.UpdateView();
        Assert.Equal((false, false, true, "Hello"), (marker.ActiveSelf, ruFlag.ActiveSelf, enFlag.ActiveSelf, text.Value));

        button.Click();
        button.UpdateView();
        Assert.Equal((true, true, false, "Привет"), (marker.ActiveSelf, ruFlag.ActiveSelf, enFlag.ActiveSelf, text.Value));
    }

    [Fact]
    public void Arabic_text_is_fixed_only_in_Arabic_and_only_when_it_changes()
    {
        var o = new SceneObject("Label");
        var text = o.AddComponent<Text>();
        var fixedText = o.AddComponent<ArabicFixedText>();
        LanguageTables.SetLanguageAndCode("English", "en");
        // With English current the string passes through unchanged, although its letters are
        // Arabic.
        fixedText.text = "بب";
        Assert.Equal("بب", text.Value);

        LanguageTables.SetLanguageAndCode("Arabic", "ar");
        fixedText.text = "ببب";
        // The three equal letters become the final, medial and initial forms of beh, in that
        // order: each is shaped by its place in the word, and the sequence is reversed for drawing
        // from left to right.
        Assert.Equal("\uFE90\uFE92\uFE91", text.Value);
        var redraws = fixedText.Redraws;
        fixedText.text = "ببب";
        Assert.Equal(redraws, fixedText.Redraws);
        fixedText.text = "";
        fixedText.text = "";
        // Assigning the same string again adds no redraw. Of the two empty assignments only the
        // first is a change, hence exactly one more than before.
        Assert.Equal(("", redraws + 1), (text.Value, fixedText.Redraws));
    }

    /// <summary>
    /// Wires a service to a page object in the order Construct, then Initialize. The page is
    /// returned as well, because the tests send their commands through it.
    /// </summary>
    private static (LocalizationService, ExternalCmdsService) Service()
    {
        var page = new SceneObject("Page").AddComponent<ExternalCmdsService>();
        var service = new LocalizationService();
        service.Construct(page, null!);
        service.Initialize();
        return (service, page);
    }
}
