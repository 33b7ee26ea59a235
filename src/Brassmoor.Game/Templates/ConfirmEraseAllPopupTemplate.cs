/*
 * Assembles the window through one builder: a group holding the plate and the bin, the question,
 * then the controls, each tied to the result it closes with. BtnNo and the cross share the No
 * result, so BtnYes is the one control that answers Yes.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Templates;

/// <summary>"Popups/ConfirmEraseAll": asks before a picture is cleared; Yes clears, the cross and No keep it.</summary>
public static class ConfirmEraseAllPopupTemplate
{
    public static SceneObject Build()
    {
        var w = PopupWindowBuilder.Create(nameof(PopupId.ConfirmEraseAll), PopupTexts.EraseTitle, 960);
        var art = w.Group("Picture", new(0, 175), new(300, 300));
        w.Picture("Plate", art, "Art/UI/button-round.svg", new(0, 0), 300, item: false);
        w.Picture("Trash", art, "Art/UI/trash.svg", new(0, 14), 210, item: false);
        w.Message(PopupTexts.EraseQuestion, -95, 220);
        w.Action("BtnNo", PopupTexts.EraseNo, PopupCloseResult.No, true, new(-200, 150), new(360, 160));
        var yes = w.Action("BtnYes", PopupTexts.EraseYes, PopupCloseResult.Yes, false, new(200, 150), new(360, 160));
        var cross = w.Cross(PopupCloseResult.No);
        // Escape is given the cross and enter the Yes button, so escape ends in No.
        return w.Finish(escape: cross, enter: yes);
    }
}
