/*
 * Checks that pointer presses reach world objects through a WorldRaycaster registered with the
 * event system, and that interface elements come first. A fixed projection stands in for a camera,
 * so a world position gives a known pixel. Probe components write each pointer event to a log
 * shared by the objects of one test, which makes both the receiver and the order of events
 * visible. The raycaster and objects are set up first, then a frame runs, and only then is the
 * pointer used.
 */
using System.Numerics;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tests.UI;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.Physics;

public class WorldPressTests
{
    /// <summary>The 540×960 screen looks at the world's origin from its centre, 100 pixels a unit, y up.</summary>
    private sealed class FixedView : IScreenProjection
    {
        /// <summary>
        /// Screen y runs down, hence the minus: world (0.5, 0.5) becomes pixel (320, 430).
        /// ScreenToWorld undoes this and puts the result on the plane z = 0.
        /// </summary>
        public Vector2 WorldToScreen(Vector3 w) => new(270 + w.X * 100, 480 - w.Y * 100);
        public Vector3 ScreenToWorld(Vector2 s) => new((s.X - 270) / 100, (480 - s.Y) / 100, 0);
    }

    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Set by the creator right after the component is added; any pointer event before that
        /// would fail on null.
        /// </summary>
        public List<string> Log = null!;
        /// <summary>
        /// Keeps the camera reported with the latest press, so a test can tell which projection the
        /// hit came through.
        /// </summary>
        public object? PressCamera;
        private void Add(string s) => Log.Add($"{Name}.{s}");
        public void OnPointerDown(PointerEventData e) { Add("down"); PressCamera = e.PressEventCamera; }
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnBeginDrag(PointerEventData e) => Add("begin");
        public void OnDrag(PointerEventData e) => Add("drag");
        public void OnEndDrag(PointerEventData e) => Add("end");
    }

    private static Probe WorldObject(string name, Vector3 position, List<string> log)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        var p = o.AddComponent<Probe>();
        p.Log = log;
        return p;
    }

    [Theory]
    // The front picture is a 2×2 square whose top right quarter is transparent; behind that corner
    // sits a small button. With an outline that follows the art the press falls through to it.
    [InlineData("polygon", "Behind")]
    [InlineData("box", "Front")]
    public void A_press_on_a_transparent_corner_goes_to_what_lies_behind(string frontShape, string expected)
    {
        var k = new UiTestKit();
        var view = new FixedView();
        EventSystem.AddRaycaster(new WorldRaycaster(view));
        var log = new List<string>();
        // Created before Front and at the same depth, so Front, the later sibling, is asked first
        // where both are hit.
        var behind = WorldObject("Behind", new Vector3(0.5f, 0.5f, 0), log);
        behind.SceneObject.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var front = WorldObject("Front", Vector3.Zero, log);
        if (frontShape == "box") front.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        else front.SceneObject.AddComponent<PolygonCollider2D>().Points = new Vector2[] { new(-1, -1), new(1, -1), new(1, 0), new(0, 0), new(0, 1), new(-1, 1) };
        k.F.Frames(1);

        k.Click(view.WorldToScreen(new Vector3(0.5f, 0.5f, 0)));

        // The full log is compared, so it also shows that the other object got none of the three
        // events.
        Assert.Equal(new[] { $"{expected}.down", $"{expected}.up", $"{expected}.click" }, log);
        Assert.Same(view, (expected == "Behind" ? behind : front).PressCamera);
    }

    [Fact]
    public void The_interface_takes_the_press_before_the_world()
    {
        var k = new UiTestKit();
        var view = new FixedView();
        Canvas.DefaultWorldCamera = view; // the raycaster falls back on the main camera's projection
        EventSystem.AddRaycaster(new WorldRaycaster());
        var log = new List<string>();
        var world = WorldObject("World", Vector3.Zero, log);
        world.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4); // 400 px around the screen centre
        var button = k.Rect("Button", null, new(0.5f, 0.5f), default, new(100, 100)); // 50 px at the centre
        button.SceneObject.AddComponent<Image>();
        var ui = button.SceneObject.AddComponent<Probe>();
        ui.Log = log;
        k.F.Frames(1);

        k.Click(new Vector2(270, 480));
        Assert.Equal(new[] { "Button.down", "Button.up", "Button.click" }, log);
        // The interface hit involves no world camera, unlike the world hit below.
        Assert.Null(ui.PressCamera);

        // Beside the button the world object gets it, and a long move is a drag, not a click.
        log.Clear();
        // x = 400 is outside the button, which spans 220 to 320, but inside the world box, which
        // spans 70 to 470. The move of 40 pixels is far enough to become a drag and still ends
        // over the box.
        k.Down(new Vector2(400, 480));
        k.Move(new Vector2(440, 480));
        k.Up();
        // The release comes before the end of the drag, and there is no click.
        Assert.Equal(new[] { "World.down", "World.begin", "World.drag", "World.up", "World.end" }, log);
        Assert.Same(view, world.PressCamera);
    }

    [Fact]
    public void Without_a_camera_or_on_a_masked_layer_the_world_takes_no_press()
    {
        var k = new UiTestKit();
        // The mask lets through every layer except 3. No projection is given, so the first click
        // has no way to turn a pixel into a world position.
        var raycaster = new WorldRaycaster(layerMask: ~(1 << 3));
        EventSystem.AddRaycaster(raycaster);
        var log = new List<string>();
        var world = WorldObject("World", Vector3.Zero, log);
        world.SceneObject.AddComponent<BoxCollider2D>();
        k.F.Frames(1);
        k.Click(new Vector2(270, 480));
        Assert.Empty(log);

        raycaster.Projection = new FixedView();
        // Now there is a projection, but the object sits on the one masked layer.
        world.SceneObject.Layer = 3;
        k.Click(new Vector2(270, 480));
        Assert.Empty(log);

        // Back on an allowed layer the same click lands, so each empty log above had the one cause
        // under test.
        world.SceneObject.Layer = 0;
        k.Click(new Vector2(270, 480));
        Assert.Equal(new[] { "World.down", "World.up", "World.click" }, log);
    }

    [Fact]
    public void A_double_tap_between_two_frames_is_two_clicks_on_a_world_object()
    {
        var k = new UiTestKit();
        var view = new FixedView();
        EventSystem.AddRaycaster(new WorldRaycaster(view));
        var log = new List<string>();
        WorldObject("Ball", Vector3.Zero, log).SceneObject.AddComponent<CircleCollider2D>().Radius = 0.5f;
        k.F.Frames(1);
        var at = view.WorldToScreen(Vector3.Zero);
        k.F.Backend.Pointer.Position = at;
        for (var i = 0; i < 2; i++)
        {
            // Both taps are queued before a single frame runs. The button is up before and after
            // that frame, so reading its state once a frame would see no press at all; the queued
            // events have to be handled one by one, in order.
            k.F.Backend.Pointer.Queue(new ButtonEvent(0, true, at));
            k.F.Backend.Pointer.Queue(new ButtonEvent(0, false, at));
        }
        k.F.Frames(1);
        Assert.Equal(new[] { "Ball.down", "Ball.up", "Ball.click", "Ball.down", "Ball.up", "Ball.click" }, log);
    }
}
