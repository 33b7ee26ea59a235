/*
 * Checks the UI from pointer input to drawn quads on a headless backend. Each test builds a
 * canvas, sets the pointer's state on the fixture's backend and steps frames, because a press or
 * release is acted on when a frame runs. Results are read from a click log, from direct raycasts,
 * from screen rectangles or from the draw calls recorded for the last frame. Event system state is
 * static: hooks added to Button.Clicked stay until EventSystem.Reset is called.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Places a button of 300×200 canvas units, which is 150×100 px at scale 0.5. Anchored at (0.5,
    /// 0.5) it covers x 195 to 345 and y 430 to 530 on screen. Its listener adds the name to the
    /// caller's log, so one list shared by several buttons shows who was clicked and in what order.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, Vector2 anchor, List<string> log)
    {
        var o = SceneObject.Create(name, parent, typeof(RectTransform));
        ((RectTransform)o.Transform).Place(anchor, default, new(300, 200));
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    private static (EngineFixture F, Canvas Canvas) Setup()
    {
        var f = new EngineFixture(); // 540×960 window, reference 1080×1920: scale 0.5
        var canvas = new SceneObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        return (f, canvas);
    }

    [Fact]
    public void The_topmost_element_takes_the_click_and_a_drag_past_the_threshold_is_not_a_click()
    {
        var (f, canvas) = Setup();
        var log = new List<string>();
        MakeButton(canvas.Transform, "Under", new(0.5f, 0.5f), log);
        MakeButton(canvas.Transform, "Over", new(0.5f, 0.5f), log);
        f.Frames(1);

        // Both buttons cover this point; "Over" was created later under the same parent, so it
        // lies on top.
        var centre = new Vector2(270, 480);
        f.Backend.Pointer.Position = centre;
        f.Backend.Pointer.Down = true;
        f.Frames(1);
        f.Backend.Pointer.Down = false;
        f.Frames(1);
        Assert.Equal(new[] { "Over" }, log);

        f.Backend.Pointer.Down = true;
        f.Frames(1);
        // The button reaches to x = 345 and the pointer stops at 310, so leaving the button cannot
        // be why no click comes.
        f.Backend.Pointer.Position = centre + new Vector2(40, 0); // past 10 px, still on the button
        f.Frames(1);
        f.Backend.Pointer.Down = false;
        f.Frames(1);
        // The single entry is the one from the first click.
        Assert.Single(log);
    }

    [Fact]
    public void Hidden_or_non_blocking_parts_take_no_presses()
    {
        var (f, canvas) = Setup();
        var log = new List<string>();
        MakeButton(canvas.Transform, "Under", new(0.5f, 0.5f), log);
        var over = MakeButton(canvas.Transform, "Over", new(0.5f, 0.5f), log);
        // The group lets rays through, so the button below is found although this one is still
        // visible and on top.
        over.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Frames(1);
        Assert.Equal("Under", EventSystem.Raycast(new Vector2(270, 480))?.SceneObject.Name);
        // Blocking is restored first, so that only the inactive state can explain the next result.
        // No frame runs before that raycast: it must see the change at once.
        over.SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        over.SceneObject.SetActive(false);
        Assert.Equal("Under", EventSystem.Raycast(new Vector2(270, 480))?.SceneObject.Name);
        // (5, 5) is outside both buttons, and a canvas without a graphic there gives no hit.
        Assert.Null(EventSystem.Raycast(new Vector2(5, 5)));
    }

    [Fact]
    public void Anchors_place_elements_in_screen_pixels_through_the_scaler()
    {
        var (f, canvas) = Setup();
        var o = SceneObject.Create("TopLeft", canvas.Transform, typeof(RectTransform));
        ((RectTransform)o.Transform).Place(new(0, 1), new(20, -40), new(200, 100));
        f.Frames(1);
        // The offset (20, -40) is in canvas units with Y up from the top-left corner; halved and
        // turned to screen Y down it becomes (10, 20) px, and 200×100 units become 100×50 px.
        var r = canvas.ScreenRectOf((RectTransform)o.Transform);
        Assert.Equal(0.5f, canvas.ScaleFactor, 3);
        Assert.Equal(10, r.X, 2);
        Assert.Equal(20, r.Y, 2);
        Assert.Equal(100, r.Width, 2);
        Assert.Equal(50, r.Height, 2);
    }

    [Fact]
    public void A_filled_image_draws_only_its_fill()
    {
        var (f, canvas) = Setup();
        // Anchor and pivot are both the bottom-left corner, so the bar's left edge is at screen x
        // = 0 and its full width is 400 × 0.5 = 200 px.
        var img = SceneObject.Create("Bar", canvas.Transform, typeof(RectTransform)).AddComponent<Image>();
        ((RectTransform)img.Transform).Place(new(0, 0), default, new(400, 100), new(0, 0));
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        f.Frames(1);
        var quad = Assert.Single(f.Backend.Recorder.LastFrame);
        Assert.Equal(0, quad.P0.X, 2);
        Assert.Equal(50, quad.P1.X, 2); // a quarter of 200 px
        // An empty bar must give no draw call at all, not a quad of zero width.
        img.FillAmount = 0;
        f.Frames(1);
        Assert.Empty(f.Backend.Recorder.LastFrame);
    }

    [Fact]
    public void What_a_mask_hides_entirely_is_not_drawn()
    {
        var (f, canvas) = Setup();
        // The view has a mask but no image, so it adds no draw call of its own to the count below.
        var view = SceneObject.Create("View", canvas.Transform, typeof(RectTransform));
        ((RectTransform)view.Transform).Place(new(0, 0), default, new(400, 400), new(0, 0));
        view.AddComponent<RectMask>();
        // The mask spans 0 to 400 units. The children span 100 to 200 (inside), 350 to 450 (cut at
        // 400) and 900 to 1000 (wholly outside).
        foreach (var (name, x) in new[] { ("Inside", 100f), ("Edge", 350f), ("Outside", 900f) })
        {
            var img = SceneObject.Create(name, view.Transform, typeof(RectTransform)).AddComponent<Image>();
            ((RectTransform)img.Transform).Place(new(0, 0), new(x, 100), new(100, 100), new(0, 0));
        }
        f.Frames(1);
        Assert.Equal(2, f.Backend.Recorder.LastFrame.Count); // inside and the one the edge cuts
    }

    [Fact]
    public void Every_click_is_heard_by_the_click_hooks_before_the_buttons_listeners_and_a_failing_hook_stops_nothing()
    {
        var (f, canvas) = Setup();
        var log = new List<string>();
        var button = MakeButton(canvas.Transform, "Button", new(0.5f, 0.5f), log);
        // The throwing hook is added first, so the second hook and the listener are heard only if
        // its exception is contained.
        Button.Clicked += _ => throw new InvalidOperationException("a broken hook");
        Button.Clicked += b => log.Add("hook " + b.SceneObject.Name);
        f.Frames(1);

        f.Backend.Pointer.Position = new Vector2(270, 480);
        f.Backend.Pointer.Down = true;
        f.Frames(1);
        f.Backend.Pointer.Down = false;
        f.Frames(1);
        // A press made from code must run the same hooks and listeners as a pointer click, hence
        // two equal pairs in the log.
        button.Press();
        Assert.Equal(new[] { "hook Button", "Button", "hook Button", "Button" }, log);

        // A fresh event system forgets the hooks.
        Brassmoor.Engine.UI.EventSystem.Reset();
        log.Clear();
        button.Press();
        // The listener belongs to the button itself, so it outlives the reset that dropped the
        // static hooks.
        Assert.Equal(new[] { "Button" }, log);
        f.Dispose();
    }
}
