/*
 * Builds a hint popup whose single button serves the click, Escape and Return alike, so each of
 * them closes it with Ok.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Tutorial;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Templates;

/// <summary>"Popups/TutorInfoWindow": a friendly hint whose text suits the scene; one button closes it with Ok.</summary>
public static class TutorInfoWindowPopupTemplate
{
    public static SceneObject Build()
    {
        var w = PopupWindowBuilder.Create(nameof(PopupId.TutorInfoWindow), PopupTexts.InfoTitle, 1000);
        var art = w.Group("Picture", new(0, 190), new(290, 290));
        w.Picture("Plate", art, "Art/UI/star-frame.svg", new(0, 0), 290, item: false);
        w.Picture("Star", art, "Art/UI/star-filled.svg", new(0, 4), 190, item: false);
        var message = w.Message(PopupTexts.InfoGeneral, -100, 280, 54);
        // Message has already added the PopupText fetched here. On Awake the component swaps its
        // key in the Composition and PetsTower scenes; elsewhere InfoGeneral stays. The null hand
        // skips the delayed hand.
        message.SceneObject.AddComponent<TutorChangeText>().Setup(message.GetComponent<PopupText>()!, null);
        var ok = w.Action("BtnOk", PopupTexts.InfoOk, PopupCloseResult.Ok, true, new(0, 150), new(480, 160));
        return w.Finish(escape: ok, enter: ok);
    }
}
