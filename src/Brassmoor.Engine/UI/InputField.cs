/*
 * Edits a string held with two indices, an anchor and a caret, whose span is the selection. While
 * the field is focused, Update handles keys first and typed characters after; insertions and
 * deletions pass through Replace, which swaps the selection for new text, and then SetText, which
 * enforces the line and length rules, refreshes the display and notifies. Focus is shared with the
 * EventSystem, so activating and deactivating must tolerate being called again from its callbacks.
 * IndexAt maps a screen point to an index and CaretPoint maps back, both over the measured text
 * layout. InputCaret, added to the text's object on first focus, reads this state to draw the
 * selection and caret.
 */
using System.Numerics;
using Brassmoor.Engine.Assets.Fonts;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.UI;

/// <summary>
/// Both multi-line kinds keep newlines in text set from code, but only MultiLineNewline accepts
/// them from typing or pasting. In MultiLineSubmit, Return ends editing as in a single line.
/// </summary>
public enum InputLineType { SingleLine, MultiLineSubmit, MultiLineNewline }

/// <summary>
/// An editable text. Pressing it (or ActivateInputField / Select from code) gives it the focus;
/// it then takes typed text in any script, moves a blinking caret, selects with shift and the
/// arrows or by dragging, and cuts, copies and pastes through the clipboard. Editing ends on
/// Return (in a single line) or Escape, or when the focus goes elsewhere: OnEndEdit then hears the text.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, IInitializePotentialDragHandler, IDragHandler
{
    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnEndEdit = new();

    /// <summary>The text component that shows what is typed.</summary>
    public Text? TextComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit;

    public InputLineType LineType = InputLineType.SingleLine;
    /// <summary>
    /// Blocks typing, pasting and deleting, while selecting and copying still work. Setting Text
    /// from code still changes it.
    /// </summary>
    public bool ReadOnly;

    /// <summary>Blinks per second.</summary>
    public float CaretBlinkRate = 0.85f;

    /// <summary>In canvas units.</summary>
    public float CaretWidth = 3f;

    public Color CaretColor = new(0.2f, 0.2f, 0.25f, 1f);
    public Color SelectionColor = new(0.65f, 0.8f, 1f, 0.6f);

    [SerializeField] private string text = "";
    private bool focused;
    /// <summary>
    /// Both indices count UTF-16 units and stay within 0..text.Length; SetText clamps them when the
    /// text shrinks. Equal values mean that nothing is selected, and the caret may lie before the
    /// anchor.
    /// </summary>
    private int anchor;
    private int caret;
    /// <summary>
    /// Start of the current blink cycle. At the default rate of 0.85 a cycle lasts about 1.18 s and
    /// the caret shows for the first half, so resetting this makes it visible at once.
    /// </summary>
    private float blinkStart;

    public bool IsFocused => focused;
    public bool MultiLine => LineType != InputLineType.SingleLine;

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Where the caret is, between characters (0 before the first).</summary>
    public int CaretPosition
    {
        get => caret;
        set => anchor = caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>The fixed end of the selection; the caret is the moving end.</summary>
    public int SelectionAnchorPosition
    {
        get => anchor;
        set => anchor = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>
    /// Setting this moves the caret alone and so changes the selection, whereas CaretPosition moves
    /// both ends and clears it.
    /// </summary>
    public int SelectionFocusPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    public string SelectedText => text.Substring(Math.Min(anchor, caret), Math.Abs(caret - anchor));

    /// <summary>Whether the caret is drawn this instant (it blinks while the field has the focus).</summary>
    public bool CaretVisible => focused && (CaretBlinkRate <= 0 || (Time.UnscaledTime - blinkStart) * CaretBlinkRate % 1f < 0.5f);

    protected override void Awake()
    {
        base.Awake();
        TextComponent ??= GetComponentInChildren<Text>(true);
        ShowText();
    }

    protected override void OnEnable() => ShowText();

    protected override void OnDisable()
    {
        // A field disabled in the middle of an edit still reports its text through OnEndEdit.
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Gives the field the focus and starts editing, the caret after the text.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (!focused)
        {
            // Set before SetSelected below: if that calls back into OnSelect, the nested call
            // finds the focus already taken and leaves the caret alone.
            focused = true;
            anchor = caret = text.Length;
            ResetBlink();
            EnsureCaretGraphic();
        }
        if (EventSystem.CurrentSelected != SceneObject) EventSystem.SetSelected(SceneObject);
    }

    /// <summary>Ends editing; the end-of-edit listeners hear the text.</summary>
    public void DeactivateInputField()
    {
        // Makes repeated calls harmless, so one edit raises OnEndEdit once even if a key and a
        // deselect both end it. The flag is cleared before the listeners run, for the same reason.
        if (!focused) return;
        focused = false;
        anchor = caret;
        OnEndEdit.Invoke(text);
    }

    public override void Select() => ActivateInputField();

    public void OnSelect() => ActivateInputField();

    public void OnDeselect() => DeactivateInputField();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        // Read before activation, which sets the flag and moves the caret to the end. A press that
        // gives the focus places both ends; a later press with shift keeps the anchor and so
        // extends the selection.
        var wasFocused = focused;
        ActivateInputField();
        // Activation is refused on a field that is not active and enabled.
        if (!focused) return;
        var at = IndexAt(e.Position);
        if (at < 0) return;
        caret = at;
        if (!wasFocused || !Shift()) anchor = at;
        ResetBlink();
    }

    // Dragging selects text from the first movement on.
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (!focused) return;
        var at = IndexAt(e.Position);
        // Only the caret follows the pointer; the anchor stays where the press put it, which makes
        // the selection.
        if (at >= 0) caret = at;
        ResetBlink();
    }

    protected override void Update()
    {
        if (!focused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        // When a key has ended the edit, characters typed in the same frame are dropped.
        if (HandleKeys()) return;
        var typed = Input.Input.InputString;
        // The Ctrl test keeps the letter of a shortcut, such as the V of a paste, out of the text.
        if (typed.Length > 0 && !Ctrl() && !ReadOnly) Insert(typed);
    }

    // Returns true when editing ended.
    private bool HandleKeys()
    {
        var shift = Shift();
        if (Ctrl())
        {
            if (Input.Input.GetKeyDown(KeyCode.A))
            {
                anchor = 0;
                caret = text.Length;
            }
            if (Input.Input.GetKeyDown(KeyCode.C) && caret != anchor) Clipboard.Current.SetText(SelectedText);
            if (Input.Input.GetKeyDown(KeyCode.X) && caret != anchor)
            {
                Clipboard.Current.SetText(SelectedText);
                // On a read-only field a cut acts as a copy.
                if (!ReadOnly) Replace("");
            }
            if (Input.Input.GetKeyDown(KeyCode.V) && !ReadOnly) Insert(Clipboard.Current.GetText());
        }
        if (Input.Input.GetKeyDown(KeyCode.Backspace) && !ReadOnly)
        {
            if (caret != anchor) Replace("");
            else if (caret > 0)
            {
                // Selects the character before the caret, then deletes it as a selection. A
                // surrogate pair goes as a whole: with the caret at 2 behind a lone emoji, the
                // anchor becomes 0.
                anchor = caret - (caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1);
                Replace("");
            }
        }
        if (Input.Input.GetKeyDown(KeyCode.Delete) && !ReadOnly)
        {
            if (caret != anchor) Replace("");
            else if (caret < text.Length)
            {
                // The same forwards; the length test stops the pair check from reading past the
                // last character.
                anchor = caret + (caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1);
                Replace("");
            }
        }
        // Without shift, an arrow collapses a selection to its end on that side instead of
        // stepping: with 2..5 selected, left goes to 2 and right to 5.
        if (Input.Input.GetKeyDown(KeyCode.LeftArrow)) Move(caret != anchor && !shift ? Math.Min(caret, anchor) : Step(caret, -1), shift);
        if (Input.Input.GetKeyDown(KeyCode.RightArrow)) Move(caret != anchor && !shift ? Math.Max(caret, anchor) : Step(caret, 1), shift);
        if (Input.Input.GetKeyDown(KeyCode.Home)) Move(0, shift);
        if (Input.Input.GetKeyDown(KeyCode.End)) Move(text.Length, shift);
        if (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            // A read-only field takes the other branch, so Return ends editing there even in
            // MultiLineNewline.
            if (LineType == InputLineType.MultiLineNewline && !ReadOnly) Insert("\n");
            else return EndByKey();
        }
        if (Input.Input.GetKeyDown(KeyCode.Escape)) return EndByKey();
        return false;
    }

    private bool EndByKey()
    {
        if (EventSystem.CurrentSelected == SceneObject) EventSystem.SetSelected(null);
        // Still needed after the deselection above, for a field that has the focus without being
        // the current selection; otherwise the focus guard makes it do nothing.
        DeactivateInputField();
        return true;
    }

    private int Step(int from, int dir)
    {
        var to = Math.Clamp(from + dir, 0, text.Length);
        // Keep surrogate pairs whole.
        if (to > 0 && to < text.Length && char.IsLowSurrogate(text[to]) && char.IsHighSurrogate(text[to - 1])) to += dir;
        return Math.Clamp(to, 0, text.Length);
    }

    private void Move(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend) anchor = caret;
        ResetBlink();
    }

    /// <summary>Puts text at the caret, over the selection, within the limit.</summary>
    private void Insert(string s)
    {
        var clean = new System.Text.StringBuilder(s.Length);
        // Control characters are dropped, except the newline where the line type allows it: a
        // pasted "a\r\nb" becomes "a\nb" in MultiLineNewline and "ab" otherwise.
        foreach (var ch in s)
        {
            if (ch == '\n' && LineType == InputLineType.MultiLineNewline) clean.Append(ch);
            else if (!char.IsControl(ch)) clean.Append(ch);
        }
        Replace(clean.ToString());
    }

    private void Replace(string s)
    {
        var start = Math.Min(anchor, caret);
        var end = Math.Max(anchor, caret);
        if (CharacterLimit > 0)
        {
            // The selected characters are about to go, so they count as room: with a limit of 10,
            // a full text and 3 selected, 3 characters fit. Anything longer is cut at the end, and
            // a negative room counts as none.
            var room = CharacterLimit - (text.Length - (end - start));
            if (room < s.Length) s = s[..Math.Max(0, room)];
        }
        if (s.Length == 0 && start == end) return;
        var next = text[..start] + s + text[end..];
        // Set before SetText, so OnValueChanged listeners already see the caret behind the
        // inserted text.
        anchor = caret = start + s.Length;
        SetText(next, true);
        ResetBlink();
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // Line breaks go before the limit is applied, so they use up none of it. The comparison
        // below sees the cleaned value: assigning "ab\n" to a single line that holds "ab" raises
        // no event.
        if (!MultiLine) value = value.Replace("\r", "").Replace("\n", "");
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        var changed = value != text;
        text = value;
        anchor = Math.Min(anchor, text.Length);
        caret = Math.Min(caret, text.Length);
        // The display is refreshed even when the text is unchanged, and before listeners run.
        ShowText();
        if (changed && notify) OnValueChanged.Invoke(text);
    }

    private void ShowText()
    {
        if (TextComponent is not null) TextComponent.Value = text;
        if (Placeholder is not null) Placeholder.Enabled = text.Length == 0;
    }

    private void ResetBlink() => blinkStart = Time.UnscaledTime;

    private static bool Shift() => Input.Input.GetKey(KeyCode.LeftShift) || Input.Input.GetKey(KeyCode.RightShift);
    private static bool Ctrl() => Input.Input.GetKey(KeyCode.LeftControl) || Input.Input.GetKey(KeyCode.RightControl);

    private void EnsureCaretGraphic()
    {
        if (TextComponent is null) return;
        // Reuses a caret graphic already on the text's object, so regaining the focus does not add
        // another.
        var graphic = TextComponent.GetComponent<InputCaret>() ?? TextComponent.SceneObject.AddComponent<InputCaret>();
        graphic.Field = this;
    }

    /// <summary>The caret index nearest a screen point, or -1 without a text on a canvas.</summary>
    public int IndexAt(Vector2 screen)
    {
        if (TextComponent is null || Canvas.Of(TextComponent.SceneObject) is not { } canvas) return -1;
        var layout = TextComponent.Measure(canvas);
        var lines = layout.Lines;
        var row = Math.Clamp((int)MathF.Floor((screen.Y - layout.Top) / MathF.Max(1e-3f, layout.LineHeight)), 0, lines.Count - 1);
        var start = LineStart(lines, row);
        var line = lines[row];
        var x0 = layout.LineTopLeft(row).X;
        var best = 0;
        var bestDistance = float.MaxValue;
        // Tries each gap between characters, both line ends included, and keeps the one whose
        // prefix width lies nearest. For widths 0, 10 and 20 and a point 14 from the left, that is
        // index 1; a tie keeps the earlier one.
        for (var k = 0; k <= line.Length; k++)
        {
            var d = MathF.Abs(screen.X - (x0 + TextMetrics.Width(line[..k], layout.Size, layout.Style)));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = k;
            }
        }
        return Math.Min(start + best, text.Length);
    }

    /// <summary>Where the text of a laid-out line begins: each break eats the one space or newline it fell on.</summary>
    internal static int LineStart(IReadOnlyList<ReadOnlyMemory<char>> lines, int row)
    {
        var start = 0;
        // Lines of 5 and 3 characters put the start of row 2 at 5 + 1 + 3 + 1 = 10.
        for (var i = 0; i < row; i++) start += lines[i].Length + 1;
        return start;
    }

    /// <summary>The screen point at the top of the caret for an index, and the line height.</summary>
    internal bool CaretPoint(in TextLayout layout, int index, out Vector2 top)
    {
        var lines = layout.Lines;
        var start = 0;
        for (var row = 0; row < lines.Count; row++)
        {
            var len = lines[row].Length;
            // An index at a line's end stays on that line: for "ab" over "cd", 2 lies after the b
            // and 3 before the c. The last line also takes indices past its end, so false is
            // returned only for a layout without lines.
            if (index <= start + len || row == lines.Count - 1)
            {
                var k = Math.Clamp(index - start, 0, len);
                var origin = layout.LineTopLeft(row);
                top = new Vector2(origin.X + TextMetrics.Width(lines[row][..k], layout.Size, layout.Style), origin.Y);
                return true;
            }
            start += len + 1;
        }
        top = default;
        return false;
    }
}

