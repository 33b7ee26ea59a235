using System.Numerics;
using System.Text;
using Brassmoor.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brassmoor.Engine.Raylib.Input;

/// <summary>
/// The window's mouse, touch and keyboard, in the draw list's pixels: on a high-density screen the
/// window's coordinates are scaled to the framebuffer's.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly StringBuilder typed = new();

    internal RaylibInput() { }

    /// <summary>Starts hearing every button change of the open window, not only what is held at each frame.</summary>
    internal void Attach() => MouseButtonQueue.Attach();

    public void Poll(InputFrame frame)
    {
        var scale = PixelScale();
        MouseButtonQueue.Drain(frame, scale);
        var mouseDown = false;
        for (var b = 0; b < Buttons.Length; b++)
        {
            frame.Buttons[b] = RL.IsMouseButtonDown(Buttons[b]);
            mouseDown |= frame.Buttons[b];
        }

        // A touch screen drives the primary pointer; the mouse's own emulated touch is left alone.
        if (!mouseDown && RL.GetTouchPointCount() > 0)
        {
            frame.PointerPosition = RL.GetTouchPosition(0) * scale;
            frame.Buttons[0] = true;
        }
        else
        {
            frame.PointerPosition = RL.GetMousePosition() * scale;
        }

        frame.ScrollDelta += RL.GetMouseWheelMove();

        // Presses come from the window's queue, so a key that went down and up between two frames
        // (a quick tap) still counts: pressed this frame and, as it is no longer held, released.
        int nativeKey;
        while ((nativeKey = RL.GetKeyPressed()) != 0)
        {
            var key = KeyMap.ToKeyCode(nativeKey);
            if (key == KeyCode.None) continue;
            frame.KeysPressed.Add(key);
            if (!RL.IsKeyDown((KeyboardKey)nativeKey)) frame.KeysReleased.Add(key);
        }
        foreach (var (key, native) in KeyMap.Pairs)
        {
            if (RL.IsKeyDown(native)) frame.KeysHeld.Add(key);
            else frame.KeysHeld.Remove(key);
            if (KeyMap.Repeats(key) && RL.IsKeyPressedRepeat(native) && !frame.KeysPressed.Contains(key)) frame.KeysPressed.Add(key);
            if (RL.IsKeyReleased(native) && !frame.KeysReleased.Contains(key)) frame.KeysReleased.Add(key);
        }

        int codepoint;
        while ((codepoint = RL.GetCharPressed()) != 0)
        {
            if (codepoint < 0x20 || !Rune.IsValid(codepoint)) continue;
            typed.Append(char.ConvertFromUtf32(codepoint));
        }
        if (typed.Length > 0)
        {
            frame.TypedText += typed.ToString();
            typed.Clear();
        }
    }

    private static Vector2 PixelScale()
    {
        float sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        if (sw <= 0 || sh <= 0) return Vector2.One;
        return new Vector2(RL.GetRenderWidth() / sw, RL.GetRenderHeight() / sh);
    }
}
