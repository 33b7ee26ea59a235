/*
 * Builds the couple chooser step by step: it waits for the pictures, then makes the widgets, with
 * pauses between groups so the work spreads over frames. ScrollDollPanel is the hub: its fields
 * receive the widgets, and their events call its methods. ChooseDollLayout receives the rectangles
 * it has to arrange. The order of creation under the canvas root decides what covers what, so the
 * windows come after the main screen, and the blocker and the fade after the windows.
 */
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Couples;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Scenes;

/// <summary>
/// Puts the couple chooser together: the stage with its curtains, the carousel of dolls with its
/// arrows and the boy-or-girl switch, the doll card, the city list and the locked-city window, the
/// back button, the blocker and the fade. <see cref="ChooseDollLayout"/> arranges them for the window.
/// </summary>
public sealed class ChooseDollScene : ISceneBuilder
{
    public string Name => nameof(SceneId.ChooseDoll);

    /// <summary>
    /// An iterator: nothing is made until the caller steps through it, and each yielded null hands
    /// control back.
    /// </summary>
    public IEnumerable<object?> Build()
    {
        var catalogue = Catalogue.Shared;
        // The match is exact, so a card with any other gender text lands in neither list. Sorting
        // by id keeps the dolls in a fixed order.
        var girls = catalogue.Cards.Where(c => c.gender == "girl").OrderBy(c => c.id).ToList();
        var boys = catalogue.Cards.Where(c => c.gender == "boy").OrderBy(c => c.id).ToList();
        // Only a query so far; no load starts on this line. Cards without an avatar path are left
        // out, and OfType drops the cards whose figure path is null.
        var faces = girls.Concat(boys).Where(c => c.avaPath.Length > 0).Select(c => ContentFiles.LoadSpriteAsync(c.avaPath, 512))
            .Concat(girls.Concat(boys).Select(Couples.DollFace.FigurePath).OfType<string>().Select(f => ContentFiles.LoadSpriteAsync(f, Couples.DollFace.FigurePixels)));
        var icons = catalogue.Cities.Where(c => ContentFiles.Exists(c.Entry.Icon)).Select(c => ContentFiles.LoadSpriteAsync(c.Entry.Icon, 256));
        // WhenAll runs the queries, which starts the loads together. The loop below polls
        // IsCompleted, which also turns true when a load fails, so one bad picture does not hold
        // the scene up.
        var pictures = Task.WhenAll(faces.Cast<Task>().Concat(icons).Append(UiKit.WarmUp()));
        while (!pictures.IsCompleted) yield return null;

        var canvas = UiFactory.Canvas("ChooseDollCanvas");
        var root = canvas.Transform;
        UiFactory.Backdrop(root, Palette.Lilac, Palette.Blush, Palette.Butter);
        Sparkles.Add(root, 12, seed: 3);
        // The name is used again below, where root.Find looks the curtains up for the controller.
        Widget.Create<StageCurtains>("curtains", root);
        yield return null;

        var screen = UiFactory.Rect("ChooseDollScreen", root);
        var layout = screen.SceneObject.AddComponent<ChooseDollLayout>();
        var title = UiFactory.Label("SceneTitle", screen, "", 80, Palette.Plum, TextStyle.Bold);
        title.ShadowColor = Palette.Cream;
        title.BestFit = true;
        LocalizedText.Bind(title, "ui_title_choose_doll");
        layout.Title = title.RectTransform;

        var carousel = Widget.Create<DollCarousel>("ScrollDollPanel", screen, c => { c.Girls = girls; c.Boys = boys; });
        layout.Carousel = carousel.RectTransform;
        // The layout is given this holder and not the card itself, so it places the card through
        // its parent.
        var cardPlace = UiFactory.Rect("CardPlace", screen);
        var card = Widget.Create<PanelDollPreview>("panel_preview", cardPlace);
        layout.Card = cardPlace;
        yield return null;

        var controller = new SceneObject("ChooseDollController").AddComponent<ScrollDollPanel>();
        controller.carousel = carousel;
        // Counted from the girls, who are shown first, and at least 2, so the right limit is never
        // above -1: six girls give -5, while none or one gives -1.
        controller.dollCount = Math.Max(girls.Count, 2);
        controller.rightBoard = -(controller.dollCount - 1);
        controller.panel_preview = card;
        controller.curtains = root.Find("curtains")?.SceneObject.GetComponent<StageCurtains>();
        card.Go += controller.BtnGo;
        card.No += controller.BtnNo;
        card.Purchase += controller.Purchase;
        card.SceneObject.SetActive(false);

        // One button shows the boys, the other the girls again; only one of them is shown.
        var genderSwitch = UiFactory.Rect("GenderSwitch", screen);
        genderSwitch.SizeDelta = new(150, 150);
        layout.Switch = genderSwitch;
        // Takes the picture already on the first boy's card, else loads it from his path, else
        // leaves the button without a face. An empty list or path ends in null, not in an error.
        var boyFace = boys.FirstOrDefault()?.ava ?? (boys.FirstOrDefault() is { avaPath.Length: > 0 } b ? ContentFiles.LoadSprite(b.avaPath, 256) : null);
        var girlFace = girls.FirstOrDefault() is { avaPath.Length: > 0 } g ? ContentFiles.LoadSprite(g.avaPath, 256) : null;
        var btnMans = RoundButton.Create("btnMans", genderSwitch, boyFace, controller.ClickButtonMG);
        var btnGirls = RoundButton.Create("btnGirls", genderSwitch, girlFace, controller.ClickButtonMG);
        foreach (var sw in new[] { btnMans, btnGirls }) sw.RectTransform.Stretch();
        // The girls are on show at the start, so only the button leading to the boys is visible.
        // Both buttons call the same method, and the controller gets both objects to swap them.
        btnGirls.SceneObject.SetActive(false);
        controller.btnMans = btnMans.SceneObject;
        controller.btnGirls = btnGirls.SceneObject;

        var back = RoundButton.Create("btn_back", screen, UiKit.Picture("back.svg", 128), controller.BtnBack);
        // Anchored at the inner edge of the left curtain, so it follows the curtain's share of the
        // width. The gold counter mirrors this on the right with 1 - Share.
        back.RectTransform.AnchorMin = back.RectTransform.AnchorMax = new(StageCurtains.Share, 1);
        back.RectTransform.Pivot = new(0, 1);
        back.RectTransform.SizeDelta = new(150, 150);
        back.RectTransform.AnchoredPosition = new(12, -24);
        controller.btn_back = back.SceneObject;
        yield return null;

        // The buy dialogs, and over them the gold that pays (shown while a doll or a city is bought);
        // both come to the front when a purchase starts, over the card, the list and the lock.
        var dialogs = Economy.ShopDialogs.Create(root);
        controller.shopDialogs = dialogs;
        var gold = Widget.Create<Economy.TextGoldCounter>("GoldCounter", root);
        gold.RectTransform.AnchorMin = gold.RectTransform.AnchorMax = new(1 - StageCurtains.Share, 1);
        gold.RectTransform.Pivot = new(1, 1);
        gold.RectTransform.AnchoredPosition = new(-16, -24);
        gold.SceneObject.AddComponent<PopIn>();
        gold.SceneObject.SetActive(false);
        controller.goldAnim = gold.SceneObject;
        // The order matters: the last one moved ends on top, so the gold stays visible over the
        // dialogs.
        controller.shopToFront = () =>
        {
            dialogs.Transform.SetAsLastSibling();
            gold.Transform.SetAsLastSibling();
        };

        // Windows over everything: each dims the screen and takes every press under it.
        var cities = Widget.Create<CityList>("panel_enum_cityes", root, l => l.Cities = catalogue.Cities);
        cities.CityPressed += controller.OnCityPressed;
        cities.Ok += controller.BtnOkCity;
        cities.Closed += controller.BackChooseBg;
        cities.SceneObject.SetActive(false);
        // A doll says a word when a city is picked.
        var phrases = cities.SceneObject.AddComponent<CitysPhrasesForBundle>();
        // Subscribed after the controller's handler, so OnCityPressed runs first and the phrase
        // follows.
        cities.CityPressed += e => phrases.CityClick(e.indexinQuere);
        controller.panel_enum_cityes = cities;

        var lockPanel = Widget.Create<PanelLockCity>("panel_LockBG", root);
        // The lock window was made after the dialogs and would cover them, so they are brought
        // forward before LockGold starts the purchase.
        lockPanel.Buy += () =>
        {
            controller.shopToFront?.Invoke();
            Economy.Locking.Instance.LockGold();
        };
        lockPanel.Closed += controller.BtnCloseLockCity;
        lockPanel.SceneObject.SetActive(false);
        controller.panel_LockBG = lockPanel;

        // Fully transparent, so it changes nothing on screen when the controller switches it on;
        // being made after the windows, it lies over them.
        var blocker = UiFactory.Image("blocker", root, null, Color.White.WithAlpha(0f));
        blocker.RectTransform.Stretch();
        blocker.SceneObject.SetActive(false);
        controller.blocker = blocker.SceneObject;
        controller.fade = ScreenFade.Create(root, Palette.Ink);
        Packs.PackDownloadWindow.Create();
        Sound.ScenePlayLists.AddPlayer(SceneId.ChooseDoll);
    }
}
