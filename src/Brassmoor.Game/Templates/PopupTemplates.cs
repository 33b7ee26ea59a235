using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Templates;

/// <summary>The popups the game ships with, each under "Popups/" + its identifier; built on first open.</summary>
public static class PopupTemplates
{
    public const string Folder = "Popups/";

    public static readonly IReadOnlyDictionary<PopupId, Func<SceneObject>> Builders = new Dictionary<PopupId, Func<SceneObject>>
    {
        [PopupId.ConfirmEraseAll] = ConfirmEraseAllPopupTemplate.Build,
        [PopupId.DoYouWantStartTutor] = DoYouWantStartTutorPopupTemplate.Build,
        [PopupId.TutorInfoWindow] = TutorInfoWindowPopupTemplate.Build,
        [PopupId.ParentalGate] = ParentalGatePopupTemplate.Build,
    };

    // The pictures the templates draw, at the widths they draw them (twice the shown size).
    private static readonly (string File, int Width)[] Pictures =
    {
        ("Art/UI/popup-frame.svg", 1280), ("Art/UI/ribbon-header.svg", 1200), ("Art/UI/button-round.svg", 256),
        ("Art/UI/button-round-pressed.svg", 256), ("Art/UI/close.svg", 256), ("Art/UI/button-round.svg", 600),
        ("Art/UI/trash.svg", 420), ("Art/Dolls/girl_0/avatar.svg", 580), ("Art/Dolls/boy_0/avatar.svg", 580),
        ("Art/UI/star-filled.svg", 220), ("Art/UI/star-frame.svg", 580), ("Art/UI/star-filled.svg", 380),
        ("Art/UI/grown-up.svg", 300),
    };

    /// <summary>Draws the popups' pictures on worker threads, so the first open of each does not stall a frame.</summary>
    public static Task WarmUp() => Task.WhenAll(Pictures.Select(p => ContentFiles.LoadSpriteAsync(p.File, p.Width)));

    public static void RegisterAll()
    {
        foreach (var (id, build) in Builders) Resources.RegisterTemplate(Folder + id, build);
    }
}
