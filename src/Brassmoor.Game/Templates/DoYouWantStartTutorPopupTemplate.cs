using Brassmoor.Engine.Scenes;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Templates;

/// <summary>
/// "Popups/DoYouWantStartTutor": the dolls offer to show how the game is played. Yes starts the
/// lesson, No declines it, and the cross leaves the offer for next time (Cancel).
/// </summary>
public static class DoYouWantStartTutorPopupTemplate
{
    public static SceneObject Build()
    {
        var w = PopupWindowBuilder.Create(nameof(PopupId.DoYouWantStartTutor), PopupTexts.TutorTitle, 1000);
        var dolls = w.Group("Dolls", new(0, 190), new(620, 300));
        w.Picture("Girl", dolls, "Art/Dolls/girl_0/avatar.svg", new(-145, 0), 290, item: false);
        w.Picture("Boy", dolls, "Art/Dolls/boy_0/avatar.svg", new(145, 0), 290, item: false);
        w.Picture("Star", dolls, "Art/UI/star-filled.svg", new(0, 120), 110, item: false);
        w.Message(PopupTexts.TutorQuestion, -95, 220);
        w.Action("BtnNo", PopupTexts.TutorNo, PopupCloseResult.No, false, new(-200, 150), new(360, 160));
        var yes = w.Action("BtnYes", PopupTexts.TutorYes, PopupCloseResult.Yes, true, new(200, 150), new(360, 160));
        var cross = w.Cross(PopupCloseResult.Cancel);
        return w.Finish(escape: cross, enter: yes);
    }
}
