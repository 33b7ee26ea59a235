/*
 * Names the language-table keys the popups use, so that builders and labels share one spelling,
 * and looks their texts up through Get.
 */
using Brassmoor.Engine.Localization;

namespace Brassmoor.Game.UI;

/// <summary>The popups' texts, by their keys in the language tables.</summary>
public static class PopupTexts
{
    /// <summary>
    /// These strings must match the keys in the language tables exactly; a mistyped one shows up on
    /// screen as the key itself.
    /// </summary>
    public const string EraseTitle = "ui_popup_erase_title";
    public const string EraseQuestion = "ui_popup_erase_question";
    public const string EraseYes = "ui_popup_erase_yes";
    public const string EraseNo = "ui_popup_erase_no";

    public const string TutorTitle = "ui_popup_tutor_title";
    public const string TutorQuestion = "ui_popup_tutor_question";
    public const string TutorYes = "ui_popup_tutor_yes";
    public const string TutorNo = "ui_popup_tutor_no";

    public const string InfoTitle = "ui_popup_info_title";
    public const string InfoGeneral = "ui_popup_info_general";
    public const string InfoComposition = "ui_popup_info_composition";
    public const string InfoPets = "ui_popup_info_pets";
    public const string InfoOk = "ui_popup_info_ok";

    public const string GateTitle = "ui_gate_title";

    /// <summary>The text of a key in the current language (English, else the key itself, when missing).</summary>
    public static string Get(string key) => LanguageTables.GetTranslation(key);

    /// <summary>
    /// Repeats the constants above by hand, so a new key must be added here as well or code that
    /// walks this collection will not see it.
    /// </summary>
    internal static IReadOnlyCollection<string> Keys { get; } = new[]
    {
        EraseTitle,
        EraseQuestion,
        EraseYes,
        EraseNo,
        TutorTitle,
        TutorQuestion,
        TutorYes,
        TutorNo,
        InfoTitle,
        InfoGeneral,
        InfoComposition,
        InfoPets,
        InfoOk,
        GateTitle,
    };
}
