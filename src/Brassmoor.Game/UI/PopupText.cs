/*
 * Writes the text of a key to a label on enable, on a language change and on a key change while
 * active. The language event is held only between OnEnable and OnDisable, so a hidden label
 * catches up when next enabled.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>A popup label that shows the text of its key whenever it comes on screen.</summary>
public sealed class PopupText : Component
{
    [SerializeField] private string _key = "";
    [SerializeField] private Text? _text;

    public string Key
    {
        get => _key;
        set
        {
            _key = value;
            if (IsActiveAndEnabled) Refresh();
        }
    }

    protected override void OnEnable()
    {
        Brassmoor.Engine.Localization.LanguageTables.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Brassmoor.Engine.Localization.LanguageTables.LanguageChanged -= Refresh;

    private void Refresh()
    {
        // Without an assigned label, the Text on the same object is used.
        var text = _text ?? GetComponent<Text>();
        if (text is not null) text.Value = PopupTexts.Get(_key);
    }

    internal void Setup(Text text, string key)
    {
        _text = text;
        _key = key;
    }
}
