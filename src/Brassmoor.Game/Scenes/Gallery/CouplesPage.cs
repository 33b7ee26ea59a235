/*
 * Fills a scrolling page with cards of couple widgets and wires their events to small lambdas that
 * stand in for the game's own screens. Dolls come from the shared catalogue, split by gender, and
 * feed the carousel, the picker and the podium. What little state there is sits in captured
 * locals: the carousel step and the picker's chosen doll. The delete question and the locked-city
 * window hang from the canvas root instead of the page, so the scroll view's mask does not clip
 * them.
 */
using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Couples;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>
/// The couples' widgets on cards: the carousel of whole dolls with the doll card a tap opens, the
/// roster's doll picker with its hint finger, a podium and the plus podium, a city souvenir's flight,
/// and the delete question and the locked-city window.
/// </summary>
internal static class CouplesPage
{
    public static RectTransform Build(Transform parent, Transform canvasRoot)
    {
        var page = GalleryKit.ScrollingPage(parent, "PageCouples", "CouplesScroll", Palette.Lilac, Palette.Blush, out var content);
        var cards = Catalogue.Shared.Cards;
        // The comparison is exact, so a card whose gender is neither "girl" nor "boy" lands in
        // neither list. Sorting by id keeps the order steady.
        var girls = cards.Where(c => c.gender == "girl").OrderBy(c => c.id).ToList();
        var boys = cards.Where(c => c.gender == "boy").OrderBy(c => c.id).ToList();

        // The carousel steps with its arrows; a tap on a doll fills the card under it.
        var stage = Body(GalleryKit.Section("CarouselCard", content, "Carousel and doll card", 1280));
        var carousel = Widget.Create<DollCarousel>("GalleryCarousel", stage, c => { c.Girls = girls; c.Boys = boys; });
        // The carousel takes the top 55% of the stage, and the doll card is anchored in the space
        // below it.
        carousel.RectTransform.AnchorMin = new(0, 0.45f);
        carousel.RectTransform.AnchorMax = new(1, 1);
        carousel.RectTransform.SizeDelta = default;
        var card = Widget.Create<PanelDollPreview>("GalleryDollCard", stage);
        card.RectTransform.AnchorMin = card.RectTransform.AnchorMax = new(0.5f, 0.2f);
        card.SceneObject.SetActive(false);
        var at = 0;
        carousel.Place(0);
        carousel.Arrow += d =>
        {
            // Keeps the step between 0 and the last girl: with 5 girls, stepping on from 4 stays
            // at 4. The inner Max matters for an empty list, where the upper bound would be -1 and
            // Clamp would throw.
            at = Math.Clamp(at + d, 0, Math.Max(0, girls.Count - 1));
            // Place takes the step negated, so step 2 is Place(-2).
            carousel.Place(-at);
        };
        carousel.Tapped += doll =>
        {
            // The card opens only for a real doll and only if it was hidden. A tap while it is
            // open closes it, even on another doll, and a null doll closes it too.
            card.SceneObject.SetActive(doll is not null && !card.SceneObject.ActiveSelf);
            if (doll is not null) card.Fill(doll);
        };
        card.No += () => card.SceneObject.SetActive(false);
        card.Go += () => Debug.Log("gallery: Go on the doll card");

        // The picker walks its own steps: a face, its card, "Yes", then "Go" with the finger once.
        var pickerCard = Body(GalleryKit.Section("PickerCard", content, "Roster's doll picker", 900));
        var picker = Widget.Create<DollPicker>("GalleryPicker", pickerCard, p => p.Dolls = girls);
        // Remembers the last face pressed, so that Yes, which carries no doll, knows which one to
        // show. It is null until the first press.
        DataDoll? chosen = null;
        picker.DollPressed += d =>
        {
            chosen = d;
            picker.win_preview.SceneObject.SetActive(true);
            picker.win_preview.Fill(d);
            // Set after Fill, so the picker's own face picture is the one that stays on the card.
            picker.win_preview.ava.Sprite = picker.FaceOf(d);
        };
        picker.No += () => picker.win_preview.SceneObject.SetActive(false);
        picker.Yes += () =>
        {
            // Yes swaps the preview for the chosen face and the Go button, then points the finger
            // at the next step.
            picker.win_preview.SceneObject.SetActive(false);
            picker.icon_girl.Sprite = chosen is null ? null : picker.FaceOf(chosen);
            picker.icon_girl.SceneObject.SetActive(true);
            picker.btn_go.SceneObject.SetActive(true);
            picker.ShowFinger(true);
        };
        picker.Go += () => picker.ShowFinger(false);
        picker.BackPressed += () =>
        {
            // Takes back what Yes turned on. The chosen doll is left as it is, since the next
            // press on a face overwrites it.
            picker.icon_girl.SceneObject.SetActive(false);
            picker.btn_go.SceneObject.SetActive(false);
            picker.ShowFinger(false);
        };

        // A podium with its default picture and trash, the plus podium, and a souvenir that flies to the gift.
        var podiums = Body(GalleryKit.Section("PodiumCard", content, "Podiums and a city souvenir", 760));
        var row = UiFactory.Rect("PodiumRow", podiums);
        row.Stretch();
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout only positions its children, so each podium keeps its own size.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // Uses the first girl's picture, or null when there are no girls or her avaPath is null or
        // empty.
        var podium = Widget.Create<PodiumView>("GalleryPodium", row, p => p.DefaultPicture = girls.FirstOrDefault() is { avaPath.Length: > 0 } g ? Brassmoor.Engine.Assets.ContentFiles.LoadSprite(g.avaPath, 512) : null);
        // Each press on the podium shows or hides its trash button.
        podium.Pressed += p => p.Delete.SceneObject.SetActive(!p.Delete.SceneObject.ActiveSelf);
        Widget.Create<PlusPodium>("GalleryPlusPodium", row);

        // The windows over everything.
        var windows = Body(GalleryKit.Section("WindowsCard", content, "Souvenir, delete question, locked city", 300));
        var buttons = UiFactory.Rect("WindowButtons", windows);
        buttons.Stretch();
        var line = buttons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = 30;
        line.ChildAlignment = TextAnchor.MiddleCenter;
        line.ChildControlWidth = line.ChildControlHeight = false;
        line.ChildForceExpandWidth = line.ChildForceExpandHeight = false;
        // Built once and kept hidden; the buttons below show these windows on demand.
        var dialog = Widget.Create<DialogDeleteCouple>("GalleryDeleteDialog", canvasRoot);
        dialog.SceneObject.SetActive(false);
        var lockPanel = Widget.Create<PanelLockCity>("GalleryLockPanel", canvasRoot);
        lockPanel.SceneObject.SetActive(false);
        lockPanel.Closed += () => lockPanel.Window.HideWindow();
        // Buy only closes the window here, just as Closed does.
        lockPanel.Buy += () => lockPanel.Window.HideWindow();
        // The souvenir pops out over the podium and flies to the gift.
        var reward = Widget.Create<Reward>("GallerySouvenir", podium.Transform, r => r.index = 0);
        // The gift's click does nothing: the button is there as the souvenir's landing point, so
        // it must exist before the exit target is set.
        var gift = RoundButton.Create("GalleryGiftTarget", buttons, GalleryKit.Kit("gift.svg"), () => { });
        reward.rewardExitTarget = gift.RectTransform;
        reward.Hide();
        RoundButton.Create("GalleryFlySouvenir", buttons, GalleryKit.Kit("star-filled.svg"), reward.Show);
        RoundButton.Create("GalleryAskDelete", buttons, GalleryKit.Kit("trash.svg"), () => dialog.Show(yes => Debug.Log("gallery: delete " + yes)));
        RoundButton.Create("GalleryLockedCity", buttons, GalleryKit.Kit("lock.svg"), () =>
        {
            lockPanel.Window.Show_Window();
            lockPanel.ShowPlaysLeft("ui_plays_left", 7);
        });
        return page;
    }

    /// <summary>
    /// Returns the area of a card left for content. The 110 inset clears the heading, which Section
    /// starts 26 below the top and makes 70 tall, so it ends at 96.
    /// </summary>
    private static RectTransform Body(RectTransform card)
    {
        var body = UiFactory.Rect("Body", card);
        body.Stretch(40, 30, 40, 110);
        return body;
    }
}
