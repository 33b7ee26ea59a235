using System.Numerics;

namespace Brassmoor.Engine.Input;

/// <summary>A mouse button going down or up, where the pointer was at that moment.</summary>
public readonly record struct ButtonEvent(int Button, bool Down, Vector2 Position);

/// <summary>What the pointer and keyboard did during one frame, as the backend or a script saw it.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;

    /// <summary>Which buttons are held at the end of the frame.</summary>
    public readonly bool[] Buttons = new bool[3];

    /// <summary>
    /// Button changes in the order they happened, from a source that sees them (the window's
    /// events); a press and release between two frames is here although the button is not held.
    /// </summary>
    public readonly List<ButtonEvent> ButtonEvents = new();
    public readonly HashSet<KeyCode> KeysHeld = new();
    public readonly List<KeyCode> KeysPressed = new();
    public readonly List<KeyCode> KeysReleased = new();
    public string TypedText = "";
    public float ScrollDelta;

    public void ClearEdges()
    {
        KeysPressed.Clear();
        KeysReleased.Clear();
        ButtonEvents.Clear();
        TypedText = "";
        ScrollDelta = 0;
    }
}

/// <summary>Fills the frame's input (the window, the headless host, a script).</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>Pointer and keyboard state of the current frame. Screen positions are pixels, origin top-left.</summary>
public static class Input
{
    private static readonly InputFrame Current = new();
    private static readonly bool[] Previous = new bool[3];
    private static readonly bool[] PressedThisFrame = new bool[3];
    private static readonly bool[] ReleasedThisFrame = new bool[3];
    private static readonly List<IInputSource> Overlays = new();

    public static Vector2 MousePosition => Current.PointerPosition;
    public static string InputString => Current.TypedText;
    public static float MouseScrollDelta => Current.ScrollDelta;

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && Current.Buttons[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && PressedThisFrame[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && ReleasedThisFrame[button];

    /// <summary>This frame's button changes in order; empty when the source only reports held buttons.</summary>
    public static IReadOnlyList<ButtonEvent> ButtonEvents => Current.ButtonEvents;

    public static bool GetKey(KeyCode key) => Current.KeysHeld.Contains(key);
    public static bool GetKeyDown(KeyCode key) => Current.KeysPressed.Contains(key);
    public static bool GetKeyUp(KeyCode key) => Current.KeysReleased.Contains(key);
    public static bool AnyKeyDown => Current.KeysPressed.Count > 0 || PressedThisFrame.Any(b => b);

    /// <summary>A source that speaks after the backend's, such as scripted input.</summary>
    public static void AddOverlay(IInputSource source) => Overlays.Add(source);

    public static void Reset()
    {
        Overlays.Clear();
        Current.ClearEdges();
        Current.KeysHeld.Clear();
        Current.PointerPosition = Vector2.Zero;
        Array.Clear(Current.Buttons);
        Array.Clear(Previous);
        Array.Clear(PressedThisFrame);
        Array.Clear(ReleasedThisFrame);
    }

    /// <summary>Reads this frame's input; called first in every frame.</summary>
    internal static void BeginFrame(IInputSource? backend)
    {
        Current.ClearEdges();
        Array.Copy(Current.Buttons, Previous, 3);
        backend?.Poll(Current);
        foreach (var o in Overlays) o.Poll(Current);
        for (var i = 0; i < 3; i++)
        {
            PressedThisFrame[i] = Current.Buttons[i] && !Previous[i];
            ReleasedThisFrame[i] = !Current.Buttons[i] && Previous[i];
        }
        // A tap that went down and up since the last frame is both pressed and released now.
        foreach (var e in Current.ButtonEvents)
        {
            if (e.Button is < 0 or >= 3) continue;
            if (e.Down) PressedThisFrame[e.Button] = true;
            else ReleasedThisFrame[e.Button] = true;
        }
    }
}
