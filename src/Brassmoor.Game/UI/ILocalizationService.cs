/*
 * Declares how the language buttons and indicators read the current language code, change it and
 * hear of changes.
 */
namespace Brassmoor.Game.UI;

public interface ILocalizationService
{
    event Action? OnLocalizationChanged;
    List<string> GetAllLanguages();
    string CurrentLangCode { get; }
    string GetText(string key);
    void SetLanguageAndCode(string language, string code);
    void SetLanguageCode(string code);
    string GetLanguageCode(string language);
}
