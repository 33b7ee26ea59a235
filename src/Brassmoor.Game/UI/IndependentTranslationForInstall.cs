using Brassmoor.Engine.Assets.Fonts;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// An "Install" label in the device's language, whatever language the game is in. The interface
/// font draws Latin and Cyrillic only: a label in another script is looked for among the system
/// fonts (fontconfig) for the log, and shown in English, since the renderer draws with its own font.
/// </summary>
public sealed class IndependentTranslationForInstall : Component
{
    public const string NotTranslated = "not translated";

    /// <summary>Language code → label.</summary>
    public static readonly IReadOnlyDictionary<string, string> Labels = new Dictionary<string, string>
    {
        { "en", "Install" }, { "ar", "ثَبَّتَ" }, { "hu", "Telepítés" }, { "vi", "Cài đặt" }, { "el", "Εγκατάσταση" },
        { "da", "Installer" }, { "he", "להתקין" }, { "id", "Install" }, { "es", "Instalar" }, { "it", "Installare" },
        { "ca", "Install" }, { "zh", "安装" }, { "zh-CN", "安裝" }, { "zh-Hans", "安装" }, { "zh-HK", "安裝" },
        { "zh-TW", "安裝" }, { "zh-Hant", "安裝" }, { "ko", "설치하다" }, { "ms", "Pasang" }, { "de", "Installieren" },
        { "nl", "Installeren" }, { "nb", "Installer" }, { "pl", "Zainstaluj" }, { "pt", "Instalar" }, { "ro", "Instalează" },
        { "ru", "Установить" }, { "sk", "Inštalovať" }, { "th", "ติดตั้ง" }, { "tr", "Düzenlemek" }, { "uk", "Установити" },
        { "fi", "Asenna" }, { "fr", "Installer" }, { "hi", "स्थापित करना" }, { "hr", "Instaliraj" }, { "cs", "Nainstalovat" },
        { "sv", "Installera" }, { "ja", "インストール" },
    };

    /// <summary>The device to answer for; null asks the platform. Tests set it.</summary>
    public string? DeviceCodeOverride;

    protected override void OnEnable() => OnLocalize();

    /// <summary>Sets the label again (the localised callback).</summary>
    public void OnLocalize()
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        text.Value = LabelFor(DeviceCodeOverride ?? CrossPromoLocalizator.DeviceCode());
    }

    /// <summary>The label for a device code as it can be drawn: its own script when the font has it, else English.</summary>
    public static string LabelFor(string? deviceCode)
    {
        var label = CrossPromoLocalizator.Localize(new[] { Labels }, deviceCode);
        if (label is null) return NotTranslated;
        if (ScriptFonts.InterfaceFontCovers(label)) return label;
        var systemFont = ScriptFonts.FindSystemFont(label);
        Debug.LogDebug(systemFont is null
            ? $"Install label: no font has '{label}'; showing English"
            : $"Install label: '{label}' needs {systemFont}, which the interface does not draw with; showing English");
        return Labels["en"];
    }
}
