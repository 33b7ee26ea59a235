/*
 * Builds the dress-up widgets one at a time on a bare canvas and checks their sizes, child order
 * and events. xUnit makes a new instance of the class for each test, so each one has its own game
 * and canvas. Where a test needs laid-out sizes or a tap, it runs frames first. Taps go through
 * the backend's pointer, so they reach a button only through its place on the screen.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Couples;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.UI;

/// <summary>The dress-up screen's widgets, each built on a canvas of the headless host and tapped like a player would.</summary>
public sealed class ScreenWidgetTests : IDisposable
{
    /// <summary>
    /// Declared before the canvas because field initialisers run in that order and the canvas is
    /// built on the running host.
    /// </summary>
    private readonly HeadlessGame game = new();
    private readonly Canvas canvas = UiFactory.Canvas("TestCanvas");

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Presses the middle of the element for one frame and releases it for another, so the game
    /// sees both changes. A frame also runs before the rect is read, so that a widget just created
    /// or moved is in place. The pointer is left up, ready for the next tap.
    /// </summary>
    private void Tap(Transform t)
    {
        game.Frames(1);
        var at = canvas.ScreenRectOf((RectTransform)t).Center;
        game.Backend.Pointer.Position = at;
        game.Backend.Pointer.Down = true;
        game.Frames(1);
        game.Backend.Pointer.Down = false;
        game.Frames(1);
    }

    [Fact]
    public void A_round_button_raises_its_event_on_a_tap_and_hangs_its_caption_under_it()
    {
        var taps = 0;
        var plain = RoundButton.Create("Plain", canvas.Transform, null, () => taps++);
        var captioned = RoundButton.Create("Captioned", canvas.Transform, null, () => { }, "ui_btn_gift_room");
        // Both buttons hang on the same parent, so this one is moved away; otherwise the later one
        // could take the tap.
        plain.RectTransform.AnchoredPosition = new(0, 300);
        Tap(plain.Transform);
        Assert.Equal(1, taps);
        Assert.Null(plain.Caption);
        Assert.NotNull(captioned.Caption);
        var face = canvas.ScreenRectOf(captioned.RectTransform);
        var tag = canvas.ScreenRectOf((RectTransform)captioned.Caption!.Transform.Parent!);
        // Screen y grows downwards here: the caption's top is above the button's lower edge and
        // its bottom is below it.
        Assert.True(tag.YMax > face.YMax && tag.Y < face.YMax, "the caption hangs over the lower rim");
    }

    [Theory]
    [InlineData(900f, 170f)]  // room to spare: the largest buttons
    [InlineData(450f, 126.4f)] // a low column: smaller buttons that fill it
    [InlineData(200f, 96f)]   // too low: the smallest, and the column is longer than asked
    public void A_column_sizes_its_buttons_to_its_length(float length, float size)
    {
        var column = Widget.Create<ButtonColumn>("Column", canvas.Transform);
        for (var i = 0; i < 3; i++) column.Add("B" + i, null, () => { }, i == 0 ? "ui_btn_gift_room" : null);
        column.Fit(length);
        Assert.Equal(size, column.ButtonSize, 1);
        // At the smallest size the column may be longer than asked, so the length is checked only
        // above it: 200 gives 96 and skips this, 450 gives 126.4 and must fit.
        if (size > column.MinSize) Assert.True(column.LengthAt(column.ButtonSize) <= length + 0.5f);
        Assert.All(column.Buttons, b => Assert.Equal(new Vector2(size, size), b.RectTransform.SizeDelta, new Vector2Comparer(0.1f)));
    }

    [Fact]
    public void An_item_buttons_children_keep_their_fixed_order_and_a_copy_points_at_its_own_parts()
    {
        var button = Widget.Create<ItemButton>("BtnItem0", canvas.Transform);
        var copy = EngineObject.Instantiate(button.SceneObject, canvas.Transform).GetComponent<ItemButton>()!;
        foreach (var b in new[] { button, copy })
        {
            // The fields must match the children of the same object, so a copy whose references
            // still led to the first button would fail here.
            var children = b.Transform.Children;
            Assert.Same(b.Icon.Transform, children[ItemButtonChildren.Icon]);
            Assert.Same(b.GoldLock.Transform, children[ItemButtonChildren.GoldLock]);
            Assert.Same(b.HintGlow.Transform, children[ItemButtonChildren.HintGlow]);
            Assert.Same(b.StarLock.Transform, children[ItemButtonChildren.StarLock]);
            Assert.Same(b.StarBack.Transform, children[ItemButtonChildren.StarBack]);
            Assert.Same(b.Marker, children[ItemButtonChildren.Marker]);
            Assert.Same(b.GoldLock.SceneObject, b.Item.lockReward);
            Assert.Same(b.Icon, b.Item.icon);
        }
        Assert.NotSame(button.Icon, copy.Icon);
    }

    [Fact]
    public void A_wardrobe_row_grows_along_its_run_and_turns_into_columns()
    {
        var row = Widget.Create<WardrobeRow>("Row", canvas.Transform, r => r.Cell = 100);
        row.RectTransform.SizeDelta = new(500, 300);
        for (var i = 0; i < 6; i++) Widget.Create<IconTile>("T" + i, row.Panel);
        game.Frames(2);
        // Six cells, five gaps of 14 and 20 of padding give 690 along the run; one cell and the
        // padding give 120 across it.
        Assert.Equal(6 * 100 + 5 * 14 + 20, row.Panel.Size.X, 1);
        Assert.Equal(120, row.Panel.Size.Y, 1);
        Assert.True(row.Scroll.Horizontal);

        row.Arrange(false, 2);
        game.Frames(2);
        // Two tiles to a line put six on three lines: 200 + 14 + 20 = 234 wide and 300 + 28 + 20 =
        // 348 high.
        Assert.Equal(2 * 100 + 14 + 20, row.Panel.Size.X, 1);
        Assert.Equal(3 * 100 + 2 * 14 + 20, row.Panel.Size.Y, 1);
        Assert.True(row.Scroll.Vertical);
        Assert.False(row.Scroll.Horizontal);
        Assert.Equal(row.Panel.Size.X, row.Thickness, 1);
    }

    /// <summary>
    /// Eight cells of 96 need 768, more than 760 even without gaps, so the second case shrinks them
    /// to 82. At 70 they still need 560, more than 500, so the third case takes two rows.
    /// </summary>
    [Theory]
    [InlineData(1200f, 1, 96f)] // eight looks on one row
    [InlineData(760f, 1, 82f)] // on one row with smaller buttons
    [InlineData(500f, 2, 70f)]  // the smallest buttons do not fit: two rows
    public void A_variant_panel_fits_its_looks_to_its_width(float width, int rows, float cell)
    {
        var panel = Widget.Create<VariantPanel>("PanelWindow", canvas.Transform);
        for (var i = 0; i < 8; i++) EngineObject.Instantiate(panel.Stub.SceneObject, panel.Looks).SetActive(true);
        panel.FitColumns(width);
        Assert.Equal(cell, panel.Grid.CellSize.X, 1);
        Assert.Equal(rows, panel.Grid.Counts(8).Rows);
    }

    [Fact]
    public void The_colour_strip_hands_its_slider_to_the_changer_and_starts_white()
    {
        var strip = Widget.Create<ColourStrip>("PanelSliders", canvas.Transform);
        var changer = UiFactory.Rect("Changer", canvas.Transform).SceneObject.AddComponent<ClorChange>();
        strip.Bind(changer);
        Assert.Same(strip.Slider, changer.m_SliderHue);
        Assert.Same(strip.SceneObject, changer.panel_sliders);
        // The first three bytes are the red, green and blue of the pixel where the track starts.
        var left = strip.Track.Sprite!.Texture.Pixels.AsSpan(0, 3).ToArray();
        Assert.Equal(new byte[] { 255, 255, 255 }, left);
        // Nothing to tint: the panel closes itself.
        game.Frames(1);
        Assert.False(strip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_removal_question_answers_yes_and_no()
    {
        var answers = new List<bool>();
        var question = Widget.Create<RemovalQuestion>("Question", canvas.Transform);
        question.Answered += answers.Add;
        Tap(question.Yes.Transform);
        // No is tapped on the same question, so the first answer must not take it off the screen.
        Tap(question.No.Transform);
        Assert.Equal(new[] { true, false }, answers);
    }

    [Fact]
    public void The_settings_corner_opens_the_language_card_on_a_veil_over_everything()
    {
        var corner = SettingsCorner.Create(canvas.Transform, canvas.Transform);
        corner.RectTransform.Place(new(1, 1), new(-24, -24), default);
        // Made after the corner, so the veil is the last child only if it is put above controls
        // that came later.
        UiFactory.Rect("LaterControl", canvas.Transform);
        game.Frames(1);
        Assert.True(corner.RectTransform.Size.X > 2 * SettingsCorner.SwitchSize);
        Tap(corner.LanguageButton!.Transform);
        var veil = corner.Picker!.panel!;
        Assert.True(veil.ActiveSelf);
        Assert.Same(veil.Transform, canvas.Transform.Children[^1]);
        Tap(corner.Picker.CloseButton.Transform);
        Assert.False(veil.ActiveSelf);
    }

    [Fact]
    public void The_strips_of_new_items_and_couples_make_one_picture_each()
    {
        var items = Brassmoor.Game.Wardrobe.Catalogue.Shared.Items.Where(i => !i.inHeadAndBody).Take(3).ToList();
        var fresh = Widget.Create<NewItemsStrip>("NewItemsStrip", canvas.Transform, s => s.Items = items);
        Assert.Equal(new[] { "NewItem0", "NewItem1", "NewItem2" }, fresh.Images.Select(o => o.Name));
        Assert.Equal(new Vector2(NewItemsStrip.Tile, fresh.Length), fresh.RectTransform.SizeDelta);

        var strip = Widget.Create<CoupleStrip>("PanelDollSelection", canvas.Transform, s => s.Couples = [("Couple0", null), ("Couple1", null)]);
        game.Frames(2);
        Assert.Equal(new[] { "Couple0", "Couple1" }, strip.Strip.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(2 * CoupleStrip.Card + 20, strip.Strip.Size.X, 1);
    }

    /// <summary>
    /// Treats two sizes as equal when their distance is within the tolerance. Values that count as
    /// equal must share a hash code, and closeness does not sort values into groups, so the hash is
    /// a constant.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
