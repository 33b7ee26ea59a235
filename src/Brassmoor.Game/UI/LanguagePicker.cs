using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// The small language panel of the settings: one button per offered language, each named in its own
/// language, the current one in green, and a close button. Built hidden; <see cref="Open"/> shows it.
/// </summary>
public sealed class LanguagePicker : Component
{
    public SceneObject? panel;

    public void Open() => panel?.SetActive(true);
    public void Close() => panel?.SetActive(false);

    /// <summary>The button that opens the picker and the picker itself, under a screen's root.</summary>
    public static LanguagePicker Create(Transform root)
    {
        var host = UiFactory.Rect("LanguageSettings", root);
        host.Stretch();
        var picker = host.SceneObject.AddComponent<LanguagePicker>();

        var open = UiFactory.PillButton("BtnLanguagePicker", host, "", Palette.Lilac, picker.Open, fontSize: 44);
        ((RectTransform)open.Transform).Place(new(0f, 1f), new(196, -82), new(320, 110));
        LocalizedText.BindLabel(open, "ui_btn_language");

        var panel = UiFactory.Rect("LanguagePanel", host);
        panel.Stretch();
        panel.SceneObject.SetActive(false); // fields are set before the buttons wake
        picker.panel = panel.SceneObject;

        var veil = UiFactory.Image("Veil", panel, ProceduralTextures.RoundedRect(8, 8, 0, Palette.Ink), Palette.Ink.WithAlpha(0.45f));
        veil.RectTransform.Stretch();
        veil.RaycastTarget = true; // the screen underneath waits while the panel is up

        var languages = LanguageTables.EnabledLanguages.ToList();
        var height = 400 + languages.Count * 130;
        var card = UiFactory.Card("LanguageCard", panel);
        card.RaycastTarget = true;
        card.RectTransform.Place(new(0.5f, 0.5f), default, new(760, height));

        var title = UiFactory.Label("LanguageTitle", card.Transform, "", 64, Palette.Ink, TextStyle.Bold);
        title.RectTransform.Place(new(0.5f, 1f), new(0, -100), new(680, 100));
        LocalizedText.Bind(title, "ui_language_title");

        for (var i = 0; i < languages.Count; i++)
        {
            var lang = languages[i];
            var button = UiFactory.PillButton("BtnLang_" + lang.Code, card.Transform, lang.NativeName, Palette.Butter, () => { }, fontSize: 48);
            ((RectTransform)button.Transform).Place(new(0.5f, 1f), new(0, -220 - i * 130), new(560, 116));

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
        }

        var close = UiFactory.PillButton("BtnCloseLanguage", card.Transform, "", Palette.Blush, picker.Close, fontSize: 44, green: false);
        ((RectTransform)close.Transform).Place(new(0.5f, 1f), new(0, -250 - languages.Count * 130), new(400, 110));
        LocalizedText.BindLabel(close, "ui_btn_close");
        return picker;
    }
}
