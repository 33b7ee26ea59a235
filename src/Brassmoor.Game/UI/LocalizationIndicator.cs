/*
 * Switches the listed objects on or off by comparing their codes with CurrentLangCode, on enabling
 * and again at each reported change. Construct must come before OnEnable, where the subscription
 * is made.
 */
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.UI;

/// <summary>Shows, of its listed objects, exactly those of the current language.</summary>
public sealed class LocalizationIndicator : Component
{
    public List<LocalizaedObject> _objects = new();
    private ILocalizationService? _localizationService;

    public void Construct(ILocalizationService localizationService) => _localizationService = localizationService;

    protected override void OnEnable()
    {
        if (_localizationService is not null) _localizationService.OnLocalizationChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_localizationService is not null) _localizationService.OnLocalizationChanged -= Refresh;
    }

    private void Refresh()
    {
        if (_localizationService is null) return;
        var code = _localizationService.CurrentLangCode;
        // The match is exact: with "en" current, an entry for "en-US" is hidden, while two entries
        // for "en" both show.
        foreach (var o in _objects)
            o._object?.SetActive(o._langCode == code);
    }
}
