using Brassmoor.Engine.DI;
using Brassmoor.Engine.Logging;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.UI;

/// <summary>
/// The game's service over the language tables. Stand-in: English only, and a key is its own text
/// until the tables are wired in.
/// </summary>
public sealed class LocalizationService : ILocalizationService, IInitializable, IDisposable
{
    private const string English = "en";

    private IExternalCmdsService? _externalCmdsService;
    private GlobalRoutinePlayer? _routineHost;
    private string _currentCode = English;

    public event Action? OnLocalizationChanged;

    public void Construct(IExternalCmdsService externalCmdsService, GlobalRoutinePlayer routineHost)
    {
        _externalCmdsService = externalCmdsService;
        _routineHost = routineHost;
    }

    public void Initialize()
    {
        Debug.LogDebug($"Localization: language tables not wired yet; using '{English}' (host {_routineHost?.Name ?? "none"})");
        if (_externalCmdsService is not null) _externalCmdsService.OnExternalCmdRecieved += OnExternalCmd;
    }

    public void Dispose()
    {
        if (_externalCmdsService is not null) _externalCmdsService.OnExternalCmdRecieved -= OnExternalCmd;
    }

    public List<string> GetAllLanguages() => new() { English };

    public string CurrentLangCode => string.IsNullOrEmpty(_currentCode) ? English : _currentCode;

    public string GetText(string key) => key;

    public void SetLanguageAndCode(string language, string code)
    {
        _currentCode = code;
        OnLocalizationChanged?.Invoke();
    }

    public void SetLanguageCode(string code) => SetLanguageAndCode(code, code);

    public string GetLanguageCode(string language) => language == "English" ? English : language;

    private void OnExternalCmd(ExternalRecieveCmdId id, string? text)
    {
        if (id != ExternalRecieveCmdId.SetCurrentLanguage || text is null) return;
        SetLanguageCode(text.Trim('"').Trim());
    }
}
