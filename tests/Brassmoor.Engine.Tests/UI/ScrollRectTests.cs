/*
 * Checks how a scroll view moves its content by drag, glide, spring, normalised position and
 * wheel. The drag tests share a horizontal view from UiTestKit and play the finger frame by frame,
 * then let time run and read the content's offset and the scroll velocity. Pointer positions are
 * in screen pixels while offsets are in canvas units, two to the pixel. The wheel test builds its
 * own vertical view and feeds notches through an input overlay.
 */
using System.Numerics;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.UI;

public class ScrollRectTests
{
    // A horizontal list: an 800-unit view (400 px on screen) over 2400 units of content.
    private static (UiTestKit K, ScrollRect Scroll, RectTransform Content) Setup(MovementType movement = MovementType.Elastic)
    {
        var k = new UiTestKit();
        var (scroll, content) = k.HorizontalScrollView(movement);
        k.F.Frames(1);
        return (k, scroll, content);
    }

    [Fact]
    public void Released_with_speed_it_glides_and_slows_down()
    {
        var (k, scroll, content) = Setup();
        k.Down(new(400, 480));
        for (var i = 1; i <= 5; i++) k.Move(new(400 - 20 * i, 480)); // 20 px (40 units) a frame
        k.Up();
        var speed0 = scroll.Velocity.X;
        // Negative because the content follows the finger to the left.
        Assert.True(speed0 < -1000, $"speed {speed0}");
        var x0 = content.AnchoredPosition.X;
        k.F.Seconds(0.5);
        var speed1 = scroll.Velocity.X;
        Assert.True(content.AnchoredPosition.X < x0 - 100, "keeps moving after release");
        // After half a second about sqrt(0.135) of the speed is left.
        Assert.InRange(speed1 / speed0, 0.30, 0.45);
        k.F.Seconds(6);
        // Compared without a tolerance: the speed must come to exactly zero, not just become
        // small.
        Assert.Equal(0, scroll.Velocity.X);
    }

    [Fact]
    public void Pulled_past_the_start_it_stretches_less_than_the_finger_and_springs_back()
    {
        var (k, scroll, content) = Setup();
        k.Down(new(200, 480));
        // These 15 px pass the 10 px drag threshold, so the drag has begun before the long pull.
        k.Move(new(215, 480));
        k.Move(new(300, 480)); // 100 px = 200 units past the start
        Assert.InRange(content.AnchoredPosition.X, 1, 199);
        k.Up();
        k.F.Seconds(1);
        Assert.Equal(0, content.AnchoredPosition.X, 1);
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_clamped_list_stops_at_its_ends()
    {
        var (k, _, content) = Setup(MovementType.Clamped);
        k.Down(new(200, 480));
        k.Move(new(215, 480));
        k.Move(new(300, 480));
        // Checked while the finger is still down, so no spring after release can have brought the
        // content back.
        Assert.Equal(0, content.AnchoredPosition.X, 3);
        k.Up();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -800f)]
    [InlineData(1f, -1600f)]
    public void Normalised_position_maps_to_the_content_offset(float normalised, float anchoredX)
    {
        var (k, scroll, content) = Setup();
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        // The content can travel 2400 - 800 = 1600 units, and moves left as the position grows:
        // 0.5 gives -0.5 × 1600 = -800.
        scroll.HorizontalNormalizedPosition = normalised;
        Assert.Equal(anchoredX, content.AnchoredPosition.X, 2);
        Assert.Equal(normalised, scroll.HorizontalNormalizedPosition, 3);
        k.F.Frames(2);
        Assert.Equal(anchoredX, content.AnchoredPosition.X, 2); // stays put: within the ends
        // Setting 0 leaves the list where it began, so a report is not required; Last() would
        // throw on an empty list.
        if (normalised != 0) Assert.Equal(normalised, reported.Last().X, 3);
    }

    [Fact]
    public void The_wheel_scrolls_a_vertical_list()
    {
        var k = new UiTestKit();
        var view = k.Rect("View", null, new(0.5f, 0.5f), default, new(400, 800));
        view.SceneObject.AddComponent<Image>();
        var content = k.Rect("Content", view, new(0.5f, 1), default, new(400, 3000));
        // With anchor and pivot at the top edge, an offset of 0 shows the start of the list, and a
        // growing Y moves the content up.
        content.Pivot = new(0.5f, 1);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        k.F.Frames(1);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3); // at the top
        k.F.Backend.Pointer.Position = new(270, 480);
        Engine.Input.Input.AddOverlay(new Wheel(-2)); // towards the user: further down the list
        k.F.Frames(1);
        // Two notches down are -2 in the input but a positive offset, as the content rises to show
        // what is below.
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// Gives its notches to the first frame that polls it and nothing to later ones.
    /// </summary>
    private sealed class Wheel(float notches) : Engine.Input.IInputSource
    {
        private float left = notches;
        public void Poll(Engine.Input.InputFrame frame)
        {
            frame.ScrollDelta += left;
            // Without this the same notches would scroll again on every frame.
            left = 0;
        }
    }
}
