/*
 * Checks the text field from focus to the end of an edit: typing, caret movement, selection,
 * clipboard and character limit. Setup builds a field with its text and placeholder, and records
 * what OnEndEdit reports. Type and Key feed the simulated keyboard and run one frame, so their
 * effect can be asserted straight afterwards. The field must be focused first, by a click, Select
 * or ActivateInputField, or typed text is ignored.
 */
using System.Numerics;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// With a limit of 0 typing is not cut. The returned list gathers the text of each finished
    /// edit.
    /// </summary>
    private static (UiTestKit K, InputField Field, List<string> Ends) Setup(int limit = 0)
    {
        var k = new UiTestKit();
        var rt = k.Rect("Field", null, new(0.5f, 0.5f), default, new(800, 120));
        rt.SceneObject.AddComponent<Image>();
        var text = k.Rect("Text", rt, default, default, default).Stretch(10, 0, 10, 0).SceneObject.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleLeft;
        var placeholder = k.Rect("Placeholder", rt, default, default, default).Stretch().SceneObject.AddComponent<Text>();
        placeholder.Value = "Напиши…";
        var field = rt.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        k.F.Frames(1);
        return (k, field, ends);
    }

    private static void Type(UiTestKit k, string s) { k.F.Backend.Pointer.Type(s); k.F.Frames(1); }

    /// <summary>
    /// Held keys stay down just for the frame that reads the key press; removing them afterwards
    /// keeps Shift or Control from affecting the next call.
    /// </summary>
    private static void Key(UiTestKit k, KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held) k.Keys.Held.Add(h);
        k.F.Backend.Pointer.PressKey(key);
        k.F.Frames(1);
        foreach (var h in held) k.Keys.Held.Remove(h);
    }

    [Fact]
    public void A_press_focuses_it_and_typing_in_cyrillic_fills_it_until_return_ends_the_edit()
    {
        var (k, field, ends) = Setup();
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        Type(k, "ignored");
        Assert.Equal("", field.Text);

        k.Click(new(270, 480));
        Assert.True(field.IsFocused);
        Assert.Equal(field.SceneObject, EventSystem.CurrentSelected);
        Type(k, "Привет, мир");
        Assert.Equal("Привет, мир", field.Text);
        Assert.Equal("Привет, мир", field.TextComponent!.Value);
        Assert.False(field.Placeholder!.Enabled);
        Assert.Equal("Привет, мир", changes.Last());
        // The caret is drawn after the text, blinking.
        Assert.Contains(k.F.Backend.Recorder.LastFrame, c => c.Kind == Rendering.DrawKind.Quad && c.Color == field.CaretColor);

        Key(k, KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Привет, мир" }, ends);
        // Focus has gone, so typed text no longer reaches the field.
        Type(k, "x");
        Assert.Equal("Привет, мир", field.Text);
    }

    [Fact]
    public void Caret_keys_selection_and_the_clipboard_edit_the_text()
    {
        var (k, field, _) = Setup();
        field.ActivateInputField();
        Type(k, "дом кот");
        Key(k, KeyCode.Home);
        Key(k, KeyCode.RightArrow, KeyCode.LeftShift);
        Key(k, KeyCode.RightArrow, KeyCode.LeftShift);
        Key(k, KeyCode.RightArrow, KeyCode.LeftShift);
        Assert.Equal("дом", field.SelectedText);
        // Cutting also fills the clipboard, which the paste below relies on. That paste holds the
        // right Control key, so both Control keys are covered.
        Key(k, KeyCode.X, KeyCode.LeftControl);
        Assert.Equal(" кот", field.Text);
        Key(k, KeyCode.End);
        Key(k, KeyCode.V, KeyCode.RightControl);
        Assert.Equal(" котдом", field.Text);
        // Backspace at the end removes "м", then Delete at the start removes the space: " котдом"
        // becomes "котдо".
        Key(k, KeyCode.Backspace);
        Key(k, KeyCode.Home);
        Key(k, KeyCode.Delete);
        Assert.Equal("котдо", field.Text);
        Key(k, KeyCode.A, KeyCode.LeftControl);
        // Typing replaces the selection, here the whole text, and leaves the caret after the two
        // new letters. One step left then puts the dash between them.
        Type(k, "ёж");
        Assert.Equal("ёж", field.Text);
        Assert.Equal(2, field.CaretPosition);
        Key(k, KeyCode.LeftArrow);
        Type(k, "—");
        Assert.Equal("ё—ж", field.Text);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_pasting()
    {
        var (k, field, _) = Setup(limit: 5);
        field.ActivateInputField();
        Type(k, "абв");
        // Three of five places are taken, so only "гд" of the pasted text fits.
        Clipboard.Current.SetText("где\nжз");
        Key(k, KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("абвгд", field.Text);
        Type(k, "е");
        Assert.Equal("абвгд", field.Text);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_a_drag_selects()
    {
        var (k, field, ends) = Setup();
        field.Text = "abcdef";
        field.Select();
        Assert.True(field.IsFocused);
        Assert.Equal(6, field.CaretPosition);

        // Drag from the left edge of the text to its end: the whole text is selected.
        var textRect = k.Canvas.ScreenRectOf(field.TextComponent!.RectTransform);
        // The press alone places the caret: one pixel inside the left edge is before the first
        // letter. The move then extends the selection from there, ending well to the right of the
        // short text.
        k.Down(new(textRect.X + 1, 480));
        Assert.Equal(0, field.CaretPosition);
        k.Move(new(textRect.X + 200, 480));
        k.Up();
        Assert.Equal("abcdef", field.SelectedText);

        k.Click(new(20, 20));
        Assert.False(field.IsFocused);
        Assert.Null(EventSystem.CurrentSelected);
        // The end of the edit is reported even though nothing was typed.
        Assert.Equal(new[] { "abcdef" }, ends);
    }
}
