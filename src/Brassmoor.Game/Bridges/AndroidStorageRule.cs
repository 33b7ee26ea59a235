using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// Before a camera button captures on Android: version 33 and later (scoped storage) capture at once,
/// older ones only with the gallery write permission, else the permission is asked for and the
/// failure is shown; the child presses again after granting it. Other platforms never come here.
/// </summary>
public static class AndroidStorageRule
{
    public const string WritePermission = "android.permission.WRITE_EXTERNAL_STORAGE";

    /// <summary>The device's storage, set by the Android player; absent on every other platform.</summary>
    public static IAndroidStorage? Device { get; set; }

    public static bool Applies => Application.Platform == RuntimePlatform.Android;

    /// <summary>Captures, or asks for the permission and reports the failure; true when it captured.</summary>
    public static bool Run(IAndroidStorage device, Action capture, Action permissionFailed)
    {
        var sdk = device.SdkVersion;
        var granted = device.HasWritePermission;
        Debug.Log($"ZXC: sdkVersion = {sdk}");
        Debug.Log($"ZXC: ExternalStorageWrite = {granted}");
        if (sdk > 32 || granted)
        {
            Debug.Log("ZXC: _screenshotManager.Capture();");
            capture();
            return true;
        }
        Debug.Log("ZXC: RequestUserPermission");
        device.RequestWritePermission();
        permissionFailed();
        return false;
    }
}
