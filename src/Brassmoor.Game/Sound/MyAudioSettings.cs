using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Sound;

/// <summary>The audio settings' music and sound switches ("music", "sound"), read once.</summary>
public static class MyAudioSettings
{
    public static bool isMusicOn;
    public static bool isSoundOn;
    public static bool areSettingsLoaded;

    public static bool IsSoundOn
    {
        get
        {
            Load();
            return isSoundOn;
        }
    }

    public static bool IsMusicOn
    {
        get
        {
            Load();
            return isMusicOn;
        }
    }

    /// <summary>Forgets what was read (a fresh game or a new test).</summary>
    internal static void Reset() => areSettingsLoaded = false;

    private static void Load()
    {
        if (areSettingsLoaded) return;
        isMusicOn = PlayerPrefs.GetInt(PrefKeys.Music, 1) == 1;
        isSoundOn = PlayerPrefs.GetInt(PrefKeys.Sound, 1) == 1;
        areSettingsLoaded = true;
    }
}
