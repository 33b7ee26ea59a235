using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The roster's own doll picker (<c>scroll_girls</c>), shown when there is no couple to enter: a row
/// of faces (<c>PickDoll0</c>…), the card of the face pressed (<c>win_preview</c>, "Yes" / "No"),
/// the chosen doll's icon (<c>icon_girl</c>), "Go" (<c>btn_go</c>) on to the cities, with a hint
/// finger on it until it is first pressed, and the way back to the strip (<c>BtnPickerBack</c>).
/// </summary>
public sealed class DollPicker : Widget
{
    public IReadOnlyList<DataDoll> Dolls = [];

    public RectTransform Row = null!;
    public readonly List<RoundButton> Faces = new();
    public PanelDollPreview win_preview = null!;
    public Image icon_girl = null!;
    public Button btn_go = null!;
    public Image finger_go = null!;
    public RoundButton Back = null!;
    public Sprite? default_icon_girl;

    public event Action<DataDoll>? DollPressed;
    public event Action? Yes;
    public event Action? No;
    public event Action? Go;
    public event Action? BackPressed;

    private Tween? fingerPulse;
    private readonly Dictionary<DataDoll, Sprite?> faces = new();

    /// <summary>The face the picker shows for a doll (its card's avatar, drawn when the picker was made).</summary>
    public Sprite? FaceOf(DataDoll doll) => faces.TryGetValue(doll, out var s) ? s : doll.ava;

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        Faces.Clear();
        var title = UiFactory.Label("PickerTitle", Transform, "", 70, Palette.Plum, TextStyle.Bold);
        title.ShadowColor = Palette.Cream;
        title.BestFit = true;
        title.RectTransform.AnchorMin = new(0.12f, 0.84f);
        title.RectTransform.AnchorMax = new(0.88f, 0.97f);
        title.RectTransform.SizeDelta = default;
        LocalizedText.Bind(title, "ui_title_choose_doll");

        Back = RoundButton.Create("BtnPickerBack", Transform, UiKit.Picture("back.svg", 128), () => BackPressed?.Invoke());
        Back.RectTransform.AnchorMin = Back.RectTransform.AnchorMax = new(0, 1);
        Back.RectTransform.Pivot = new(0, 1);
        Back.RectTransform.SizeDelta = new(110, 110);
        Back.RectTransform.AnchoredPosition = new(12, -12);

        // The faces in one row, drawn smaller where the stage is narrow.
        Row = UiFactory.Rect("PickerFaces", Transform);
        Row.AnchorMin = Row.AnchorMax = new(0.5f, 0.56f);
        Row.SizeDelta = new(Math.Max(1, Dolls.Count) * 180 + 20, 200);
        Row.SceneObject.AddComponent<ScaleToFit>().Margin = 16;
        var row = Row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        for (var i = 0; i < Dolls.Count; i++)
        {
            var doll = Dolls[i];
            var face = doll.ava ?? (doll.avaPath.Length > 0 ? ContentFiles.LoadSprite(doll.avaPath, 256) : null);
            faces[doll] = face;
            var button = RoundButton.Create("PickDoll" + i, Row, face, () => DollPressed?.Invoke(doll));
            button.RectTransform.SizeDelta = new(160, 160);
            Faces.Add(button);
        }

        // The choice and the way on: the chosen face, "Go" and its hint finger.
        var choice = UiFactory.Rect("PickerChoice", Transform);
        choice.AnchorMin = choice.AnchorMax = new(0.5f, 0.2f);
        choice.SizeDelta = new(560, 170);
        choice.SceneObject.AddComponent<ScaleToFit>().Margin = 16;
        icon_girl = UiFactory.Image("icon_girl", choice, default_icon_girl, Color.White);
        icon_girl.PreserveAspect = true;
        icon_girl.RaycastTarget = false;
        icon_girl.RectTransform.AnchorMin = new(0, 0);
        icon_girl.RectTransform.AnchorMax = new(0.3f, 1);
        icon_girl.RectTransform.SizeDelta = default;
        icon_girl.SceneObject.SetActive(false);
        btn_go = UiFactory.PillButton("btn_go", choice, "", Palette.Butter, () => Go?.Invoke(), 52, green: true);
        var go = (RectTransform)btn_go.Transform;
        go.AnchorMin = new(0.36f, 0.1f);
        go.AnchorMax = new(0.86f, 0.9f);
        go.SizeDelta = default;
        LocalizedText.BindLabel(btn_go, "ui_btn_go");
        btn_go.SceneObject.SetActive(false);
        finger_go = UiFactory.Image("finger_go", choice, UiKit.Picture("hint-finger.svg", 128), Color.White);
        finger_go.PreserveAspect = true;
        finger_go.RaycastTarget = false;
        // Beside "Go", pointing at it, never over its label.
        finger_go.RectTransform.AnchorMin = new(0.86f, -0.2f);
        finger_go.RectTransform.AnchorMax = new(1.06f, 0.6f);
        finger_go.RectTransform.SizeDelta = default;
        finger_go.SceneObject.SetActive(false);

        // The card comes last, over the faces.
        var cardPlace = UiFactory.Rect("PickerCard", Transform);
        cardPlace.Stretch(0, 0, 0, 0);
        win_preview = Create<PanelDollPreview>("win_preview", cardPlace);
        win_preview.RectTransform.AnchorMin = win_preview.RectTransform.AnchorMax = new(0.5f, 0.5f);
        win_preview.Go += () => Yes?.Invoke();
        win_preview.No += () => No?.Invoke();
        if (win_preview.buttonGo.GetComponentInChildren<LocalizedText>() is { } yes) yes.Key = "ui_btn_yes";
        win_preview.SceneObject.SetActive(false);
    }

    /// <summary>The hint finger on "Go", pulsing while it shows.</summary>
    public void ShowFinger(bool show)
    {
        finger_go.SceneObject.SetActive(show);
        fingerPulse?.Kill();
        fingerPulse = null;
        finger_go.Transform.LocalScale = System.Numerics.Vector3.One;
        if (show) fingerPulse = finger_go.Transform.ScaleTo(1.18f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
