/*
 * Builds the gallery page whose buttons open a sliding popup and the content pack's window. Build
 * lays out the page and gets a finished, inactive popup from BuildPopup, whose Open method becomes
 * the first button's click handler. The popup hangs on a canvas of its own, so it is no child of
 * the returned page and switching the page on or off does not reach it. Its cross and its OK
 * button both call Close, which slides the window out and then switches the popup's root off.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>A page with a button that opens a popup over everything, on its own canvas.</summary>
internal static class PopupPage
{
    private const string Intro = "Popups slide in over a dimmed screen.", OpenLabel = "Open popup";
    private const string Title = "Well done!", Body = "You found the popup.\nClose it with the cross or Escape.", Ok = "OK";

    public static RectTransform Build(Transform canvas)
    {
        var page = UiFactory.Rect("PagePopup", canvas).Stretch();
        UiFactory.Backdrop(page, Palette.Lilac, Palette.Periwinkle);
        var card = UiFactory.Card("IntroCard", page);
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900, 300));
        var intro = UiFactory.Label("Intro", card.Transform, Intro, 52, Palette.Ink, TextStyle.Bold);
        intro.RectTransform.Stretch(50, 30, 50, 30);
        // The popup has to exist before the button, since popup.Open is bound to this very
        // instance.
        var popup = BuildPopup();
        var open = UiFactory.PillButton("BtnOpenPopup", page, OpenLabel, Palette.Rose, popup.Open, 56);
        ((RectTransform)open.Transform).Place(new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(600, 160));
        // The content pack's window, with its offer, progress and error panels.
        var packWindow = Brassmoor.Game.Packs.PackDownloadWindow.Create();
        var openPack = UiFactory.PillButton("BtnOpenPackWindow", page, "Pack window", Palette.Lilac, () => packWindow.OnClickGetBundle(), 56);
        ((RectTransform)openPack.Transform).Place(new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(600, 160));
        return page;
    }

    private static SlidingPopup BuildPopup()
    {
        var canvas = UiFactory.Canvas("PopupCanvas", sortingOrder: 20);
        var root = UiFactory.Rect("Popup", canvas.Transform).Stretch();
        // Starts fully transparent. SlidingPopup changes only the alpha, up to its ShadeAlpha, so
        // the tint chosen here is the one the dimmed screen gets.
        var shade = UiFactory.Image("PopupShade", root, null, Palette.Ink.WithAlpha(0));
        shade.RectTransform.Stretch();
        var window = UiFactory.Image("PopupWindow", root, UiKit.PopupFrame, Color.White);
        window.Type = ImageType.Sliced;
        window.BorderScale = 1f / UiKit.Oversample;
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 940));

        var ribbon = UiFactory.Image("Ribbon", window.Transform, GalleryKit.Kit("ribbon-header.svg", 600, new Vector4(130, 0, 130, 0)), Color.White);
        ribbon.Type = ImageType.Sliced;
        ribbon.BorderScale = 1f / UiKit.Oversample;
        ribbon.RaycastTarget = false;
        // Sits 70 above the window's top edge. As a child of the window it travels with it,
        // because SlidingPopup moves only Window.
        ribbon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 70), new Vector2(760, 190));
        var title = UiFactory.Label("Title", ribbon.Transform, Title, 72, Palette.Cream, TextStyle.Bold);
        title.ShadowColor = Palette.Ink.WithAlpha(0.5f);
        title.RectTransform.Stretch(120, 50, 120, 30);

        var prize = GalleryKit.Picture("Prize", window.Transform, "gift.svg", new Vector2(280, 280));
        prize.RectTransform.AnchoredPosition = new Vector2(0, 140);
        var body = UiFactory.Label("Body", window.Transform, Body, 42, Palette.Ink);
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -95), new Vector2(720, 170));

        // The component sits on the root, so its SetActive calls cover shade and window together.
        // Both fields must be set before the first Open, which uses them without a null check.
        var popup = root.SceneObject.AddComponent<SlidingPopup>();
        popup.Shade = shade;
        popup.Window = window.RectTransform;
        var close = GalleryKit.RoundButton("BtnClosePopup", window.Transform, "close.svg", popup.Close, 120);
        ((RectTransform)close.Transform).Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(120, 120));
        var ok = UiFactory.PillButton("BtnPopupOk", window.Transform, Ok, Palette.Leaf, popup.Close, 56, green: true);
        ((RectTransform)ok.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(360, 140));
        // Hidden until Open switches the root on. IsOpen is still false here, so the first Open
        // gets past its guard.
        root.SceneObject.SetActive(false);
        return popup;
    }
}
