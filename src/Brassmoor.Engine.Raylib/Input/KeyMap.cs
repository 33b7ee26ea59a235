/*
 * Translates between the engine's key codes and raylib's from one list of pairs, so a key left out
 * of that list is neither reported as pressed nor tracked as held. RaylibInput.Poll turns queued
 * native presses into engine keys through the reverse table, then walks the pairs for held,
 * repeating and released keys.
 */
using Brassmoor.Engine.Input;
using Raylib_cs;

namespace Brassmoor.Engine.Raylib.Input;

/// <summary>The engine's keys and the window library's names for them.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode Key, KeyboardKey Native)[] Pairs = Build();

    /// <summary>
    /// Must stay below Pairs: static initializers run in textual order, and BuildReverse would find
    /// Pairs still null.
    /// </summary>
    private static readonly KeyCode[] FromNative = BuildReverse();

    /// <summary>The engine's key for a native key code; None for keys the engine does not name.</summary>
    public static KeyCode ToKeyCode(int native) =>
        native >= 0 && native < FromNative.Length ? FromNative[native] : KeyCode.None;

    private static KeyCode[] BuildReverse()
    {
        // Indexed by native code, hence the extra slot: the highest, right Alt at 346, needs 347.
        // Slots without a pair keep the enum's zero value, so KeyCode.None has to be zero for
        // ToKeyCode to report them as unnamed.
        var table = new KeyCode[Pairs.Max(p => (int)p.Native) + 1];
        foreach (var (key, native) in Pairs) table[(int)native] = key;
        return table;
    }

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var pairs = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash),
        };
        // These loops rely on both enums numbering each run consecutively; i = 11 pairs F12 with
        // F12.
        for (var i = 0; i < 12; i++) pairs.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 26; i++) pairs.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) pairs.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        return pairs.ToArray();
    }

    /// <summary>Keys that repeat while held, the way text editing expects.</summary>
    public static bool Repeats(KeyCode key) =>
        key is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow;
}
