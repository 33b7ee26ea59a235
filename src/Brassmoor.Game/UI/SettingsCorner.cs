using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.UI;

/// <summary>
/// The settings corner: a cream card with the language button and the music and effects switches,
/// side by side, as wide as they need, and below them any further rows a screen adds with
/// <see cref="AddRow"/> (a row that sizes itself). The language card it opens lives on the canvas
/// root, so its veil covers everything.
/// </summary>
public sealed class SettingsCorner : Widget
{
    public const float SwitchSize = 120f;

    public bool WithSound = true;
    public bool WithLanguage = true;
    /// <summary>Where the language card goes: the canvas root.</summary>
    public Transform? CanvasRoot;

    public Image Card = null!;
    /// <summary>The first row: the language button and the sound switches.</summary>
    public RectTransform TopRow = null!;
    public Button? LanguageButton;
    public Button? MusicSwitch;
    public Button? SfxSwitch;
    public LanguagePicker? Picker;

    public static SettingsCorner Create(Transform parent, Transform canvasRoot, bool withSound = true, bool withLanguage = true) =>
        Create<SettingsCorner>("SettingsCorner", parent, w =>
        {
            w.CanvasRoot = canvasRoot;
            w.WithSound = withSound;
            w.WithLanguage = withLanguage;
        });

    protected override void OnBuild()
    {
        if (Picker) Destroy(Picker!.SceneObject);
        Card = UiFactory.Card("SoundSettings", Transform);
        Card.RectTransform.Stretch();
        var rows = Own<VerticalLayoutGroup>();
        rows.Padding = new RectOffset(16, 16, 14, 14);
        rows.Spacing = 10;
        rows.ChildAlignment = TextAnchor.UpperRight;
        rows.ChildControlWidth = false;
        rows.ChildControlHeight = false;
        rows.ChildForceExpandWidth = false;
        rows.ChildForceExpandHeight = false;
        var fit = Own<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        Card.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        if (TopRow) Destroy(TopRow.SceneObject);
        TopRow = UiFactory.Rect("TopRow", Transform);
        var row = TopRow.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        var rowFit = TopRow.SceneObject.AddComponent<ContentSizeFitter>();
        rowFit.HorizontalFit = FitMode.PreferredSize;
        rowFit.VerticalFit = FitMode.PreferredSize;

        LanguageButton = null;
        MusicSwitch = SfxSwitch = null;
        Picker = null;
        if (WithLanguage)
        {
            Picker = LanguagePicker.Create(CanvasRoot ?? Transform);
            LanguageButton = UiFactory.PillButton("BtnLanguagePicker", TopRow, "", Palette.Lilac, Picker.Open, fontSize: 40);
            ((RectTransform)LanguageButton.Transform).SizeDelta = new(250, 104);
            LocalizedText.BindLabel(LanguageButton, "ui_btn_language");
        }
        if (WithSound)
        {
            MusicSwitch = SoundToggleBuilder.ForSoundType(TopRow, SoundType.Music);
            SfxSwitch = SoundToggleBuilder.ForSoundType(TopRow, SoundType.Sfx);
            ((RectTransform)MusicSwitch.Transform).SizeDelta = new(SwitchSize, SwitchSize);
            ((RectTransform)SfxSwitch.Transform).SizeDelta = new(SwitchSize, SwitchSize);
        }
    }

    /// <summary>Adds a row under the first (a widget that sizes itself), right-aligned on the card.</summary>
    public T AddRow<T>(T row) where T : Component
    {
        row.Transform.SetParent(Transform, false);
        return row;
    }
}
