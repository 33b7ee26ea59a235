/*
 * Drives the landscape scroller with a simulated finger and checks its glide and its limits. The
 * constructor puts the camera, the touch source and the scroller on one object, and Drag feeds
 * pointer positions frame by frame, then releases. The tests read nowPoint, which rises as the
 * finger goes right while the camera goes left.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Couples;
using Brassmoor.Game.Life;
using Xunit;

namespace Brassmoor.Game.Tests.Couples;

/// <summary>The landscape scroller on the headless host, driven by a real finger on its touch source.</summary>
public sealed class LandscapeTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly ScrollLandScapeBack scroller;
    private readonly Camera cam;

    public LandscapeTests()
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, 0, -10);
        cam = o.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        var touch = o.AddComponent<TouchScreen>();
        scroller = o.AddComponent<ScrollLandScapeBack>();
        scroller.touchScreen = touch;
        scroller.cam = cam;
        // Fixed edges stand in for a city picture, so the boards do not depend on any artwork.
        scroller.Edges = () => (-20f, 20f);
        game.Frames(2);
    }

    public void Dispose() => game.Dispose();

    /// <summary>A drag of <paramref name="dx"/> pixels a frame for <paramref name="frames"/> frames, then the release.</summary>
    private void Drag(float dx, int frames)
    {
        var pointer = game.Backend.Pointer;
        pointer.Position = new Vector2(270, 480);
        pointer.Down = true;
        // One frame pressed without moving, so the drag starts from a known point.
        game.Frames(1);
        for (var i = 0; i < frames; i++)
        {
            pointer.Position += new Vector2(dx, 0);
            game.Frames(1);
        }
        pointer.Down = false;
        game.Frames(1);
    }

    [Theory]
    [InlineData(-0.5f, 40)] // slow and leftward: the glide goes left too
    [InlineData(40f, 8)]
    public void A_release_glides_the_way_the_finger_went(float dx, int frames)
    {
        // The first row moves only 20 pixels in all, the second 320; direction alone must decide
        // the sign of the glide.
        Drag(dx, frames);
        var released = scroller.nowPoint;
        Assert.True(scroller.Gliding);
        game.Seconds(1);
        Assert.Equal(MathF.Sign(dx), MathF.Sign(scroller.nowPoint - released));
    }

    [Fact]
    public void A_drag_shorter_than_a_twentieth_of_a_second_does_not_glide()
    {
        Drag(30f, 2); // two frames of drag: 1/30 s
        Assert.False(scroller.Gliding);
    }

    [Fact]
    public void Dragging_never_reaches_a_board()
    {
        Drag(400f, 60);
        game.Seconds(2);
        // The range is inclusive, so its upper end is the value just under 1: the board itself
        // fails the test.
        Assert.InRange(scroller.nowPoint, 0.5f, 0.9999999f);
        Assert.True(cam.Transform.Position.X > scroller.left_Board);
        // Twice as many frames as before, because the finger has to cross the whole landscape from
        // the other side.
        Drag(-400f, 120);
        game.Seconds(2);
        Assert.True(scroller.nowPoint > 0);
        Assert.True(cam.Transform.Position.X < scroller.Right_Board);
    }
}
