/*
 * Builds a test screen that opens popups from a column of buttons. Build waits for the interface
 * and popup pictures, creates the title and a result label, and gives that label to a
 * PopupsShowcase on the canvas. The buttons then call the showcase, so Setup comes before any of
 * them exists.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Templates;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes;

/// <summary>A developer scene with a button for each popup the game ships with, and one that stacks two.</summary>
public sealed class PopupsScene : ISceneBuilder
{
    public const string SceneName = "Popups";

    public string Name => SceneName;

    public IEnumerable<object?> Build()
    {
        // Both loads run at the same time, and the loop yields until the slower one ends.
        var pictures = Task.WhenAll(UiKit.WarmUp(), PopupTemplates.WarmUp());
        while (!pictures.IsCompleted) yield return null;

        var canvas = UiFactory.Canvas(Name + "Canvas");
        var root = canvas.Transform;
        UiFactory.Backdrop(root, Palette.Lilac, Palette.Sky);
        Sparkles.Add(root, 14, seed: 11);
        var showcase = canvas.SceneObject.AddComponent<PopupsShowcase>();

        var card = UiFactory.Card("TitleCard", root);
        card.RectTransform.Place(new(0.5f, 0.84f), default, new(880, 240));
        var title = UiFactory.Label("SceneTitle", card.Transform, "Popups", 96, Palette.Ink, TextStyle.Bold);
        title.RectTransform.Stretch(30, 30, 30, 30);
        var result = UiFactory.Label("LastResult", root, "Press a button to open a popup", 44, Palette.Plum, TextStyle.Bold);
        // Shares the card's anchor but sits 215 lower, more than half the card's height of 240, so
        // the two don't overlap.
        result.RectTransform.Place(new(0.5f, 0.84f), new(0, -215), new(960, 70));
        showcase.Setup(result);
        yield return null;

        (string Label, Action Open)[] buttons =
        {
            ("Erase all?", () => showcase.Open(PopupId.ConfirmEraseAll)),
            ("Start the lesson?", () => showcase.Open(PopupId.DoYouWantStartTutor)),
            ("Hint window", () => showcase.Open(PopupId.TutorInfoWindow)),
            ("Two at once", () => showcase.OpenTwo(PopupId.TutorInfoWindow, PopupId.ConfirmEraseAll)),
            ("Daily reward (later)", () => showcase.Open(PopupId.DailyReward)),
            ("Ask a grown-up", () => showcase.Open(PopupId.ParentalGate)),
        };
        // Height of the first button as a fraction of the screen; each next one is 0.1 lower, so
        // the six stand from 0.62 down to 0.12. A seventh would be centred at 0.02, partly off the
        // bottom edge.
        var y = 0.62f;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, open) = buttons[i];
            // Odd indexes are green, so neighbouring buttons differ in colour.
            var button = UiFactory.PillButton("Btn" + i, root, label, Palette.Rose, open, green: i % 2 == 1);
            ((RectTransform)button.Transform).Place(new(0.5f, y), default, new(760, 150));
            y -= 0.1f;
        }
    }
}
