using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>
/// The ways out of the game on the widgets page: the settings corner's row of links (each asks the
/// grown-up first) and the grown-up's question itself, which says here whether an answer was right.
/// </summary>
internal static class WaysOutSection
{
    private const string Heading = "Ask a grown-up";
    private const string ShareTitle = "My picture", ShareText = "Look what I made!";
    private const string Right = "Right: a link would open", Wrong = "Wrong: nothing opens", Waiting = "Type the product and press OK";

    public static void Build(Transform parent)
    {
        var card = GalleryKit.Section("WaysOutCard", parent, Heading, 1400);
        var links = LinksRow.Create(card);
        links.RectTransform.AnchorMin = links.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        links.RectTransform.Pivot = new Vector2(0.5f, 1);
        links.RectTransform.AnchoredPosition = new Vector2(0, -110);
        links.PrivacyPressed += () => LinkOpener.Open(WebLinks.PrivacyPolicy);
        // The share card for a picture in the data folder (the grown-up is asked first).
        var share = GalleryKit.RoundButton("BtnGalleryShare", card, "camera.svg", () =>
            ShareSheet.Open(ShareTitle, ShareText, Path.Combine(Brassmoor.Engine.Platform.Application.PersistentDataPath, "picture.png"), null), 112);
        ((RectTransform)share.Transform).Place(new Vector2(1, 1), new Vector2(-90, -166), new Vector2(112, 112));

        var result = UiFactory.Label("GateResult", card, Waiting, 40, Palette.Plum, TextStyle.Bold);
        result.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(900, 70));
        var gate = Widget.Create<ParentalGatePanel>("GalleryGate", card);
        gate.RectTransform.AnchorMin = gate.RectTransform.AnchorMax = new Vector2(0.5f, 0);
        gate.RectTransform.Pivot = new Vector2(0.5f, 0);
        gate.RectTransform.AnchoredPosition = new Vector2(0, 130);
        gate.Answered += right =>
        {
            result.Value = right ? Right : Wrong;
            gate.NewQuestion();
        };
    }
}
