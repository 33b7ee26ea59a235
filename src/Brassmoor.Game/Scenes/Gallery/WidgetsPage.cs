/*
 * Fills one scrolling page with sections, each a card made by a private method here or by a
 * section class of its own. Build calls them one after the other with the scroll view's content as
 * parent. The private methods share no fields: what a section must remember lives in locals
 * captured by its listeners. Starting values are set through the WithoutNotify methods, so they
 * raise no events, and any text or fill that mirrors such a value has to be set by hand as well.
 */
using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>
/// Every interface widget on one page, in cards on a vertical scroll view: buttons, toggles in a group,
/// a slider that fills a bar and a star, an input field, styled texts, a grid, the game's switches and the camera.
/// </summary>
internal static class WidgetsPage
{
    // Texts shown on this page, in one place.
    private const string ButtonsHeading = "Buttons", TogglesHeading = "Toggles", SliderHeading = "Slider";
    private const string InputHeading = "Type a name", TextHeading = "Letters", GridHeading = "Grid";
    private const string PressMe = "Press me", Hooray = "Hooray!", Typed = "Привет, Брассмур!", TypeHere = "Type here…";

    public static RectTransform Build(Transform parent, Transform canvasRoot, SceneObject host)
    {
        // The returned page is what the caller switches on and off; the sections go into content,
        // the part that scrolls.
        var page = GalleryKit.ScrollingPage(parent, "PageWidgets", "WidgetsScroll", Palette.Blush, Palette.Lilac, out var content);

        // The order of these calls is the order in which the cards are added to the content.
        Buttons(content);
        TapsSection.Build(content);
        Toggles(content);
        SliderAndFills(content);
        Input(content);
        Letters(content);
        Grid(content);
        SwitchesSection.Build(content);
        MuteSection.Build(content);
        WaysOutSection.Build(content);
        // Besides the content, this section alone also gets the canvas root and the host object.
        CameraSection.Build(content, canvasRoot, host);
        return page;
    }

    /// <summary>
    /// One button counts its presses in its own label; the other two only write to the log.
    /// </summary>
    private static void Buttons(Transform parent)
    {
        var card = GalleryKit.Section("ButtonsCard", parent, ButtonsHeading, 330);
        var row = UiFactory.Rect("Row", card);
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(920, 150));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;

