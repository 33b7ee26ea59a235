/*
 * Lays out one card per dress-up widget, from top to bottom, on a scrolling page. Each block
 * follows the same path: make a section, take its body, create the widget there, then fill it with
 * kit pictures or real catalogue items. Most callbacks only log, so pressing things here does not
 * dress a doll. The colour strip is the exception that drives another widget, tinting the swatch
 * beside it. The settings corner also receives the canvas root.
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
/// The widgets the dress-up screen is made of, each in a card on a vertical scroll view: round
/// buttons, a wardrobe row of group tiles and item buttons, the colour strip, the variant panel, the
/// new-items strip, the settings corner, the couple strip and the removal question.
/// </summary>
internal static class DressUpPage
{
    private const string ButtonsHeading = "Round buttons", RowHeading = "Wardrobe row", ColourHeading = "Colour strip";
    private const string VariantsHeading = "Variant panel", NewHeading = "New items", CornerHeading = "Settings corner";
    private const string CoupleHeading = "Couple strip", QuestionHeading = "Removal question";
    /// <summary>
    /// Each name is used twice, in the tile's object name and in its picture file: "hair" loads
    /// group-hair.svg. A new name needs a matching kit picture, and an entry in GalleryKit.Pictures
    /// if it is to be warmed up with the rest.
    /// </summary>
    private static readonly string[] Groups = { "hair", "eyes", "dress", "shoes", "hat", "bag", "glasses", "skirt" };

    public static RectTransform Build(Transform parent, Transform canvasRoot)
    {
        var page = GalleryKit.ScrollingPage(parent, "PageDressUp", "DressUpScroll", Palette.Mint, Palette.Sky, out var content);

        var buttons = Body(GalleryKit.Section("RoundButtonsCard", content, ButtonsHeading, 330));
        var row = Widget.Create<ButtonColumn>("GalleryButtons", buttons, c => c.Horizontal = true);
        row.RectTransform.Stretch();
        row.Add("GalleryBtnGirl", GalleryKit.Kit("home.svg"), () => Debug.Log("gallery: round button"));
        row.Add("GalleryBtnCaptioned", GalleryKit.Kit("gift.svg"), () => Debug.Log("gallery: captioned button"), "ui_btn_gift_room");
        row.Add("GalleryBtnPlus", GalleryKit.Kit("plus.svg"), () => Debug.Log("gallery: plus"));
        row.Fit(600);

        var wardrobe = Body(GalleryKit.Section("WardrobeRowCard", content, RowHeading, 560));
        // This row is pinned to the top of the card and the item row to the bottom, so the two
        // share one body without a layout group.
        var groups = Widget.Create<WardrobeRow>("GalleryGroupRow", wardrobe, r => r.PanelName = "GalleryGroups");
        groups.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, groups.Thickness), new Vector2(0.5f, 1));
        // Widening the anchors after Place turns its zero width into "as wide as the parent",
        // while the height stays at the row's thickness. Placing afterwards would undo this.
        groups.RectTransform.AnchorMin = new Vector2(0, 1);
        groups.RectTransform.AnchorMax = new Vector2(1, 1);
        foreach (var g in Groups)
        {
            var tile = Widget.Create<IconTile>("GalleryGroup_" + g, groups.Panel, t =>
            {
                t.BackgroundSprite = GalleryKit.Kit("group-bg.svg");
                t.IconSprite = GalleryKit.Kit($"group-{g}.svg");
            });
            // The loop variable is fresh on each pass, so each tile logs its own group.
            tile.Clicked += () => Debug.Log("gallery: group " + g);
        }
        // Cells are set to the item button's size, so the row's thickness read just below suits
        // those buttons.
        var items = Widget.Create<WardrobeRow>("GalleryItemRow", wardrobe, r => { r.PanelName = "GalleryItems"; r.Cell = ItemButton.Size; });
        items.RectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, items.Thickness), new Vector2(0.5f, 0));
        items.RectTransform.AnchorMin = new Vector2(0, 0);
        items.RectTransform.AnchorMax = new Vector2(1, 0);
        // Real wardrobe items: an open one, a locked one, a star item and more.
        var shown = Catalogue.Shared.Items.Where(i => !i.inHeadAndBody && i.GetComponent<ItemArt>() is { iconPath.Length: > 0 }).ToList();
        // Takes up to three open items, then one locked and one in progress, so five at most. Take
        // simply yields fewer when the catalogue runs short, and the loop below copes with any
        // count, even zero.
        var picks = shown.Where(i => !i.locking && !i.inProgres).Take(3).Concat(shown.Where(i => i.locking).Take(1)).Concat(shown.Where(i => i.inProgres).Take(1)).ToList();
        for (var i = 0; i < picks.Count; i++)
        {
            var item = Widget.Create<ItemButton>("GalleryItem" + i, items.Panel);
            // The icon is loaded before the item is handed to its button, so the picture is ready
            // when SetItem runs.
            ItemArt.LoadIcon(picks[i], 160);
            item.Item.SetItem(picks[i]);
            // Only the third pick glows, to show the hint beside plain buttons; with fewer than
            // three picks none does.
            item.HintGlow.SceneObject.SetActive(i == 2);
            item.Pressed += o => Debug.Log("gallery: item " + o.Name);
        }

        var colour = Body(GalleryKit.Section("ColourStripCard", content, ColourHeading, 260));
        var strip = Widget.Create<ColourStrip>("GalleryColourStrip", colour);
        strip.RectTransform.Stretch(0, 0, 0, 0);
        var swatch = UiFactory.Image("GallerySwatch", colour, GalleryKit.Kit("item-bg.svg", 144), Color.White);
        swatch.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-55, 0), new Vector2(110, 110), new Vector2(0.5f, 0.5f));
        // Frees 140 units on the right for the swatch: the strip is 140 narrower than the body and
        // its centre moves 70 left, so its left edge stays put. The swatch is 110 wide, centred 55
        // from the right edge, which leaves a gap of 30. These lines must follow Stretch, which
        // sets the same values.
        strip.RectTransform.SizeDelta = new Vector2(-140, 0);
        strip.RectTransform.AnchoredPosition = new Vector2(-70, 0);
        // The swatch starts white and takes its tint when the slider's value changes.
        strip.Slider.OnValueChanged.AddListener(v => swatch.Color = HueTint.SliderTint(v));

        var variants = Body(GalleryKit.Section("VariantPanelCard", content, VariantsHeading, 300));
        var panel = Widget.Create<VariantPanel>("GalleryVariants", variants);
        panel.RectTransform.AnchorMin = new Vector2(0, 1);
        panel.RectTransform.AnchorMax = new Vector2(1, 1);
        panel.RectTransform.Pivot = new Vector2(0.5f, 1);
        panel.RectTransform.SizeDelta = new Vector2(0, 130);
        Color[] looks = { Palette.Coral, Palette.Butter, Palette.Leaf, Palette.Mint, Palette.Sky, Palette.Periwinkle, Palette.Lilac, Palette.Rose };
        for (var i = 0; i < looks.Length; i++)
        {
            // Looks are copies of the panel's stub, parented to its Looks container.
            var look = EngineObject.Instantiate(panel.Stub.SceneObject, panel.Looks);
            look.Name = "GalleryLook" + i;
            // Switched on explicitly, so a copy shows even when the stub itself is kept hidden.
            look.SetActive(true);
            // The stub must carry an IconTile; without one the lookup gives null and this line
            // throws.
            look.GetComponent<IconTile>()!.Icon.Sprite = GalleryKit.Kit("group-eyes.svg");
            look.GetComponent<IconTile>()!.Icon.Color = looks[i];
        }
        // Runs after the loop, so the columns are worked out with all eight looks in place.
        panel.FitColumns(900);

        var fresh = Body(GalleryKit.Section("NewItemsCard", content, NewHeading, 220));
        // Uses the same filter as the wardrobe row: no inHeadAndBody items, and an icon path that
        // is not empty. "New" here means last in catalogue order, and a shorter list gives fewer
        // than four.
        var newest = Catalogue.Shared.Items.Where(i => !i.inHeadAndBody && i.GetComponent<ItemArt>() is { iconPath.Length: > 0 }).TakeLast(4).ToList();
        var newItems = Widget.Create<NewItemsStrip>("GalleryNewItems", fresh, s => { s.Items = newest; s.Horizontal = true; });
        newItems.RectTransform.AnchorMin = newItems.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        newItems.RectTransform.Pivot = new Vector2(0, 0.5f);

        var corner = Body(GalleryKit.Section("SettingsCornerCard", content, CornerHeading, 280));
        var settings = SettingsCorner.Create(corner, canvasRoot);
        settings.RectTransform.AnchorMin = settings.RectTransform.AnchorMax = settings.RectTransform.Pivot = new Vector2(0, 0.5f);

        var couples = Body(GalleryKit.Section("CoupleStripCard", content, CoupleHeading, 520));
        // A couple with no girl or no Ava keeps its entry with a null picture, so the strip still
        // gets one entry per couple.
        var faces = Catalogue.Shared.Couples.Select(c => ("GalleryCouple" + c.Id, c.Figures.Girl?.Ava is { } a ? Brassmoor.Engine.Assets.ContentFiles.LoadSprite(a, 256) : null)).ToList();
        var coupleStrip = Widget.Create<CoupleStrip>("GalleryCoupleStrip", couples, s => s.Couples = faces);
        coupleStrip.RectTransform.AnchorMin = coupleStrip.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);

        var ask = Body(GalleryKit.Section("RemovalQuestionCard", content, QuestionHeading, 760));
        var question = Widget.Create<RemovalQuestion>("GalleryQuestion", ask);
        question.ItemPicture.Sprite = GalleryKit.Kit("group-dress.svg");
        question.Answered += yes => Debug.Log("gallery: removal answer " + (yes ? "yes" : "no"));
        return page;
    }

    /// <summary>The part of a section card under its heading.</summary>
    private static RectTransform Body(RectTransform card)
    {
        var body = UiFactory.Rect("Body", card);
        // The insets take 30 + 110 = 140 from the height, so the 300 card of the variant panel
        // leaves 160 for its 130 panel.
        body.Stretch(40, 30, 40, 110);
        return body;
    }
}
