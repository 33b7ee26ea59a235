/*
 * Checks sliders, toggle groups, radial fills, outlined text and the safe area, mostly from
 * pointer steps to what is drawn or laid out. Tests build their widgets through UiTestKit, run a
 * frame, act, and then read values, event logs, screen rectangles or recorded draw calls. Expected
 * positions are in screen pixels at half the canvas size, except for the radial fan data, which
 * uses a unit square with Y up.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.UI;

public class WidgetTests
{
    // A hue slider 800 units wide (400 px from x = 70 to 470 on screen), its fill and handle in a stretched area.
    private static (UiTestKit K, Slider Slider) MakeSlider(SliderDirection direction = SliderDirection.LeftToRight)
    {
        var k = new UiTestKit();
        var rt = k.Rect("Slider", null, new(0.5f, 0.5f), default, new(800, 80));
        rt.SceneObject.AddComponent<Image>();
        var area = k.Rect("Area", rt, default, default, default).Stretch();
        var fill = k.Rect("Fill", area, default, default, default);
        // With no size of its own, the fill's extent comes only from where the slider puts it.
        fill.SizeDelta = Vector2.Zero;
        fill.SceneObject.AddComponent<Image>();
        var handle = k.Rect("Handle", area, default, default, new(40, 0));
        handle.SceneObject.AddComponent<Image>();
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Direction = direction;
        k.F.Frames(1);
        return (k, slider);
    }

    /// <summary>
    /// The value is the share of the track passed: (170 - 70) / 400 = 0.25 from the left, so 0.75
    /// when counted from the right.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 170f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 170f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, 470f, 1f)]
    public void A_press_on_the_track_sets_the_value(SliderDirection direction, float x, float expected)
    {
        var (k, slider) = MakeSlider(direction);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        k.Down(new(x, 480));
        k.Up();
        Assert.Equal(expected, slider.Value, 3);
        // Single() also demands that press and release together report the value once.
        Assert.Equal(expected, heard.Single(), 3);
        // The fill ends where the value is.
        var fill = k.Canvas.ScreenRectOf(slider.FillRect!);
        // Left to right the fill starts at 70 and its right edge is at 70 + 400 × 0.25 = 170.
        // Right to left it starts at 470 and its left edge is at 470 - 400 × 0.75 = 170.
        Assert.Equal(direction == SliderDirection.LeftToRight ? 70 + 400 * expected : 470 - 400 * expected,
            direction == SliderDirection.LeftToRight ? fill.XMax : fill.XMin, 1);
    }

    [Fact]
    public void Dragging_moves_the_value_and_whole_numbers_round_it()
    {
        var (k, slider) = MakeSlider();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // x = 70 is the left end of the track, so the press itself gives the minimum.
        k.Down(new(70, 480));
        Assert.Equal(0, slider.Value);
        k.Move(new(72, 480)); // a slider moves from the first pixel, without a threshold
        // 62% of the track is 6.2 on a range of 0 to 10, which rounds to 6.
        k.Move(new(70 + 400 * 0.62f, 480));
        Assert.Equal(6, slider.Value);
        k.Move(new(900, 480)); // past the end
        k.Up();
        Assert.Equal(10, slider.Value);
        // A value set from code is held to the range just like a dragged one.
        slider.Value = 42;
        Assert.Equal(10, slider.Value);
    }

    [Fact]
    public void In_a_toggle_group_one_toggle_is_on_at_a_time()
    {
        var k = new UiTestKit();
        var group = k.Canvas.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var log = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var rt = k.Rect($"T{i}", null, new(0.2f + 0.3f * i, 0.5f), default, new(100, 100));
            rt.SceneObject.AddComponent<Image>();
            var tick = k.Rect("Tick", rt, new(0.5f, 0.5f), default, new(50, 50)).SceneObject.AddComponent<Image>();
            var t = rt.SceneObject.AddComponent<Toggle>();
            t.Graphic = tick;
            t.Group = group;
            // A for loop has one variable that all its closures share; without this copy each
            // listener would log 3, the value after the loop.
            var n = i;
            t.OnValueChanged.AddListener(on => log.Add($"{n}:{on}"));
            toggles.Add(t);
        }
        k.F.Frames(1);
        // No toggle was switched on by the test: the group itself makes sure that one is on, here
        // the first.
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.IsOn));

        k.Click(k.Canvas.ScreenRectOf(toggles[2].RectTransformOf()).Center);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The toggle losing its place reports before the one that takes it, and the untouched
        // middle one reports nothing.
        Assert.Equal(new[] { "0:False", "2:True" }, log);
        // The tick follows the state through Enabled.
        Assert.True(toggles[2].Graphic!.Enabled);
        Assert.False(toggles[0].Graphic!.Enabled);

        // The last one on stays on unless the group allows none.
        toggles[2].IsOn = false;
        Assert.True(toggles[2].IsOn);
        // With switching off allowed, the same assignment that was refused above now goes through.
        group.AllowSwitchOff = true;
        toggles[2].IsOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Radial_fills_draw_a_fan_of_the_filled_wedge()
    {
        var k = new UiTestKit();
        // 400 units make a 200 px square around (270, 480): x 170 to 370, y 380 to 580.
        var img = k.Rect("Dial", null, new(0.5f, 0.5f), default, new(400, 400)).SceneObject.AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigins.Top360;
        img.FillAmount = 0.25f;
        k.F.Frames(1);
        // The wedge must be one draw call, however many corners it passes.
        var fan = Assert.Single(k.F.Backend.Recorder.LastFrame);
        Assert.Equal(Rendering.DrawKind.Fan, fan.Kind);
        // Centre, top middle, then clockwise to the right middle via the top-right corner (screen Y down).
        var expected = new Vector2[] { new(270, 480), new(270, 380), new(370, 380), new(370, 480) };
        Assert.Equal(expected.Length, fan.Vertices!.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, fan.Vertices[i].X, 2);
            Assert.Equal(expected[i].Y, fan.Vertices[i].Y, 2);
        }
    }

    /// <summary>
    /// Each row gives method, origin, direction, amount and the expected points, the centre of
    /// rotation first. Half a turn clockwise from the bottom goes by the left corners (0, 0) and
    /// (0, 1) to the top middle. An eighth of a turn the other way is 45°, which ends exactly in
    /// the corner (1, 0), so no further point follows.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, Vector2[]> Fans => new()
    {
        { FillMethod.Radial360, FillOrigins.Bottom, true, 0.5f, new Vector2[] { new(0.5f, 0.5f), new(0.5f, 0), new(0, 0), new(0, 1), new(0.5f, 1) } },
        { FillMethod.Radial360, FillOrigins.Bottom, false, 0.125f, new Vector2[] { new(0.5f, 0.5f), new(0.5f, 0), new(1, 0) } },
        { FillMethod.Radial180, FillOrigins.Bottom, true, 0.5f, new Vector2[] { new(0.5f, 0), new(0, 0), new(0, 1), new(0.5f, 1) } },
        { FillMethod.Radial90, FillOrigins.BottomLeft, true, 1f, new Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0) } },
        { FillMethod.Radial90, FillOrigins.BottomLeft, false, 0.5f, new Vector2[] { new(0, 0), new(1, 0), new(1, 1) } },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void Radial_wedges_start_at_their_origin_and_turn_the_chosen_way(FillMethod method, int origin, bool clockwise, float amount, Vector2[] expected)
    {
        // Room for eight points; the longest fan expected here has five. RadialFan fills the span
        // and returns how many points it used, and the rest must not be read.
        Span<Vector2> points = stackalloc Vector2[8];
        var n = Image.RadialFan(method, origin, clockwise, amount, points);
        Assert.Equal(expected.Length, n);
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(expected[i].X, points[i].X, 3);
            Assert.Equal(expected[i].Y, points[i].Y, 3);
        }
    }

    [Fact]
    public void An_outlined_text_draws_its_outline_under_the_letters()
    {
        var k = new UiTestKit();
        var text = k.Rect("Label", null, new(0.5f, 0.5f), default, new(600, 100)).SceneObject.AddComponent<Text>();
        text.Value = "Привет";
        text.OutlineColor = Rendering.Color.Black;
        k.F.Frames(1);
        var texts = k.F.Backend.Recorder.LastFrame.Where(c => c.Kind == Rendering.DrawKind.Text).ToList();
        // Eight copies in the outline colour and one for the letters.
        Assert.Equal(9, texts.Count);
        Assert.All(texts.Take(8), c => Assert.Equal(Rendering.Color.Black, c.Color));
        // The letters come last, so they are painted over the outline copies.
        Assert.Equal(Rendering.Color.White, texts[^1].Color);
    }

    [Fact]
    public void The_safe_area_fitter_keeps_a_panel_clear_of_the_insets()
    {
        var k = new UiTestKit();
        var panel = k.Rect("Safe", null, default, default, default);
        panel.SceneObject.AddComponent<SafeAreaFitter>();
        // The rectangle is x, y, width, height in screen pixels: it starts at 40 and ends at 40 +
        // 880 = 920, which leaves 40 of the 960 px at the bottom.
        Platform.Screen.SetSafeArea(new Rendering.Rect(0, 40, 540, 880)); // 40 px top, 40 px bottom insets
        try
        {
            k.F.Frames(1);
            var r = k.Canvas.ScreenRectOf(panel);
            Assert.Equal(40, r.Y, 2);
            Assert.Equal(920, r.YMax, 2);
            // The safe area has no insets at the sides, so the panel keeps the full screen width.
            Assert.Equal(540, r.Width, 2);
        }
        finally
        {
            // The safe area is static, so it is cleared even when an assertion fails; otherwise
            // later tests would be laid out inside these insets.
            Platform.Screen.SetSafeArea(null);
        }
    }
}

internal static class WidgetTestExtensions
{
    /// <summary>
    /// Works only for components on an object made with a RectTransform; with a plain Transform the
    /// cast throws.
    /// </summary>
    public static RectTransform RectTransformOf(this Component c) => (RectTransform)c.Transform;
}
