using Brassmoor.Game.Core;

namespace Brassmoor.Game.Sound;

/// <summary>The game's two audio switches, "muz" (music) and "Voise" (voices and interface sounds), and who listens.</summary>
public sealed class MusicEnable
{
    private static MusicEnable? _inst;

    public readonly List<IMusicEnableListener> allListners = new();

    public static MusicEnable Inst => _inst ??= new MusicEnable();

    /// <summary>Forgets the single instance (a fresh game or a new test).</summary>
    internal static void Reset() => _inst = null;

    public bool IsSoundEnabled
    {
        get => Prefs.IsSoundEnabled;
        set
        {
            Prefs.IsSoundEnabled = value;
            NotifySound();
        }
    }

    public bool IsVoiseEnabled
    {
        get => Prefs.IsVoiseOn;
        set
        {
            Prefs.IsVoiseOn = value;
            NotifyVoice();
        }
    }

    /// <summary>A new listener hears the music switch at once; then everyone hears both switches.</summary>
    public void AddListener(IMusicEnableListener listener)
    {
        if (!allListners.Contains(listener))
        {
            allListners.Add(listener);
            listener.OnChangeSound(this);
        }
        NotifySound();
        NotifyVoice();
    }

    public void RemoveListener(IMusicEnableListener listener) => allListners.Remove(listener);

    public void NotifySound()
    {
        foreach (var l in allListners.ToList()) l.OnChangeSound(this);
    }

    public void NotifyVoice()
    {
        foreach (var l in allListners.ToList()) l.OnChangeVoice(this);
    }
}
