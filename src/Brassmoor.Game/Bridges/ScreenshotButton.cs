using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Sound;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The camera button of the dress-up (and composition) screen: a press captures the screen into the
/// pictures folder through the scene's <see cref="ScreenshotManager"/> (on Android after the storage
/// rule), remembers the file, and the share button of the status window hands that file to the share
/// sheet through <see cref="ShareRequested"/>. While a picture is written the button turns a ring and
/// waits; while a share runs the share button gives way to the window's ring.
/// </summary>
public sealed class ScreenshotButton : Component
{
    public const string ShareSubject = "Brassmoor";
    public const string SharingKey = "Sharing";
    public const string ShareTextPrefix = "ShareText.Subject.";

    /// <summary>
    /// The one way out to the share sheet: whoever opens it handles the request and calls
    /// <see cref="ShareRequest.Complete"/> when it closes. With nobody listening the request completes at once.
    /// </summary>
    public static event Action<ShareRequest>? ShareRequested;

    public Button? m_Button;
    public ScreenshotManager? m_ScreenshotManager;
    /// <summary>The last capture's file; empty until the first.</summary>
    public string saveScrnFilename = "";
    public SceneObject? gmBtnShare;
    public SceneObject? gmTrobber;
    /// <summary>The ring on the camera while its picture is written.</summary>
    public SceneObject? writingIndicator;
    public ScreenshotStatusWindow? statusWindow;
    public List<string> drawWithUsMessages = new();

    private SoundService? _sound;
    private ILocalizationService? _localization;
    private bool wired;
    private int framesSeen;
    private ShareRequest? sharing;

    /// <summary>Shares under way (a test double of the sheet looks at it).</summary>
    public ShareRequest? CurrentShare => sharing is { Completed: false } ? sharing : null;

    internal static void ResetStatics() => ShareRequested = null;

    /// <summary>
    /// A screen's camera: the round button (named "ScreenshotButton") under <paramref name="parent"/>
    /// with its writing ring, the scene's capture kit and F12 on <paramref name="host"/>, and the
    /// status window with its share button on the canvas root.
    /// </summary>
    public static ScreenshotButton Create(Transform parent, Transform canvasRoot, SceneObject host, float size)
    {
        var kit = host.GetComponent<ScreenshotManager>() ?? host.AddComponent<ScreenshotManager>();
        (host.GetComponent<BtnScreenshotMultiPlatform>() ?? host.AddComponent<BtnScreenshotMultiPlatform>())._screenshotManager = kit;
        var status = ScreenshotStatusWindow.Create(canvasRoot);

        var button = RoundButton.Create("ScreenshotButton", parent, UiKit.Picture("camera.svg", 128), () => { });
        button.RectTransform.SizeDelta = new(size, size);
        var busy = BusyRing.Create("CaptureBusy", button.Transform);
        busy.GetComponent<RectTransform>()!.Stretch(8, 8, 8, 8);
        var camera = button.SceneObject.AddComponent<ScreenshotButton>();
        camera.m_Button = button.Button;
        camera.m_ScreenshotManager = kit;
        camera.gmBtnShare = status.Share.SceneObject;
        camera.gmTrobber = status.ShareBusy.SceneObject;
        camera.writingIndicator = busy.SceneObject;
        camera.statusWindow = status;
        return camera;
    }

    public void Construct(SoundService soundService, ILocalizationService localizationService)
    {
        _sound = soundService;
        _localization = localizationService;
    }

    protected override void Start() => Wire();

    protected override void OnEnable() => ScreenshotManager.onExportSuccess += Remember;

    protected override void OnDisable() => ScreenshotManager.onExportSuccess -= Remember;

    private void Wire()
    {
        if (wired) return;
        wired = true;
        m_Button ??= GetComponent<Button>();
        m_Button?.OnClick.AddListener(OnClick);
        m_ScreenshotManager ??= FindObjectOfType<ScreenshotManager>();
        if (statusWindow) statusWindow!.ShareClicked += OnClick_Share;
    }

