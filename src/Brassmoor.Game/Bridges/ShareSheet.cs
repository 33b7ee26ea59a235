using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// Sharing a picture on a desktop, behind the grown-up gate: a card with the title and text and two
/// actions, copy the picture's path to the clipboard or open its folder in the file manager. Its
/// completion runs once, however it ends (the cross, Escape, the folder opened, the gate not passed,
/// the scene going away).
/// </summary>
public sealed class ShareSheet : Widget
{
    public const int SortingOrder = Templates.PopupsContainerTemplate.PopupSortingOrder + 10;

    public string Title = "";
    public string Message = "";
    public string PicturePath = "";

    public Text TitleText = null!;
    public Text MessageText = null!;
    public Text PathText = null!;
    public Text Feedback = null!;
    public Button BtnCopy = null!;
    public Button BtnFolder = null!;
    public RoundButton BtnClose = null!;

    private Action? onComplete;

    /// <summary>The sheet open now, if any.</summary>
    public static ShareSheet? Current { get; private set; }

    /// <summary>
    /// Asks a grown-up, then offers the picture at <paramref name="picturePath"/>. <paramref name="onComplete"/>
    /// runs once when the sheet is done (at once when the gate is not passed or a sheet is already open).
    /// </summary>
    public static void Open(string title, string text, string picturePath, Action? onComplete)
    {
        var done = Once(onComplete);
        if (Current is { } open && open)
        {
            Debug.LogWarning("Share: a share sheet is already open");
            done();
            return;
        }
        LinkOpener.AskGrownUp(passed =>
        {
            if (!passed)
            {
                done();
                return;
            }
            var canvas = UiFactory.Canvas("ShareSheetCanvas", SortingOrder);
            var sheet = Create<ShareSheet>("ShareSheet", canvas.Transform, s =>
            {
                s.Title = title ?? "";
                s.Message = text ?? "";
                s.PicturePath = picturePath ?? "";
            });
            sheet.onComplete = done;
            Current = sheet;
        });
    }

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        var shade = Own<Image>();
        shade.Sprite = ProceduralTextures.RoundedRect(8, 8, 0, Palette.Ink);
        shade.Color = Palette.Ink.WithAlpha(Veil.Dim);
        shade.RaycastTarget = true;

        var card = UiFactory.PopupCard("ShareCard", Transform, new(900, 1100), new(0.5f, 0.5f));

        var column = UiFactory.Rect("Column", card.Transform);
        column.Stretch(70, 70, 70, 90);
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 22;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildControlHeight = layout.ChildForceExpandHeight = false;

        var icon = UiFactory.Image("ShareIcon", column, UiKit.Picture("picture-frame.svg", 256), Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.SizeDelta = new(0, 150);
        TitleText = Line("ShareTitle", column, Title, 60, Palette.Plum, 90);
        MessageText = Line("ShareText", column, Message, 42, Palette.Ink, 130);
        PathText = Line("SharePath", column, PicturePath, 30, Palette.Plum.WithAlpha(0.8f), 80);
        PathText.Style = TextStyle.Regular;
        BtnCopy = Action(column, "BtnShareCopy", "ui_share_copy", Palette.Rose, false, Copy);
        BtnFolder = Action(column, "BtnShareFolder", "ui_share_folder", Palette.Leaf, true, OpenFolder);
        Feedback = Line("ShareFeedback", column, "", 38, Palette.Teal, 60);

        var closeHolder = UiFactory.Rect("CloseCorner", card.Transform);
        closeHolder.AnchorMin = closeHolder.AnchorMax = new(1, 1);
        closeHolder.Pivot = new(1, 1);
        closeHolder.SizeDelta = new(140, 140);
        closeHolder.AnchoredPosition = new(-30, -30);
        BtnClose = RoundButton.Create("BtnShareClose", closeHolder, UiKit.Picture("close.svg", 128), Close);
        BtnClose.RectTransform.Stretch();
    }

    private static Text Line(string name, RectTransform parent, string text, float size, Color color, float height)
    {
        var label = UiFactory.Label(name, parent, text, size, color, TextStyle.Bold);
        label.BestFit = true;
        label.RectTransform.SizeDelta = new(0, height);
        return label;
    }

    private static Button Action(RectTransform parent, string name, string key, Color fill, bool green, Action onClick)
    {
        var button = UiFactory.PillButton(name, parent, "", fill, onClick, 46, green);
        ((RectTransform)button.Transform).SizeDelta = new(0, 140);
        LocalizedText.BindLabel(button, key);
        return button;
    }

    /// <summary>The picture's full path on the clipboard, to paste into a message or a file chooser.</summary>
    public void Copy()
    {
        Clipboard.Current.SetText(PicturePath);
        Feedback.Value = PopupTexts.Get("ui_share_copied");
    }

    /// <summary>The picture's folder in the file manager; the sheet is done once it opened.</summary>
    public void OpenFolder()
    {
        var folder = PicturePath.Length == 0 ? null : Path.GetDirectoryName(PicturePath);
        if (Application.OpenFolder(folder))
        {
            Close();
            return;
        }
        Feedback.Value = PopupTexts.Get("ui_share_no_folder");
    }

    public void Close()
    {
        Finish();
        var canvas = Transform.Parent?.SceneObject;
        Destroy(canvas is not null && canvas.GetComponent<Canvas>() is not null ? canvas : SceneObject);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    protected override void OnDestroy() => Finish();

    private void Finish()
    {
        if (Current == this) Current = null;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    private static Action Once(Action? action)
    {
        var called = false;
        return () =>
        {
            if (called) return;
            called = true;
            action?.Invoke();
        };
    }

    internal static void ResetStatic() => Current = null;
}
