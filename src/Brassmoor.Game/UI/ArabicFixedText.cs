using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// Sets its object's text with the right-to-left fix applied while the game is in Arabic, so the
/// letters come joined and in drawing order. The engine draws texts anew every frame, so a change
/// needs no redraw mark beyond the new value.
/// </summary>
public sealed class ArabicFixedText : Component
{
    private string _text = "";
    private string _given = "";

    public int Redraws { get; private set; }

    /// <summary>The text as drawn (fixed); set it with the text as written.</summary>
    public string text
    {
        get => _text;
        set
        {
            var target = GetComponent<Text>();
            if (string.IsNullOrEmpty(value))
            {
                if (_text.Length == 0) return;
                _text = _given = "";
            }
            else
            {
                if (value == _given) return;
                _given = value;
                _text = LanguageTables.CurrentLanguage == "Arabic" ? LanguageTables.ApplyRightToLeftFix(value) : value;
            }
            if (target is not null) target.Value = _text;
            Redraws++;
        }
    }
}
