using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Ads;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The camera's status window: it hears the capture kit's export events while enabled and says
/// whether the picture was saved ("ScreenSaved" with the product's name) or not ("ScreenFailed"),
/// showing the share button only after a success. One per scene; the last one to run is the
/// <see cref="instance"/> the camera buttons report a refused permission through.
/// </summary>
public sealed class ScreenPopupLocalize : Component
{
    public const string SavedKey = "ScreenSaved";
    public const string FailedKey = "ScreenFailed";

    public static ScreenPopupLocalize? instance;

    public Button? _btnShare;
    public ShowWindow? popupScreenshot;
    /// <summary>The last message's key, so a change of language can say it again.</summary>
    public string msgLoc = "";
    /// <summary>The widget this controller drives (picture, flash), when it has one.</summary>
    public ScreenshotStatusWindow? window;

    private IAdsService? _adsService;
    private ILocalizationService? _localization;
    private bool started;

    internal static void ResetStatics() => instance = null;

    public void Construct(IAdsService adsService, ILocalizationService localizationService)
    {
        _adsService = adsService;
        _localization = localizationService;
    }

    protected override void Start()
    {
        started = true;
        instance = this;
    }

    protected override void OnEnable()
    {
        // Never added twice, however often the window is enabled.
        ScreenshotManager.onExportSuccess -= ExportSuccessCallback;
        ScreenshotManager.onExportSuccess += ExportSuccessCallback;
        ScreenshotManager.onExportFailure -= ExportFailureCallback;
        ScreenshotManager.onExportFailure += ExportFailureCallback;
        if (_localization is not null) _localization.OnLocalizationChanged += SayAgain;
        else LanguageTables.LanguageChanged += SayAgain;
        // A scene's first controller takes the role at once, so a button pressed in its first frame finds it.
        if (!started && instance is null) instance = this;
    }

    protected override void OnDisable()
    {
        ScreenshotManager.onExportSuccess -= ExportSuccessCallback;
        ScreenshotManager.onExportFailure -= ExportFailureCallback;
        if (_localization is not null) _localization.OnLocalizationChanged -= SayAgain;
        else LanguageTables.LanguageChanged -= SayAgain;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ExportSuccessCallback(ScreenshotResolution resolution, string path)
    {
        _btnShare?.SceneObject.SetActive(true);
        msgLoc = SavedKey;
        window?.ShowPicture(FindObjectOfType<ScreenshotManager>()?.LastPreview, saved: true);
        ShowScreenshotStatusPopup(SavedMessage());
    }

    public void ExportFailureCallback(ScreenshotResolution resolution, string reason)
    {
        _btnShare?.SceneObject.SetActive(false);
        msgLoc = FailedKey;
        window?.ShowPicture(null, saved: false);
        ShowScreenshotStatusPopup(Translate(FailedKey));
    }

    /// <summary>The device refused the gallery permission: the failure, the share button as it was.</summary>
    public void ExportFailurePermissionCallback()
    {
        msgLoc = FailedKey;
        window?.ShowPicture(null, saved: false);
        ShowScreenshotStatusPopup(Translate(FailedKey));
    }

    public void ShowScreenshotStatusPopup(string text)
    {
        if (popupScreenshot is null) return;
        popupScreenshot.Show_Window();
        if (popupScreenshot.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Value = text;
    }

    public void CloseScreenshotStatusPopup()
    {
        if (popupScreenshot is { } w && w.SceneObject.ActiveSelf) w.HideWindow();
    }

    /// <summary>Stops what the window has running.</summary>
    public void Clear() => StopAllRoutines();

    private string SavedMessage() => Translate(SavedKey) + "'" + Application.ProductName + "'";

    private string Translate(string key) => _localization?.GetText(key) ?? LanguageTables.GetTranslation(key);

    private void SayAgain()
    {
        if (popupScreenshot is null || !popupScreenshot.SceneObject.ActiveSelf || msgLoc.Length == 0) return;
        if (popupScreenshot.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.Value = msgLoc == SavedKey ? SavedMessage() : Translate(msgLoc);
    }
}
