namespace Brassmoor.Engine.Audio;

/// <summary>What every source is heard through: the master volume and the global pause.</summary>
public static class AudioListener
{
    private static float volume = 1f;

    /// <summary>Master volume, 0..1, applied to the whole mix.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>While set, nothing is heard and no play position advances; sources keep their state.</summary>
    public static bool Pause { get; set; }

    internal static void Reset()
    {
        volume = 1f;
        Pause = false;
    }
}
