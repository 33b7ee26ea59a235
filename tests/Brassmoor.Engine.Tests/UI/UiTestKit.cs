/*
 * Gives UI tests a ready canvas, ways to build parts on it and pointer steps that each run frames.
 * Sizes passed to the builders are canvas units, while pointer positions are screen pixels, so 2
 * units make 1 px. Pointer and key state is set first and takes effect in the frame that follows.
 */
using System.Numerics;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.UI;

/// <summary>A canvas on a 540×960 headless screen (scale 0.5 from 1080×1920) and pointer steps.</summary>
internal sealed class UiTestKit
{
    public readonly EngineFixture F = new();
    public readonly Canvas Canvas;
    public readonly HeldKeys Keys = new();

    public UiTestKit()
    {
        Canvas = new SceneObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        Engine.Input.Input.AddOverlay(Keys);
    }

    /// <summary>A horizontal scroll view 800 wide over content three times as wide, clipped by its mask.</summary>
    public (ScrollRect Scroll, RectTransform Content) HorizontalScrollView(MovementType movement = MovementType.Elastic)
    {
        var view = Rect("View", null, new(0.5f, 0.5f), default, new(800, 400));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        var content = Rect("Content", view, new(0, 0.5f), default, new(2400, 400));
        // With the pivot on the left edge, AnchoredPosition.X is 0 at the start of the list and
        // 800 - 2400 = -1600 at its end.
        content.Pivot = new(0, 0.5f);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.MovementType = movement;
        return (scroll, content);
    }

    /// <summary>
    /// A null parent puts the part directly on the canvas.
    /// </summary>
    public RectTransform Rect(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = SceneObject.Create(name, parent ?? Canvas.Transform, typeof(RectTransform));
        return ((RectTransform)o.Transform).Place(anchor, position, size);
    }

    /// <summary>
    /// Position and press are set before the same frame, so the press lands at p with no hover
    /// frame before it.
    /// </summary>
    public void Down(Vector2 p) { F.Backend.Pointer.Position = p; F.Backend.Pointer.Down = true; F.Frames(1); }
    public void Move(Vector2 p) { F.Backend.Pointer.Position = p; F.Frames(1); }
    /// <summary>
    /// Releases wherever the last step left the pointer.
    /// </summary>
    public void Up() { F.Backend.Pointer.Down = false; F.Frames(1); }

    public void Click(Vector2 p) { Down(p); Up(); }

    /// <summary>Keys held down while the test says so (shift, control).</summary>
    internal sealed class HeldKeys : IInputSource
    {
        /// <summary>
        /// Tests change this set between frames; the next poll carries the change over.
        /// </summary>
        public readonly HashSet<KeyCode> Held = new();
        private readonly HashSet<KeyCode> sent = new();

        public void Poll(InputFrame frame)
        {
            // Takes back what the previous poll added, so a key dropped from Held is released.
            // Keys this source did not send are left alone.
            foreach (var k in sent) frame.KeysHeld.Remove(k);
            sent.Clear();
            foreach (var k in Held)
            {
                frame.KeysHeld.Add(k);
                sent.Add(k);
            }
        }
    }
}
