using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>A button that switches the game to one language, with a marker shown while that language is current.</summary>
public class BaseButtonSetLanguage : Component
{
    public Button? btn;
    public SceneObject? _selected;
    public string _langCode = "";
    protected ILocalizationService? _localizationService;

    public void Construct(ILocalizationService localizationService) => _localizationService = localizationService;

    public virtual void Click() => _localizationService?.SetLanguageCode(_langCode);

    public void UpdateView()
    {
        if (_selected is not null && _localizationService is not null)
            _selected.SetActive(_langCode == _localizationService.CurrentLangCode);
    }
}
