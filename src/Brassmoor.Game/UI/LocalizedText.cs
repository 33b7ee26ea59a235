using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// Shows the text of a key on its object's Text in the current language, and shows it anew when the
/// language changes. Without the game's service (a scene built on its own) it reads the tables directly.
/// </summary>
public sealed class LocalizedText : Component
{
    [SerializeField] private string _key = "";
    private ILocalizationService? _localizationService;

    public void Construct(ILocalizationService localizationService) => _localizationService = localizationService;

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            Refresh();
        }
    }

    /// <summary>Puts a key on a Text's object.</summary>
    public static LocalizedText Bind(Text text, string key)
    {
        var localized = text.SceneObject.GetComponent<LocalizedText>() ?? text.SceneObject.AddComponent<LocalizedText>();
        localized.Key = key;
        return localized;
    }

    /// <summary>Puts a key on the label inside a widget (a button's text).</summary>
    public static LocalizedText? BindLabel(Component widget, string key) =>
        widget.GetComponentInChildren<Text>(includeInactive: true) is { } text ? Bind(text, key) : null;

    protected override void OnEnable()
    {
        if (_localizationService is not null) _localizationService.OnLocalizationChanged += Refresh;
        else LanguageTables.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_localizationService is not null) _localizationService.OnLocalizationChanged -= Refresh;
        else LanguageTables.LanguageChanged -= Refresh;
    }

    private void Refresh()
    {
        if (_key.Length == 0 || GetComponent<Text>() is not { } text) return;
        text.Value = _localizationService?.GetText(_key) ?? LanguageTables.GetTranslation(_key);
    }
}
