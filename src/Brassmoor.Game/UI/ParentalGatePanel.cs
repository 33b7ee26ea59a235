/*
 * Builds a multiplication question with its own keypad and reports whether the typed answer
 * matches the product. OnBuild lays out the hint, the sum line and the keys, then NewQuestion
 * draws the factors. Key taps and the keyboard polling in Update both end in Press and Rub, which
 * edit Typed and redraw it through ShowTyped. Check compares Typed with A * B and raises Answered;
 * it neither clears the digits nor draws a new question, so what follows is up to the subscriber,
 * such as ParentalGatePopup, which closes on either result.
 */
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// The grown-up's question: a product of two numbers from 3 to 9, answered on a keypad of ten digits,
/// a rub-out key and OK (or on the keyboard's digits, Backspace and Return). A reader of the times
/// tables gets through; a small child tapping at random does not. OK tells whether the answer was right.
/// </summary>
public sealed class ParentalGatePanel : Widget
{
    /// <summary>
    /// Both ends count, so products run from 3 × 3 = 9 to 9 × 9 = 81.
    /// </summary>
    public const int Smallest = 3, Largest = 9;
    /// <summary>
    /// Two digits hold the greatest product, 81; a Largest of 10 would allow 100, which could not
    /// be typed.
    /// </summary>
    public const int MaxDigits = 2;
    public const float KeySize = 150f, KeyGap = 22f;

    public Text Question = null!;
    public Text Hint = null!;
    public Image AnswerPlate = null!;
    public Text Answer = null!;
    /// <summary>
    /// Indexed by the digit a key types, not by its place on the pad: Digits[0] sits between
    /// rub-out and OK.
    /// </summary>
    public readonly Button[] Digits = new Button[10];
    public Button Back = null!;
    public Button Ok = null!;

    public int A { get; private set; }
    public int B { get; private set; }
    /// <summary>
    /// Text of at most MaxDigits characters; a leading zero is allowed, so "09" passes for 3 × 3
    /// because Check parses it as 9.
    /// </summary>
    public string Typed { get; private set; } = "";

    /// <summary>Raised by OK: whether the typed number is the product.</summary>
    public event Action<bool>? Answered;

    protected override void OnBuild()
    {
        var column = Own<VerticalLayoutGroup>();
        column.Spacing = 18;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // The column leaves its children's sizes alone, so the SizeDelta values and fitters below
        // decide them.
        column.ChildControlWidth = column.ChildControlHeight = false;
        column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;
        var fit = Own<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;

        Hint = UiFactory.Label("GateHint", Transform, "", 40, Palette.Plum, TextStyle.Bold);
        Hint.BestFit = true;
        // The width comes to 3 × 150 + 2 × 22 + 160 = 654 units, 160 more than the keypad's three
        // columns.
        Hint.RectTransform.SizeDelta = new(3 * KeySize + 2 * KeyGap + 160, 100);
        LocalizedText.Bind(Hint, "ui_gate_hint");

        // "7 × 6 =" and the answer's plate on one line.
        var sum = UiFactory.Rect("GateSum", Transform);
        var line = sum.SceneObject.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = 20;
        line.ChildAlignment = TextAnchor.MiddleCenter;
        line.ChildControlWidth = line.ChildControlHeight = false;
        line.ChildForceExpandWidth = line.ChildForceExpandHeight = false;
        var sumFit = sum.SceneObject.AddComponent<ContentSizeFitter>();
        sumFit.HorizontalFit = FitMode.PreferredSize;
        sumFit.VerticalFit = FitMode.PreferredSize;
        Question = UiFactory.Label("GateQuestion", sum, "", 92, Palette.Ink, TextStyle.Bold);
        Question.RectTransform.SizeDelta = new(330, 130);
        AnswerPlate = UiFactory.Panel("GateAnswer", sum, Palette.White, 36);
        AnswerPlate.RaycastTarget = false;
        AnswerPlate.RectTransform.SizeDelta = new(210, 130);
        Answer = UiFactory.Label("Typed", AnswerPlate.Transform, "", 84, Palette.Plum, TextStyle.Bold);
        Answer.RectTransform.Stretch(10, 6, 10, 6);

        var pad = UiFactory.Rect("GateKeypad", Transform);
        var grid = pad.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(KeySize, KeySize);
        grid.Spacing = new(KeyGap, KeyGap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var padFit = pad.SceneObject.AddComponent<ContentSizeFitter>();
        padFit.HorizontalFit = FitMode.PreferredSize;
        padFit.VerticalFit = FitMode.PreferredSize;
        // Creation order sets the place in the three-column grid: 1 to 9 fill three rows, and
        // rub-out, 0 and OK, made after them, form the last one.
        for (var d = 1; d <= 9; d++) Digits[d] = Key(pad, d);
        Back = KeyButton(pad, "GateBack", "", Palette.Butter, Palette.Ink, Rub);
        var rubOut = UiFactory.Image("Icon", Back.Transform, UiKit.Picture("back.svg", 128), Color.White);
        rubOut.PreserveAspect = true;
        // The icon covers part of the key, so it lets taps through to the face beneath.
        rubOut.RaycastTarget = false;
        rubOut.RectTransform.Stretch(26, 26, 26, 26);
        Digits[0] = Key(pad, 0);
        Ok = KeyButton(pad, "GateOk", "OK", Palette.Leaf, Palette.White, Check);
        // Comes last because it writes to the Question and Answer labels made above.
        NewQuestion();
    }

    /// <summary>
    /// The digit is a parameter, so each click handler captures its own value; a lambda over the
    /// loop's d would see 10 once the loop had ended.
    /// </summary>
    private Button Key(Brassmoor.Engine.Scenes.Transform parent, int digit) =>
        KeyButton(parent, "GateKey" + digit, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), Palette.Cream, Palette.Ink, () => Press(digit));

