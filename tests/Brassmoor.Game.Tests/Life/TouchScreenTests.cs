/*
 * Checks how pointer input becomes touch down, drag, up and tap events, and how interface elements
 * under the pointer change that. The Rig builds an engine loop on a headless backend with a manual
 * clock, a canvas and a TouchScreen, and writes each event to a log as text. A test moves the
 * pointer through Press, Move and Release, which run one frame apiece, and then compares the whole
 * log, so order and missing events count as much as the values.
 */
using System.Numerics;
using Brassmoor.Engine.Headless;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Life;

namespace Brassmoor.Game.Tests.Life;

public class TouchScreenTests
{
    private sealed class Rig
    {
        public readonly HeadlessBackend Backend = new(1080, 1920);
        public readonly EngineLoop Loop;
        public readonly TouchScreen Touch;
        public readonly List<string> Log = new();
        public readonly Canvas Canvas;

        public Rig(float canvasScale = 1f)
        {
            EngineRuntime.Reset(Backend.ManualClock);
            Loop = new EngineLoop(Backend);
            Canvas = new SceneObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
            // A scale of 2 halves the reference size to 540 by 960 on the 1080 by 1920 screen.
            Canvas.ReferenceResolution = new Vector2(1080, 1920) / canvasScale;
            var camera = new SceneObject("Camera");
            // Kept inactive until rootUICanvas is assigned, so that TouchScreen does not go live
            // without the canvas its tolerance depends on.
            camera.SetActive(false);
            Touch = camera.AddComponent<TouchScreen>();
            Touch.rootUICanvas = Canvas;
            camera.SetActive(true);
            Touch.OnTouchDownEvent += p => Log.Add($"down {p.X}");
            Touch.OnDragEvent += (d, p) => Log.Add($"drag {d.X} at {p.X}");
            Touch.OnTouchUpEvent += p => Log.Add($"up {p.X}");
            Touch.OnTapEvent += p => Log.Add($"tap {p.X}");
        }

        /// <summary>
        /// The panel hangs from the top left corner and covers 100 to 200 pixels below the top
        /// edge, so the pointer helpers, fixed at y 150, pass through its middle.
        /// </summary>
        public Image Panel(string name, float x)
        {
            var img = SceneObject.Create(name, Canvas.Transform, typeof(RectTransform)).AddComponent<Image>();
            ((RectTransform)img.Transform).Place(new(0, 1), new(x, -100), new(100, 100), new(0, 1));
            return img;
        }

        public void Press(float x) { Backend.Pointer.Position = new(x, 150); Backend.Pointer.Down = true; Loop.RunFrame(); }
        public void Move(float x) { Backend.Pointer.Position = new(x, 150); Loop.RunFrame(); }
        public void Release(float x) { Backend.Pointer.Position = new(x, 150); Backend.Pointer.Down = false; Loop.RunFrame(); }
    }

    /// <summary>
    /// Exactly 10 pixels is still a tap; 10.5 is a drag. Letting go of a drag raises the up event
    /// and then a closing drag with no movement.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { "down 500", "up 500", "tap 500" })]
    [InlineData(10f, new[] { "down 500", "up 510", "tap 510" })]
    [InlineData(10.5f, new[] { "down 500", "drag 10.5 at 510.5", "up 510.5", "drag 0 at 510.5" })]
    public void Tap_and_drag_differ_by_distance_alone(float moved, string[] expected)
    {
        var rig = new Rig();
        rig.Press(500);
        rig.Move(500 + moved);
        rig.Release(500 + moved);
        Assert.Equal(expected, rig.Log);
    }

    [Fact]
    public void A_tap_that_goes_down_and_up_between_two_frames_is_a_tap()
    {
        var rig = new Rig();
        var at = new Vector2(500, 150);
        rig.Backend.Pointer.Position = at;
        // Pointer.Down is left untouched, so the press can be seen in the queued events alone and
        // not in the state at the time of the frame.
        rig.Backend.Pointer.Queue(new Brassmoor.Engine.Input.ButtonEvent(0, true, at));
        rig.Backend.Pointer.Queue(new Brassmoor.Engine.Input.ButtonEvent(0, false, at));
        rig.Loop.RunFrame();
        Assert.Equal(new[] { "down 500", "up 500", "tap 500" }, rig.Log);
    }

    [Fact]
    public void A_press_on_the_interface_raises_no_touch_down_but_the_drag_beyond_it_is_reported_from_the_last_frame()
    {
        var rig = new Rig();
        rig.Panel("Button", 400); // covers x 400..500
        rig.Loop.RunFrame();
        rig.Press(450);
        rig.Move(480);  // dragging, still over the interface: not reported, but followed
        // 120 is 600 - 480, counted from the last frame; counting from the press at 450 would give
        // 150. The up event comes although no down was raised.
        rig.Move(600);  // off the interface: only the movement since the last frame
        rig.Release(600);
        Assert.Equal(new[] { "drag 120 at 600", "up 600", "drag 0 at 600" }, rig.Log);
    }

    [Fact]
    public void The_drag_zone_does_not_count_as_interface()
    {
        var rig = new Rig();
        // Differs from the button case in the object's name, and here the press does raise a touch
        // down.
        rig.Panel("DragZone", 400);
        rig.Loop.RunFrame();
        rig.Press(450);
        rig.Release(450);
        Assert.Equal(new[] { "down 450", "up 450", "tap 450" }, rig.Log);
    }

    [Fact]
    public void The_tolerance_follows_the_canvas_scale_and_sets_the_interface_drag_threshold()
    {
        var rig = new Rig(canvasScale: 2f);
        // The 10 pixels that hold at scale 1 are multiplied by the canvas scale: 10 × 2 = 20.
        Assert.Equal(20f, rig.Touch.tapTolerancePixels, 3);
        Assert.Equal(20, EventSystem.PixelDragThreshold);
    }
}
