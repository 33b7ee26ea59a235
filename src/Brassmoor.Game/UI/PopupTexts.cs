namespace Brassmoor.Game.UI;

/// <summary>
/// The popups' English texts by the keys the language tables will carry. Popups read them only
/// through <see cref="Get"/>, so moving to the localisation service is a change here alone.
/// </summary>
public static class PopupTexts
{
    public const string EraseTitle = "Popup.ConfirmEraseAll.Title";
    public const string EraseQuestion = "Popup.ConfirmEraseAll.Question";
    public const string EraseYes = "Popup.ConfirmEraseAll.Yes";
    public const string EraseNo = "Popup.ConfirmEraseAll.No";

    public const string TutorTitle = "Popup.DoYouWantStartTutor.Title";
    public const string TutorQuestion = "Popup.DoYouWantStartTutor.Question";
    public const string TutorYes = "Popup.DoYouWantStartTutor.Yes";
    public const string TutorNo = "Popup.DoYouWantStartTutor.No";

    public const string InfoTitle = "Popup.TutorInfoWindow.Title";
    public const string InfoGeneral = "Popup.TutorInfoWindow.General";
    public const string InfoComposition = "Popup.TutorInfoWindow.Composition";
    public const string InfoPets = "Popup.TutorInfoWindow.Pets";
    public const string InfoOk = "Popup.TutorInfoWindow.Ok";

    private static readonly Dictionary<string, string> English = new()
    {
        [EraseTitle] = "Start again?",
        [EraseQuestion] = "Shall we clear everything from your picture?",
        [EraseYes] = "Clear it",
        [EraseNo] = "Keep it",

        [TutorTitle] = "Hello, friend!",
        [TutorQuestion] = "Shall we learn how to play together?",
        [TutorYes] = "Yes, please!",
        [TutorNo] = "No, thanks",

        [InfoTitle] = "Did you know?",
        [InfoGeneral] = "Tap the shining spots to see what comes next!",
        [InfoComposition] = "Make your own picture! Drag dolls, stickers and speech clouds onto the scene.",
        [InfoPets] = "Welcome to the pets tower! Open a window to meet a new furry friend.",
        [InfoOk] = "Got it!",
    };

    /// <summary>The text of a key; an unknown key shows as itself, so a gap is easy to spot.</summary>
    public static string Get(string key) => English.TryGetValue(key, out var text) ? text : key;

    internal static IReadOnlyCollection<string> Keys => English.Keys;
}