        // Lives on in the click closure, so the count starts from zero whenever the page is built.
        var presses = 0;
        // Declared ahead of the button because the handler refers to it, while the label exists
        // only once the button does. It is filled in below, before a click can arrive; after the
        // third press it reads "Press me (3)".
        Text? label = null;
        var press = UiFactory.PillButton("BtnPressMe", row, PressMe, Palette.Rose, () =>
        {
            presses++;
            label!.Value = $"{PressMe} ({presses})";
            Debug.Log($"gallery: button pressed {presses} times");
        }, 46);
        ((RectTransform)press.Transform).SizeDelta = new Vector2(380, 130);
        label = press.GetComponentInChildren<Text>()!;
        var yes = UiFactory.PillButton("BtnHooray", row, Hooray, Palette.Leaf, () => Debug.Log("gallery: hooray"), 46, green: true);
        ((RectTransform)yes.Transform).SizeDelta = new Vector2(300, 130);
        GalleryKit.RoundButton("BtnStar", row, "star-filled.svg", () => Debug.Log("gallery: star"));
    }

    /// <summary>
    /// Makes a pick-one group of three colours and a switch on its own, all through Box. The group
    /// argument alone decides which of the two a toggle becomes.
    /// </summary>
    private static void Toggles(Transform parent)
    {
        var card = GalleryKit.Section("TogglesCard", parent, TogglesHeading, 330);
        var row = UiFactory.Rect("Row", card);
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(920, 150));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;

        // Three colours of which one is picked (a group), and a switch on its own.
        var group = row.SceneObject.AddComponent<ToggleGroup>();
        // Colours and names belong together by index, and the first pair starts picked.
        Color[] colours = { Palette.Butter, Palette.Mint, Palette.Sky };
        string[] names = { "Butter", "Mint", "Sky" };
        for (var i = 0; i < colours.Length; i++)
        {
            // The closures of a for loop share one i, which is 3 when the loop ends and past the
            // end of names. This local gives each listener its own name.
            var name = names[i];
            var t = Box("Toggle" + name, row, colours[i], group, i == 0);
            // The event also comes with false when a toggle goes off; the test keeps the log to
            // the colour that was picked.
            t.OnValueChanged.AddListener(on => { if (on) Debug.Log($"gallery: picked {name}"); });
        }
        // The row's spacing applies on both sides of this empty piece, so the switch stands 30 +
        // 60 + 30 = 120 away from the colours, which are 30 apart.
        var spacer = UiFactory.Rect("Gap", row);
        spacer.SizeDelta = new Vector2(60, 10);
        var alone = Box("ToggleStars", row, Palette.Cream, null, true, "star-filled.svg");
        alone.OnValueChanged.AddListener(on => Debug.Log($"gallery: stars {(on ? "on" : "off")}"));
    }

    /// <summary>
    /// Makes a square toggle: the tinted background takes the press and the mark is the graphic
    /// that shows the on state. A null group leaves the toggle independent of the others.
    /// </summary>
    private static Toggle Box(string name, Transform parent, Color tint, ToggleGroup? group, bool on, string mark = "check.svg")
    {
        var bg = UiFactory.Image(name, parent, GalleryKit.Kit("item-bg.svg", 144), tint);
        bg.RectTransform.SizeDelta = new Vector2(140, 140);
        var check = GalleryKit.Picture("Check", bg.Transform, mark, new Vector2(96, 96));
        var t = bg.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        t.Graphic = check;
        // Both states get the same tint, so a press does not recolour the box.
        t.NormalColor = tint;
        t.PressedColor = tint;
        // The starting state is in place before the toggle joins its group, and setting it raises
        // no event.
        t.SetIsOnWithoutNotify(on);
        t.Group = group;
        return t;
    }

    /// <summary>
    /// Shows one value from 0 to 1 in three ways: the bar's fill, the round star and a percentage.
    /// The slider is given only the handle to move; the fills are driven from its change event
    /// through Show.
    /// </summary>
    private static void SliderAndFills(Transform parent)
    {
        var card = GalleryKit.Section("SliderCard", parent, SliderHeading, 420);
        var track = UiFactory.Image("Slider", card, UiKit.BarFrame, Color.White);
        track.Type = ImageType.Sliced;
        track.BorderScale = 1f / UiKit.Oversample;
        track.RectTransform.Place(new Vector2(0, 0), new Vector2(60, 190), new Vector2(600, 64), new Vector2(0, 0.5f));
        var fillArea = UiFactory.Rect("FillArea", track.Transform).Stretch();
        var fill = UiFactory.Image("Fill", fillArea, UiKit.BarFill, Color.White);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RectTransform.Stretch();
        // The inset of 20 at each end leaves the handle 560 of the track's 600 to travel.
        var handleArea = UiFactory.Rect("HandleArea", track.Transform).Stretch(20, 0, 20, 0);
        var handle = GalleryKit.Picture("Handle", handleArea, "coin.svg", new Vector2(100, 100));
        handle.RectTransform.SizeDelta = new Vector2(100, 100);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = track;

        // A star filled round like a clock and a number show the same value.
        var frame = GalleryKit.Picture("StarFrame", card, "star-frame.svg", new Vector2(200, 200));
        frame.RectTransform.Place(new Vector2(1, 0), new Vector2(-70, 60), new Vector2(220, 220));
        var star = GalleryKit.Picture("StarFill", frame.Transform, "star-filled.svg", new Vector2(150, 150));
        star.Type = ImageType.Filled;
        star.FillMethod = FillMethod.Radial360;
        star.FillOrigin = FillOrigins.Top360;
        var number = UiFactory.Label("SliderValue", card, "", 56, Palette.Ink, TextStyle.Bold);
        number.RectTransform.Place(new Vector2(0, 0), new Vector2(260, 70), new Vector2(300, 80));
        // The one place where a value becomes visible, which keeps bar, star and number in
        // agreement. The number is rounded to whole percents, so 0.256 reads 26%, while the fills
        // take the exact value.
        void Show(float v)
        {
            fill.FillAmount = v;
            star.FillAmount = v;
            number.Value = $"{MathF.Round(v * 100)}%";
        }
        slider.OnValueChanged.AddListener(v =>
        {
            Show(v);
            Debug.Log($"gallery: slider at {v:0.00}");
        });
        // This moves the handle but does not run the listener, so Show is called by hand with the
        // same number. Without that call the bar, star and label would not match the handle at the
        // start.
        slider.SetValueWithoutNotify(0.6f);
        Show(0.6f);
    }

    /// <summary>
    /// Builds a text field from a panel and two labels, with a line below that reports the length
    /// of the text. Text and placeholder have the same insets, so both begin at the same spot.
    /// </summary>
    private static void Input(Transform parent)
    {
        var card = GalleryKit.Section("InputCard", parent, InputHeading, 360);
        var box = UiFactory.Panel("NameField", card, Palette.White, 36);
        box.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(900, 110));
        var text = UiFactory.Label("Text", box.Transform, "", 48, Palette.Ink, TextStyle.Regular, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(30, 10, 30, 10);
        text.Wrap = false;
        var placeholder = UiFactory.Label("Placeholder", box.Transform, TypeHere, 48, Palette.Plum.WithAlpha(0.5f), TextStyle.Regular, TextAnchor.MiddleLeft);
        placeholder.RectTransform.Stretch(30, 10, 30, 10);
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.TargetGraphic = box;
        field.CaretColor = Palette.Rose;
        // Raises no change event, so the listener below does not see this text and the echo line
        // gets its first value separately.
        field.SetTextWithoutNotify(Typed);
        var echo = UiFactory.Label("Echo", card, "", 38, Palette.Plum, TextStyle.Regular, TextAnchor.MiddleLeft);
        echo.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(900, 60));
        // Length counts UTF-16 units, spaces and punctuation included: the starting text gives "17
        // letters" and an empty field "0 letters".
        field.OnValueChanged.AddListener(v => echo.Value = $"{v.Length} letters");
        field.OnEndEdit.AddListener(v => Debug.Log($"gallery: typed '{v}'"));
        echo.Value = $"{Typed.Length} letters";
    }

    /// <summary>
    /// Three labels show an outline, a shadow and both at once. They are placed by hand at 110, 215
    /// and 325 below the top of a card 440 high, so adding a line means changing the card's height
    /// too.
    /// </summary>
    private static void Letters(Transform parent)
    {
        var card = GalleryKit.Section("LettersCard", parent, TextHeading, 440);
        var outlined = UiFactory.Label("Outlined", card, "Sparkly outline", 72, Palette.Butter, TextStyle.Bold);
        outlined.OutlineColor = Palette.Ink;
        outlined.OutlineDistance = 4;
        outlined.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(940, 100));
        var shadowed = UiFactory.Label("Shadowed", card, "Soft shadow", 72, Palette.Sky, TextStyle.Bold);
        shadowed.ShadowColor = Palette.Plum.WithAlpha(0.6f);
        // A positive x and a negative y drop the shadow to the right and down.
        shadowed.ShadowOffset = new Vector2(5, -6);
        shadowed.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -215), new Vector2(940, 100));
        var both = UiFactory.Label("Both", card, "Both together!", 60, Palette.White, TextStyle.Bold);
        both.OutlineColor = Palette.Rose;
        both.OutlineDistance = 3;
        both.ShadowColor = Palette.Ink.WithAlpha(0.5f);
        both.ShadowOffset = new Vector2(4, -6);
        both.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -325), new Vector2(940, 90));
    }

    /// <summary>
    /// Twelve icons in six columns make two rows. The width needed is 6 × 130 + 5 × 22 = 890 of the
    /// 920 available, and the height 2 × 130 + 22 = 282 of 400. A third row would need 434 and no
    /// longer fit.
    /// </summary>
    private static void Grid(Transform parent)
    {
        var card = GalleryKit.Section("GridCard", parent, GridHeading, 560);
        var grid = UiFactory.Rect("Grid", card);
        grid.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(920, 400));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(130, 130);
        layout.Spacing = new Vector2(22, 22);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 6;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        string[] icons = { "hair", "hat", "dress", "skirt", "shoes", "bag", "glasses", "earrings", "necklace", "tie", "watch", "lips" };
        foreach (var icon in icons)
        {
            var cell = UiFactory.Image("Cell_" + icon, grid, GalleryKit.Kit("group-bg.svg"), Color.White);
            cell.RaycastTarget = false;
            var pic = GalleryKit.Picture("Icon", cell.Transform, $"group-{icon}.svg", new Vector2(100, 100));
            // Overrides the size of 100 given above: the picture now fills its cell less 12 on
            // each side, 106 of 130.
            pic.RectTransform.Stretch(12, 12, 12, 12);
        }
    }
}
