namespace Brassmoor.Game.UI;

/// <summary>Popups by identifier; the template of one is the resource "Popups/" + its name.</summary>
public enum PopupId : byte
{
    None = 0,
    DailyReward = 1,
    ConfirmEraseAll = 2,
    PushRequest = 3,
    WeekyReward = 4,
    DoYouWantToLogin = 5,
    AlreadyRated = 6,
    DoYouWantStartTutor = 7,
    TutorInfoWindow = 8,
    ParentalGate = 9,
}
