namespace Brassmoor.Engine.Audio;

/// <summary>
/// What every source is heard through: the master volume and the global pause. Whoever wants the game
/// silent holds the listener instead of writing the volume, so one reason going never switches sound
/// on while another still holds (the master switch off, a minimised window, an ad on screen).
/// </summary>
public static class AudioListener
{
    private static float level = 1f;
    private static bool pause;
    private static readonly List<(object Holder, bool Pauses)> holders = new();

    /// <summary>
    /// Master volume, 0..1, applied to the whole mix: the level last set, or 0 while anyone holds the
    /// listener silent.
    /// </summary>
    public static float Volume
    {
        get => holders.Count > 0 ? 0f : level;
        set => level = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>
    /// While set, nothing is heard and no play position advances; sources keep their state. Also set
    /// while a holder that pauses holds.
    /// </summary>
    public static bool Pause
    {
        get => pause || holders.Exists(static h => h.Pauses);
        set => pause = value;
    }

    /// <summary>Who holds the listener now, in the order they came.</summary>
    public static IReadOnlyList<object> Holders => holders.ConvertAll(static h => h.Holder);

    public static bool IsHeld(object holder) => holders.FindIndex(h => ReferenceEquals(h.Holder, holder)) >= 0;

    /// <summary>Holds the mix silent until released; <paramref name="pauses"/> also stops play positions.</summary>
    public static void Hold(object holder, bool pauses = false)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var i = holders.FindIndex(h => ReferenceEquals(h.Holder, holder));
        if (i >= 0) holders[i] = (holder, pauses);
        else holders.Add((holder, pauses));
    }

    public static void Release(object holder) => holders.RemoveAll(h => ReferenceEquals(h.Holder, holder));

    /// <summary>Holds or releases, as <paramref name="held"/> says.</summary>
    public static void Set(object holder, bool held, bool pauses = false)
    {
        if (held) Hold(holder, pauses);
        else Release(holder);
    }

    internal static void Reset()
    {
        level = 1f;
        pause = false;
        holders.Clear();
    }
}