    /// <summary>The camera was pressed.</summary>
    public void OnClick()
    {
        m_ScreenshotManager ??= FindObjectOfType<ScreenshotManager>();
        if (m_ScreenshotManager is null)
        {
            Debug.LogError("ScreenshotManager is missing");
            return;
        }
        if (m_ScreenshotManager.IsBusy) return; // one picture at a time; the ring says so
        if (AndroidStorageRule.Applies)
        {
            if (AndroidStorageRule.Device is not { } device)
            {
                Debug.LogError("ScreenshotButton: the device's storage is not known");
                return;
            }
            AndroidStorageRule.Run(device, Capture, () =>
            {
                gmBtnShare?.SetActive(false);
                ScreenPopupLocalize.instance?.ExportFailurePermissionCallback();
            });
            return;
        }
        Capture();
    }

    /// <summary>Captures at the first active size and remembers the file it will have.</summary>
    public void Capture()
    {
        if (m_ScreenshotManager is null) return;
        var resolution = m_ScreenshotManager.config.GetFirstActiveResolution();
        if (resolution is null)
        {
            Debug.LogError("ScreenshotButton: no active resolution");
            return;
        }
        framesSeen = m_ScreenshotManager.FramesTaken;
        if (m_ScreenshotManager.Capture() is { } path) saveScrnFilename = path;
    }

    protected override void Update()
    {
        if (!wired) Wire();
        var manager = m_ScreenshotManager;
        var writing = manager is not null && manager.IsWriting;
        if (writingIndicator is not null && writingIndicator.ActiveSelf != writing) writingIndicator.SetActive(writing);
        // Greyed only once the frame is taken, so the picture shows the camera as it looks.
        if (m_Button is not null) m_Button.Interactable = !writing;
        if (manager is null || manager.FramesTaken == framesSeen) return;
        // The frame is in the picture; only now the flash and the shutter, so neither is in it.
        framesSeen = manager.FramesTaken;
        statusWindow?.FlashOnce();
        _sound?.Play(SoundIds.CameraShutter, SoundType.Sfx, null, false, null);
    }

    // The kit names the file as it is written (a second picture in the same second gets "_2"): share that one.
    private void Remember(ScreenshotResolution resolution, string path) => saveScrnFilename = path;

    /// <summary>The share button: hands the last picture to the share sheet, with the game's text and store link.</summary>
    public void OnClick_Share()
    {
        if (string.IsNullOrEmpty(saveScrnFilename)) return;
        if (CurrentShare is not null) return; // one sheet at a time
        gmBtnShare?.SetActive(false);
        gmTrobber?.SetActive(true);

        var scene = SceneManager.ActiveScene.Name == nameof(SceneId.Composition) ? "Composition" : "DressUp";
        var text = ShareText(Translate(ShareTextPrefix + scene));
        var request = new ShareRequest(Translate(SharingKey), ShareSubject, text, saveScrnFilename, ShareClosed);
        sharing = request;
        if (ShareRequested is null)
        {
            Debug.LogWarning("share: no share sheet to open");
            request.Complete(false);
            return;
        }
        try
        {
            ShareRequested(request);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            request.Complete(false);
        }
    }

    /// <summary>The share text with the store link in its {0}; a translation with broken braces is used as it stands.</summary>
    public static string ShareText(string? translation)
    {
        if (string.IsNullOrEmpty(translation)) return "";
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, translation, WebLinks.RATE_LINK);
        }
        catch (FormatException)
        {
            Debug.LogError($"share text '{translation}' has braces that are not a {{0}}; sent as it is");
            return translation;
        }
    }

    private void ShareClosed(bool shared)
    {
        Debug.Log($"share sheet closed ({(shared ? "shared" : "not shared")})");
        // The sheet may close after the scene went.
        if (!this) return;
        gmBtnShare?.SetActive(true);
        gmTrobber?.SetActive(false);
    }

    private string Translate(string key) => _localization?.GetText(key) ?? LanguageTables.GetTranslation(key);
}
