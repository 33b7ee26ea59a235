/*
 * Takes a screenshot on a button press or a key, choosing the action from a table keyed by
 * platform. Both inputs end in Click, which fills the table on first use, finds the screenshot
 * manager, looks up the platform and then runs its action. The manager is shared with the table's
 * actions through a field they read when run.
 */
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// A second camera that chooses by platform: Android goes through the storage rule, an iPhone does
/// nothing, macOS and Linux capture at once. F12 presses it on a keyboard. It does not remember the file.
/// </summary>
public sealed class BtnScreenshotMultiPlatform : Component
{
    public const KeyCode Key = KeyCode.F12;

    public Button? _btn;
    public ScreenshotManager? _screenshotManager;
    public readonly Dictionary<RuntimePlatform, Action> _screenshootPlatformBehaviours = new();

    private bool filled;

    /// <summary>Tests may stand in for the platform.</summary>
    public Func<RuntimePlatform> platform = () => Application.Platform;

    /// <summary>
    /// The button must be assigned before the component is enabled, or no listener is added; the
    /// key works without it. OnDisable removes the listener so that enabling again does not make
    /// one press count twice.
    /// </summary>
    protected override void OnEnable() => _btn?.OnClick.AddListener(Click);

    protected override void OnDisable() => _btn?.OnClick.RemoveListener(Click);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key)) Click();
    }

    private void Fill()
    {
        // Runs once, so entries changed in the public table after the first click are kept, while
        // earlier ones for these four platforms are overwritten.
        if (filled) return;
        filled = true;
        _screenshotManager ??= FindObjectOfType<ScreenshotManager>();
        _screenshootPlatformBehaviours[RuntimePlatform.Android] = () =>
        {
            // The device is read at each press rather than when the table is filled, so it may be
            // set later.
            if (AndroidStorageRule.Device is { } device)
                AndroidStorageRule.Run(device, () => _screenshotManager?.Capture(), () => ScreenPopupLocalize.instance?.ExportFailurePermissionCallback());
            else Debug.LogError("BtnScreenshotMultiPlatform: the device's storage is not known");
        };
        _screenshootPlatformBehaviours[RuntimePlatform.IPhonePlayer] = () => { };
        _screenshootPlatformBehaviours[RuntimePlatform.OSXPlayer] = () => _screenshotManager?.Capture();
        _screenshootPlatformBehaviours[RuntimePlatform.LinuxPlayer] = () => _screenshotManager?.Capture();
    }

    public void Click()
    {
        Fill();
        // Fill searches only once; this repeats the search on later clicks while no manager has
        // been found.
        _screenshotManager ??= FindObjectOfType<ScreenshotManager>();
        if (_screenshotManager is null)
        {
            Debug.LogError("ScreenshotManager is missing");
            return;
        }
        var p = platform();
        if (!_screenshootPlatformBehaviours.TryGetValue(p, out var action))
        {
            Debug.LogError($"ScreenshotManager. Application.platform {p} is not supported");
            return;
        }
        // A press during a capture is ignored without a log. The check comes before the action, so
        // on Android a busy manager also prevents a permission request.
        if (_screenshotManager.IsBusy) return;
        action();
    }
}
