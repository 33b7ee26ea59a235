/*
 * Puts the gold, level and star widgets on cards and links them to each other, so that actions on
 * one card show on another. The gold display is created first because its coin is the landing
 * point for both the star bar's coins and the coin stream. Buttons work through shared instances,
 * GoldCounter.Inst and Locking.Instance, rather than through the widgets. The stream and the shop
 * dialogs are given the canvas root rather than a card.
 */
using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Progress;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>
/// The rating's and the wallet's widgets on cards: a gold display with buttons that add and spend,
/// the level badge and level panel, the star bar with its chest, a coin stream, and buttons that
/// open the rating panel and the shop's dialogs.
/// </summary>
internal static class EconomyPage
{
    public static RectTransform Build(Transform parent, Transform canvasRoot)
    {
        var page = GalleryKit.ScrollingPage(parent, "PageEconomy", "EconomyScroll", Palette.Butter, Palette.Blush, out var content);

        var wallet = Body(GalleryKit.Section("GoldCard", content, "Gold display", 300));
        var row = Row(wallet);
        var gold = Widget.Create<TextGoldCounter>("GalleryGold", row);
        var badge = Widget.Create<LevelCounter>("GalleryLevelBadge", row);
        RoundButton.Create("GalleryAddGold", row, GalleryKit.Kit("plus.svg"), () => GoldCounter.Inst.Add(250));
        // The spend is tried on the shared counter and its result only goes to the log.
        RoundButton.Create("GallerySpendGold", row, GalleryKit.Kit("coin.svg"), () => Debug.Log("gallery: spent " + GoldCounter.Inst.SpendGold(200)));

        var levels = Body(GalleryKit.Section("LevelCard", content, "Level panel", 720));
        var panel = Widget.Create<LevelSostInPanelRate>("GalleryLevelPanel", levels);
        panel.RectTransform.Stretch(80, 0, 80, 0);
        // The badge is built one card earlier than the panel, so the link can only be made here.
        badge.Panel = panel;

        var bar = Body(GalleryKit.Section("StarBarCard", content, "Star bar and chest", 420));
        var starBar = Widget.Create<StarBar>("GalleryStarBar", bar);
        starBar.RectTransform.Stretch(0, 0, 0, 0);
        starBar.Coins.magnitudePoint = gold.Coin.RectTransform;
        var stars = new ItemForStars(Wardrobe.Catalogue.Shared.StarItems) { starCount = 3, priceForStar = 0.3f, itemOpen = true };
        // The link goes both ways: the bar's events need the star item, and the star item needs
        // the bar as its view. Set both before the pour button can be pressed.
        starBar.Events.itemForStars = stars;
        stars.view = starBar;

        var flights = Body(GalleryKit.Section("FlightsCard", content, "Coin flights and dialogs", 300));
        var buttons = Row(flights);
        // Parented to the canvas root, so coins can cross from card to card without being clipped
        // by the scroll view's mask.
        var stream = Widget.Create<CoinsStream>("GalleryCoinsStream", canvasRoot);
        RoundButton.Create("GalleryPour", buttons, GalleryKit.Kit("star-filled.svg"), () =>
        {
            // The count and the fill go back to zero before the flag is raised, so each press
            // pours into an empty bar.
            stars.addstarcnt = 0;
            starBar.SetFill(0);
            starBar.SetBool(ItemForStars.AddStarToProgressBar, true);
        });
        RoundButton.Create("GalleryStream", buttons, GalleryKit.Kit("coin.svg"), () => stream.Play(buttons, gold.Coin.RectTransform, null, null));
        var dialogs = ShopDialogs.Create(canvasRoot);
        RoundButton.Create("GalleryBuy", buttons, GalleryKit.Kit("lock.svg"), () =>
        {
            // LockGold takes no arguments, so the price slot and key have to be set on the shared
            // instance first.
            var l = Locking.Instance;
            l.curentPriceSlots = PriceSlots.PetCard;
            l.openKey = "gallery_pet";
            // Clears the saved key before asking, so an earlier purchase under it does not carry
            // over to this press.
            Brassmoor.Engine.Storage.PlayerPrefs.DeleteKey("gallery_pet");
            l.LockGold();
        });
        // Opens the waiting window alone; no video is requested here.
        RoundButton.Create("GalleryVideo", buttons, GalleryKit.Kit("camera.svg"), () => dialogs.Waiting.Window.Show_Window());
        return page;
    }

    private static RectTransform Row(RectTransform parent)
    {
        var row = UiFactory.Rect("Row", parent);
        row.Stretch();
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Children keep the sizes they were created with, and the group only spaces and centres
        // them.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        return row;
    }

    private static RectTransform Body(RectTransform card)
    {
        var body = UiFactory.Rect("Body", card);
        // The larger inset of 110 keeps content clear of the card's heading, so a 300 card has 160
        // left for its row.
        body.Stretch(40, 30, 40, 110);
        return body;
    }
}
