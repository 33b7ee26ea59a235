namespace Brassmoor.Game.Bridges;

/// <summary>What the storage rule asks an Android device: its version and the gallery write permission.</summary>
public interface IAndroidStorage
{
    /// <summary>The static integer "SDK_INT" of "android.os.Build$VERSION".</summary>
    int SdkVersion { get; }

    bool HasWritePermission { get; }

    /// <summary>Asks for "android.permission.WRITE_EXTERNAL_STORAGE"; the answer is not awaited.</summary>
    void RequestWritePermission();
}
