using System.Collections;
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Logging;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.UI;

/// <summary>
/// The game's service over the language tables: the current code, texts by key, switching (from a
/// button or from a hosting page, whose codes pass through an alias table) and the change event.
/// The chosen language is remembered by the tables across runs.
/// </summary>
public sealed class LocalizationService : ILocalizationService, IInitializable, IDisposable
{
    private const string English = "en";

    private IExternalCmdsService? _externalCmdsService;
    private GlobalRoutinePlayer? _routineHost;

    // Requested code → code used when no language has the requested one; walked in this order.
    // The portal's ads service switches language with the same table.
    internal static readonly IReadOnlyList<KeyValuePair<string, string>> LangCodeAliases = new KeyValuePair<string, string>[]
    {
        new("zh", "zh-CN"),
        new("fr-CA", "fr"),
        new("zh-HK", "zh-TW"),
        new("pt-BR", "pt"),
        new("es-MX", "es"),
        new("es-419", "es"),
        new("be", "ru"),
        new("kk", "ru"),
        new("uk", "ru"),
    };

    private readonly IReadOnlyList<KeyValuePair<string, string>> _langCodeAliases = LangCodeAliases;

    public event Action? OnLocalizationChanged;

    public void Construct(IExternalCmdsService externalCmdsService, GlobalRoutinePlayer routineHost)
    {
        _externalCmdsService = externalCmdsService;
        _routineHost = routineHost;
    }

    public void Initialize()
    {
        Debug.Log("Localization: device language code " + GetDeviceLangCode());
        if (_externalCmdsService is not null) _externalCmdsService.OnExternalCmdRecieved += OnExternalCmd;
        _routineHost?.StartRoutine(AskHostPageForLanguage());
    }

    public void Dispose()
    {
        if (_externalCmdsService is not null) _externalCmdsService.OnExternalCmdRecieved -= OnExternalCmd;
    }

    public List<string> GetAllLanguages()
    {
        var names = LanguageTables.EnabledLanguages.Select(l => l.Name).ToList();
        return names.Count > 0 ? names : new List<string> { English };
    }

    public string CurrentLangCode
    {
        get
        {
            var code = LanguageTables.CurrentLanguageCode;
            return string.IsNullOrEmpty(code) ? English : code;
        }
    }

    /// <summary>The text of a key in the current language; right-to-left text comes fixed for drawing, its digits as they are.</summary>
    public string GetText(string key)
    {
        var text = LanguageTables.GetTranslation(key);
        return LanguageTables.IsRightToLeft ? LanguageTables.ApplyRightToLeftFix(text, arabicDigits: false) : text;
    }

    public void SetLanguageAndCode(string language, string code)
    {
        LanguageTables.SetLanguageAndCode(language, code, remember: true);
        OnLocalizationChanged?.Invoke();
    }

    public void SetLanguageCode(string code) => SetLanguageAndCode(LanguageTables.GetLanguageFromCode(code) ?? "", code);

    public string GetLanguageCode(string language) => LanguageTables.GetLanguageCode(language) ?? "";

    public static string GetDeviceLangCode() => LanguageTables.DeviceLanguageCode();

    /// <summary>The code a hosting page's request ends up as: trimmed, aliased where no language has it, ignored codes made English.</summary>
    public string ResolveRequestedCode(string requested)
    {
        var code = ApplyAliases(_langCodeAliases, requested.Trim('"').Trim());
        if (LocalizationIgnore.List.Contains(code)) code = English;
        return code;
    }

    /// <summary>The code after the alias table: a requested code no language has becomes its alias.</summary>
    internal static string ApplyAliases(IReadOnlyList<KeyValuePair<string, string>> aliases, string code)
    {
        foreach (var (from, to) in aliases)
            if (code == from && !LanguageTables.HasLanguageCode(code)) code = to;
        return code;
    }

    private IEnumerator AskHostPageForLanguage()
    {
        yield return null;
        _externalCmdsService?.Send(ExternalSendingCmdId.GetCurrentLanguage);
    }

    private void OnExternalCmd(ExternalRecieveCmdId id, string? argument)
    {
        if (id != ExternalRecieveCmdId.SetCurrentLanguage || argument is null) return;
        var code = ResolveRequestedCode(argument);
        LanguageTables.SetLanguageAndCode(LanguageTables.GetLanguageFromCode(code), code, remember: true);
        Debug.Log("------------------------------------");
        Debug.Log("tempCode = " + code);
        OnLocalizationChanged?.Invoke();
    }
}
