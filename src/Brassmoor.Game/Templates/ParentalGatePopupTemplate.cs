using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Templates;

/// <summary>
/// "Popups/ParentalGate": "Ask a grown-up" on the ribbon, a grown-up's badge, the times-table question
/// with its keypad; the cross and Escape say no. The window shrinks to fit a low window.
/// </summary>
public static class ParentalGatePopupTemplate
{
    public const float Height = 1260;

    public static SceneObject Build()
    {
        var w = PopupWindowBuilder.Create<ParentalGatePopup>(nameof(PopupId.ParentalGate), PopupTexts.GateTitle, Height);
        // One line on the ribbon in every language.
        w.Title.Wrap = false;
        w.Title.BestFit = true;
        // The ribbon stands above the window: keep room for it when shrinking.
        w.Window.SceneObject.AddComponent<ScaleToFit>().Margin = 90;
        var badge = w.Group("Badge", new(0, Height / 2 - 190), new(150, 150));
        w.Picture("Grownup", badge, "Art/UI/grown-up.svg", new(0, 0), 150, item: false);
        var host = w.Group("GateHost", new(0, -95), new(PopupWindowBuilder.WindowWidth - 120, Height - 420));
        var cross = w.Cross(PopupCloseResult.Cancel);
        ((ParentalGatePopup)w.Popup).SetPanelHost(host);
        return w.Finish(escape: cross, enter: null);
    }
}