    private static Button KeyButton(Brassmoor.Engine.Scenes.Transform parent, string name, string label, Color fill, Color ink, Action onClick)
    {
        var face = UiFactory.Panel(name, parent, fill, 40);
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedColor = fill.WithAlpha(0.8f);
        button.OnClick.AddListener(onClick);
        var text = UiFactory.Label("Label", face.Transform, label, 72, ink, TextStyle.Bold);
        text.RectTransform.Stretch(8, 8, 8, 12);
        return button;
    }

    /// <summary>A new pair of numbers and an empty answer.</summary>
    public void NewQuestion()
    {
        // One past Largest is passed so that 9 can be drawn too.
        A = Rng.Range(Smallest, Largest + 1);
        B = Rng.Range(Smallest, Largest + 1);
        Typed = "";
        Question.Value = $"{A} × {B} =";
        ShowTyped();
    }

    public void Press(int digit)
    {
        // With "42" typed, a further digit is dropped rather than replacing one; Rub has to make
        // room first.
        if (digit is < 0 or > 9 || Typed.Length >= MaxDigits) return;
        // The cast matters: '0' + 7 is the int 55, which would be appended as "55" instead of "7".
        Typed += (char)('0' + digit);
        ShowTyped();
    }

    public void Rub()
    {
        if (Typed.Length == 0) return;
        Typed = Typed[..^1];
        ShowTyped();
    }

    /// <summary>OK: right only when a number was typed and it is the product.</summary>
    public void Check() => Answered?.Invoke(Typed.Length > 0 && int.Parse(Typed, System.Globalization.CultureInfo.InvariantCulture) == A * B);

    /// <summary>The keyboard's digits, Backspace and Return, while the panel shows.</summary>
    protected override void Update()
    {
        // Relies on the key codes for 0 to 9 being consecutive, so that Alpha0 + 7 is the 7 key.
        for (var d = 0; d <= 9; d++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + d)) Press(d);
        // Return is not read here: ParentalGatePopup registers Ok as its return button, and
        // PopupService clicks that.
        if (Input.GetKeyDown(KeyCode.Backspace)) Rub();
    }

    /// <summary>
    /// The question mark is only drawn; Typed stays empty, so OK then reports a wrong answer.
    /// </summary>
    private void ShowTyped() => Answer.Value = Typed.Length == 0 ? "?" : Typed;
}
