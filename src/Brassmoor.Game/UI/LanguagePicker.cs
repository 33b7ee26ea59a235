using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// The language card of the settings: one button per offered language, each named in its own
/// language, the current one in green, and a close button, stacked by a column layout and shrunk to
/// fit a low window. It sits on a veil on the canvas root, built hidden; <see cref="Open"/> shows it.
/// </summary>
public sealed class LanguagePicker : Widget
{
    public SceneObject? panel;
    public Image Card = null!;
    public Text Title = null!;
    public readonly List<Button> LanguageButtons = new();
    public Button CloseButton = null!;

    public void Open() => panel?.SetActive(true);
    public void Close() => panel?.SetActive(false);

    /// <summary>The picker on its own veil directly under the canvas root.</summary>
    public static LanguagePicker Create(Transform canvasRoot)
    {
        var veil = Veil.Create("LanguagePanel", canvasRoot);
        return Create<LanguagePicker>("LanguageSettings", veil.Transform, p => p.panel = veil.SceneObject);
    }

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        LanguageButtons.Clear();
        Card = UiFactory.Card("LanguageCard", Transform);
        Card.RaycastTarget = true;
        Card.RectTransform.Place(new(0.5f, 0.5f), default, new(760, 600));
        var column = Card.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(60, 60, 50, 60);
        column.Spacing = 14;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        var fit = Card.SceneObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        Card.SceneObject.AddComponent<ScaleToFit>();

        Title = UiFactory.Label("LanguageTitle", Card.Transform, "", 64, Palette.Ink, TextStyle.Bold);
        Title.BestFit = true;
        Title.RectTransform.SizeDelta = new(640, 100);
        LocalizedText.Bind(Title, "ui_language_title");

        foreach (var lang in LanguageTables.EnabledLanguages)
        {
            var button = UiFactory.PillButton("BtnLang_" + lang.Code, Card.Transform, lang.NativeName, Palette.Butter, () => { }, fontSize: 48);
            ((RectTransform)button.Transform).SizeDelta = new(560, 116);

            var selected = UiFactory.Image("Selected", button.Transform, UiKit.PillGreen ?? ProceduralTextures.RoundedRect(192, 64, 30, Palette.Leaf), Color.White);
            selected.Type = UiKit.PillGreen is null ? ImageType.Simple : ImageType.Sliced;
            selected.BorderScale = 1f / UiKit.Oversample;
            selected.RaycastTarget = false;
            selected.RectTransform.Stretch();
            selected.Transform.SetAsFirstSibling();

            var setter = button.SceneObject.AddComponent<ButtonSetLanguage>();
            setter._btn = button;
            setter.btn = button;
            setter._selected = selected.SceneObject;
            setter._langCode = lang.Code;
            LanguageButtons.Add(button);
        }

        CloseButton = UiFactory.PillButton("BtnCloseLanguage", Card.Transform, "", Palette.Blush, Close, fontSize: 44, green: false);
        ((RectTransform)CloseButton.Transform).SizeDelta = new(400, 110);
        LocalizedText.BindLabel(CloseButton, "ui_btn_close");
    }
}
