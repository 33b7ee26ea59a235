/*
 * Asks a yes or no question over a shade that fills the parent, and hands the answer to the
 * callback given to Show. Show stores the callback and opens the window; either button goes
 * through Answer, which takes the callback out, calls it and closes the window. The dialog deletes
 * nothing itself: acting on the answer is up to the caller.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Couples;

/// <summary>"Delete this couple?" with yes and no; it dims the screen and takes every press under it.</summary>
public sealed class DialogDeleteCouple : Widget
{
    public ShowWindow Window = null!;
    public Button BtnYes = null!;
    public Button BtnNo = null!;

    private Action<bool>? playerChoice;

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        var shade = Own<Image>();
        shade.Sprite = ProceduralTextures.RoundedRect(8, 8, 0, Palette.Ink);
        shade.Color = Palette.Ink.WithAlpha(Veil.Dim);
        Window = Own<ShowWindow>();
        var card = UiFactory.PopupCard("DeleteCard", Transform, new(820, 560));
        var icon = UiFactory.Image("Trash", card.Transform, UiKit.Picture("trash.svg", 128), Color.White);
        icon.PreserveAspect = true;
        icon.RectTransform.AnchorMin = icon.RectTransform.AnchorMax = new(0.5f, 1);
        icon.RectTransform.Pivot = new(0.5f, 1);
        icon.RectTransform.SizeDelta = new(140, 140);
        icon.RectTransform.AnchoredPosition = new(0, -50);
        var question = UiFactory.Label("Question", card.Transform, "", 56, Palette.Ink, TextStyle.Bold);
        question.BestFit = true;
        // These margins leave 700 by 160 of the 820 by 560 card. The icon ends 50 + 140 = 190
        // below the top and the buttons 60 + 130 = 190 above the bottom, so neither reaches the
        // text.
        question.RectTransform.Stretch(60, 200, 60, 200);
        LocalizedText.Bind(question, "ui_delete_couple_question");

        var row = UiFactory.Rect("Buttons", card.Transform);
        row.AnchorMin = new(0, 0);
        row.AnchorMax = new(1, 0);
        row.Pivot = new(0.5f, 0);
        row.SizeDelta = new(0, 130);
        row.AnchoredPosition = new(0, 60);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout leaves sizes alone, so the loop below sets them: 300 + 50 + 300 = 650 fits
        // the card's 820.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.Spacing = 50;
        BtnNo = UiFactory.PillButton("BtnDeleteNo", row, "", Palette.Butter, OnBtnNo, 48);
        BtnYes = UiFactory.PillButton("BtnDeleteYes", row, "", Palette.Leaf, OnBtnYes, 48, green: true);
        foreach (var (b, key) in new[] { (BtnNo, "ui_btn_no"), (BtnYes, "ui_btn_yes") })
        {
            ((RectTransform)b.Transform).SizeDelta = new(300, 130);
            LocalizedText.BindLabel(b, key);
        }
    }

    /// <summary>
    /// A new callback replaces one still waiting, which is then not called.
    /// </summary>
    public void Show(Action<bool> choice)
    {
        playerChoice = choice;
        // Last among its siblings, the dialog is drawn over them.
        Transform.SetAsLastSibling();
        Window.Show_Window();
    }

    public void OnBtnYes() => Answer(true);

    public void OnBtnNo() => Answer(false);

    private void Answer(bool yes)
    {
        // The field is emptied before the call, so a second press while the window closes finds
        // null and one Show gives at most one answer.
        var choice = playerChoice;
        playerChoice = null;
        choice?.Invoke(yes);
        Hide();
    }

    /// <summary>
    /// Called directly, this closes the window without giving an answer.
    /// </summary>
    public void Hide() => Window.HideWindow();
}