/// <summary>Draws an input field's selection and caret over its text.</summary>
public sealed class InputCaret : Graphic
{
    /// <summary>
    /// Set by the field when it takes the focus; while null, nothing is drawn.
    /// </summary>
    internal InputField? Field;

    /// <summary>
    /// The graphic sits on the text's own object and only decorates it, so it is not a pointer
    /// target.
    /// </summary>
    public InputCaret() => RaycastTarget = false;

    internal override void Populate(in DrawContext ctx)
    {
        var field = Field;
        if (field is null || !field.IsFocused || field.TextComponent is not { } text) return;
        var layout = text.Measure(ctx.Canvas);
        var a = Math.Min(field.SelectionAnchorPosition, field.SelectionFocusPosition);
        var b = Math.Max(field.SelectionAnchorPosition, field.SelectionFocusPosition);
        if (a != b)
        {
            // One band per line the selection covers.
            var start = 0;
            for (var row = 0; row < layout.Lines.Count; row++)
            {
                var len = layout.Lines[row].Length;
                // Cuts the selection down to this row. With lines of 5 and 4 characters and 3..8
                // selected, row 0 gets 3..5 and row 1, which starts at 6, gets 6..8. Rows with
                // nothing selected fail s < e.
                int s = Math.Max(a, start), e = Math.Min(b, start + len);
                if (s < e && field.CaretPoint(layout, s, out var p0) && field.CaretPoint(layout, e, out var p1))
                    Add(ctx, Rect.MinMax(p0.X, p0.Y, p1.X, p0.Y + layout.LineHeight), field.SelectionColor);
                start += len + 1;
            }
        }
        if (field.CaretVisible && field.CaretPoint(layout, field.CaretPosition, out var top))
        {
            // Scaled to screen units but at least 1, so a small canvas scale cannot thin the caret
            // away: 3 × 0.25 = 0.75 becomes 1. The bar is centred on the gap between characters.
            var w = MathF.Max(1, field.CaretWidth * ctx.Canvas.ScaleFactor);
            Add(ctx, new Rect(top.X - w / 2, top.Y, w, layout.LineHeight), field.CaretColor);
        }
    }

    /// <summary>
    /// Takes a rectangle already in screen space, since the text layout is measured there, and so
    /// bypasses AddQuad and its canvas transform. Clip and sort keys must therefore be copied here
    /// for the bands and caret to be masked and ordered with their canvas.
    /// </summary>
    private static void Add(in DrawContext ctx, Rect screen, Color color)
    {
        var cmd = DrawCommand.AxisQuad(screen, null, color with { A = color.A * ctx.Alpha }, new Rect(0, 0, 1, 1));
        cmd.Clip = ctx.Clip;
        cmd.HasClip = ctx.HasClip;
        cmd.SortLayer = ctx.Canvas.DrawLayer;
        cmd.SortOrder = ctx.Canvas.DrawOrder;
        ctx.List.Add(cmd);
    }
}
