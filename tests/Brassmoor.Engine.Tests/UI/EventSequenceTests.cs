/*
 * Checks which pointer events reach which element, and in what order, when presses, moves and
 * releases are played through the event system. Probe components write what they receive into one
 * shared list, so a test can compare the order across several objects. UiTestKit supplies the
 * canvas and the simulated pointer; tests run a frame after building their elements and before
 * sending input. Canvas units are two to a screen pixel, while pointer positions and drag
 * distances are in pixels. Later tests replace the probes with buttons, a scroll view, overlapping
 * canvases and a raycaster of their own.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.UI;

public class EventSequenceTests
{
    /// <summary>Writes every pointer event it gets into a shared log.</summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Null until MakeProbe assigns it after adding the component; events arriving before that
        /// are dropped by Add.
        /// </summary>
        public List<string>? Log;
        public readonly List<Vector2> Deltas = new();
        private void Add(string s) => Log?.Add($"{Name}.{s}");
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnBeginDrag(PointerEventData e) => Add("begin");
        public void OnDrag(PointerEventData e) { Add("drag"); Deltas.Add(e.Delta); }
        public void OnEndDrag(PointerEventData e) => Add("end");
    }

    /// <summary>
    /// The square covers 170 to 370 across and 380 to 580 down the screen, so (270, 480) hits it
    /// while (10, 10) and (20, 20) miss.
    /// </summary>
    private static Probe MakeProbe(UiTestKit k, string name, List<string> log)
    {
        var rt = k.Rect(name, null, new(0.5f, 0.5f), default, new(400, 400)); // 200 px on screen, centred at (270, 480)
        rt.SceneObject.AddComponent<Image>();
        var p = rt.SceneObject.AddComponent<Probe>();
        p.Log = log;
        return p;
    }

    /// <summary>
    /// In both rows the release is still over the probe (270 + 40 = 310, inside 370), so only the
    /// distance moved decides whether a click follows. After a drag, up comes before end.
    /// </summary>
    public static TheoryData<float, string[]> Gestures => new()
    {
        // Within the threshold: a click.
        { 6f, new[] { "P.enter", "P.down", "P.up", "P.click" } },
        // Past it: a drag, and no click.
        { 40f, new[] { "P.enter", "P.down", "P.begin", "P.drag", "P.up", "P.end" } },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_press_is_a_click_or_a_drag_by_distance(float distance, string[] expected)
    {
        var k = new UiTestKit();
        var log = new List<string>();
        var probe = MakeProbe(k, "P", log);
        k.F.Frames(1);
        k.Down(new(270, 480));
        k.Move(new(270 + distance, 480));
        k.Up();
        Assert.Equal(expected, log);
        // The single move gives a single drag event, whose delta is the whole 40 px, including the
        // part spent reaching the threshold.
        if (distance > 10) Assert.Equal(new Vector2(distance, 0), Assert.Single(probe.Deltas));
    }

    // Button changes that all arrive between two frames: "D" down, "U" up, at the probe ("P") or outside ("O").
    [Theory]
    [InlineData("DP UP", "P.enter P.down P.up P.click")]
    [InlineData("DP UP DP UP", "P.enter P.down P.up P.click P.down P.up P.click")]
    [InlineData("DP UO", "P.enter P.down P.exit P.up")]
    [InlineData("DP UP DP", "P.enter P.down P.up P.click P.down | P.up P.click")]
    public void Changes_between_two_frames_are_played_in_order_each_where_it_happened(string changes, string expected)
    {
        var k = new UiTestKit();
        var log = new List<string>();
        MakeProbe(k, "P", log);
        k.F.Frames(1);
        var pointer = k.F.Backend.Pointer;
        foreach (var c in changes.Split(' '))
        {
            var at = c[1] == 'P' ? new Vector2(270, 480) : new Vector2(10, 10);
            // The queued event carries its own position and state, while Position and Down keep
            // only the last ones. For "DP UO" the queue holds a press at (270, 480) and a release
            // at (10, 10), and the pointer ends outside with the button up. No frame runs inside
            // the loop, so the changes reach the event system together.
            pointer.Queue(new Engine.Input.ButtonEvent(0, c[0] == 'D', at));
            pointer.Position = at;
            pointer.Down = c[0] == 'D';
        }
        k.F.Frames(1);
        // The frame that took them sees the button both pressed and released when it went both ways.
        Assert.Equal(changes.Contains('D'), Engine.Input.Input.GetMouseButtonDown(0));
        Assert.Equal(changes.Contains('U'), Engine.Input.Input.GetMouseButtonUp(0));
        // A list ending in a press leaves the button held. The bar separates what the one frame
        // delivered from what the later release adds, as in "DP UP DP".
        if (pointer.Down)
        {
            log.Add("|");
            k.Up();
        }
        Assert.Equal(expected.Split(' '), log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_overlapping_elements()
    {
        var k = new UiTestKit();
        var log = new List<string>();
        var outer = MakeProbe(k, "Outer", log);
        var inner = k.Rect("Inner", outer.Transform, new(0.5f, 0.5f), default, new(100, 100)); // 50 px at the centre
        inner.SceneObject.AddComponent<Image>();
        inner.SceneObject.AddComponent<Probe>().Log = log;
        k.F.Frames(1);
        k.Move(new(200, 480)); // outer only
        k.Move(new(270, 480)); // inner, still inside outer
        k.Move(new(10, 10));   // nothing
        // Moving onto the child does not exit the parent, since the pointer is still within its
        // hierarchy. On leaving both, the inner element exits first.
        Assert.Equal(new[] { "Outer.enter", "Inner.enter", "Inner.exit", "Outer.exit" }, log);
        Assert.Null(EventSystem.Hovered);
    }

    [Fact]
    public void The_drag_threshold_is_configurable_and_can_follow_the_density()
    {
        var k = new UiTestKit();
        var log = new List<string>();
        MakeProbe(k, "P", log);
        EventSystem.PixelDragThreshold = 20;
        k.F.Frames(1);
        k.Down(new(270, 480));
        // 15 px stays below the threshold of 20, so the press still counts as a click.
        k.Move(new(285, 480));
        k.Up();
        Assert.Contains("P.click", log);

        EventSystem.ScaleDragThresholdWithDpi = true;
        // 192 is twice the density of 96, so the threshold of 20 doubles to 40.
        Platform.Screen.Set(540, 960, 192);
        Assert.Equal(40, EventSystem.EffectiveDragThreshold);
        // Puts the density back, because the screen is static state rather than part of this
        // test's kit.
        Platform.Screen.Set(540, 960, 96);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_scrolls_it_and_is_not_a_click()
    {
        var k = new UiTestKit();
        var (scroll, content) = k.HorizontalScrollView();
        var buttonRt = k.Rect("Item", content, new(0, 0.5f), new(200, 0), new(300, 300));
        buttonRt.SceneObject.AddComponent<Image>();
        var button = buttonRt.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        k.F.Frames(2);

        var onButton = k.Canvas.ScreenRectOf(buttonRt).Center;
        k.Down(onButton);
        Assert.True(button.IsPressed);
        // 30 px is enough to start a drag. The scroll view takes it, and the button must give up
        // its pressed state at once, or the release would click it.
        k.Move(onButton - new Vector2(30, 0));
        Assert.False(button.IsPressed); // the scroll list took the drag over
        k.Move(onButton - new Vector2(80, 0));
        k.Up();
        Assert.Equal(0, clicks);
        // An 80 px pull is 160 canvas units; the check asks only for more than 100, so it does not
        // depend on the exact distance scrolled.
        Assert.True(content.AnchoredPosition.X < -100, $"content at {content.AnchoredPosition.X}");

        // A plain press on the same button is a click.
        scroll.StopMovement();
        k.F.Frames(1);
        // The rectangle is asked for again because the button has moved with the content.
        k.Click(k.Canvas.ScreenRectOf(buttonRt).Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_stops_its_widgets()
    {
        var k = new UiTestKit();
        var rt = k.Rect("Button", null, new(0.5f, 0.5f), default, new(400, 400));
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var group = k.Canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        k.F.Frames(1);
        k.Click(new(270, 480));
        // Pressing from code must be refused just like the pointer click before it; the count of 0
        // covers both.
        button.Press();
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Color);
        group.Interactable = true;
        // No frame runs between the change and this check, so setting Interactable has to update
        // the colour immediately.
        Assert.Equal(button.NormalColor, button.TargetGraphic!.Color);
        k.Click(new(270, 480));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Screen_canvases_sit_over_world_canvases_and_higher_orders_over_lower()
    {
        var k = new UiTestKit();
        var world = new SceneObject("World", typeof(RectTransform)).AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        // Higher than the 5 given to the overlay canvas below, so the test shows that the render
        // mode outranks the order.
        world.SortOrder = 100;
        world.Rect.SizeDelta = new(2000, 2000);
        world.Transform.LocalPosition = new(270, 480, 0); // no camera: world units are pixels, Y up
        world.SceneObject.AddComponent<Image>();
        k.F.Frames(1);
        // Proves that the world canvas can be hit on its own, so its last place further down comes
        // from sorting and not from a miss.
        Assert.Equal("World", EventSystem.Raycast(new(270, 480))?.SceneObject.Name);

        var top = new SceneObject("Top", typeof(RectTransform)).AddComponent<Canvas>();
        top.SortingOrder = 5;
        var over = k.Rect("Over", top.Transform, new(0.5f, 0.5f), default, new(100, 100));
        over.SceneObject.AddComponent<Image>();
        var low = k.Rect("Low", null, new(0.5f, 0.5f), default, new(100, 100));
        low.SceneObject.AddComponent<Image>();
        k.F.Frames(1);
        Assert.Equal("Over", EventSystem.Raycast(new(270, 480))?.SceneObject.Name);
        var all = new List<SceneObject>();
        EventSystem.RaycastAllUI(new(270, 480), all);
        // Hits are listed front to back. Drawing runs the other way, with the rearmost first, so
        // the world canvas is the first command of the frame and the canvas of order 5 the last.
        Assert.Equal(new[] { "Over", "Low", "World" }, all.Select(o => o.Name));

        // Drawn in the same order: the world canvas among the world's layers, the screen on top.
        var frame = k.F.Backend.Recorder.LastFrame;
        Assert.Equal(world.SortOrder, frame[0].SortOrder);
        Assert.Equal(Canvas.OverlayLayer, frame[^1].SortLayer);
        Assert.Equal(5, frame[^1].SortOrder);
    }

    /// <summary>
    /// Reports a hit at any screen point, so whether its target gets an event depends only on the
    /// interface being asked first. The camera is a plain marker string to compare later.
    /// </summary>
    private sealed class FakeWorld(SceneObject target, int priority) : IRaycaster
    {
        public int Priority => priority;
        public bool Raycast(Vector2 screen, out RaycastResult hit)
        {
            hit = new RaycastResult { Target = target, Camera = "camera" };
            return true;
        }
    }

    [Fact]
    public void World_raycasters_are_asked_after_the_interface_and_hand_over_their_camera()
    {
        var k = new UiTestKit();
        var log = new List<string>();
        MakeProbe(k, "P", log);
        var worldObject = new SceneObject("Thing");
        var worldProbe = worldObject.AddComponent<Probe>();
        worldProbe.Log = log;
        EventSystem.AddRaycaster(new FakeWorld(worldObject, 100));
        k.F.Frames(1);
        k.Click(new(270, 480));
        Assert.Contains("P.click", log);
        k.Click(new(20, 20));
        Assert.Contains("Thing.click", log);
        Assert.Equal("camera", EventSystem.PointerData.PressEventCamera);
        // The point hits the world object, yet that does not count as being over the interface.
        Assert.False(EventSystem.IsPointerOverUI(new(20, 20)));
    }
}
