/*
 * Plays a sound and then sets the language on a click, and redraws the marker whenever the
 * localization service reports a change. The inherited Construct must supply that service before
 * OnEnable, where the subscription is made.
 */
using Brassmoor.Engine.UI;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.UI;

/// <summary>The language button of the picker: clicks with "ui-click", and keeps its marker in step with the language.</summary>
public sealed class ButtonSetLanguage : BaseButtonSetLanguage, IOwnClickSound
{
    public Button? _btn;
    private SoundService? _soundService;

    public void Construct(SoundService soundService) => _soundService = soundService;

    protected override void OnEnable()
    {
        _btn?.OnClick.AddListener(Click);
        if (_localizationService is not null) _localizationService.OnLocalizationChanged += UpdateView;
        // Changes made while the button was disabled went unheard, so the marker is brought up to
        // date here.
        UpdateView();
    }

    protected override void OnDisable()
    {
        _btn?.OnClick.RemoveListener(Click);
        if (_localizationService is not null) _localizationService.OnLocalizationChanged -= UpdateView;
    }

    public override void Click()
    {
        _soundService?.Play("ui-click", SoundType.Sfx, null, false, null);
        base.Click();
    }
}
