namespace Brassmoor.Engine.Routines;

/// <summary>Something a routine can wait on; the routine resumes once it stops waiting.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>Waits the given seconds of game time (scaled).</summary>
public sealed class WaitForSeconds(float seconds) : IYieldInstruction
{
    private float? until;
    public float Seconds { get; } = seconds;

    public bool KeepWaiting
    {
        get
        {
            until ??= Timing.Time.GameTime + Seconds;
            return Timing.Time.GameTime < until.Value - 1e-6f;
        }
    }
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IYieldInstruction
{
    private double? until;
    public float Seconds { get; } = seconds;

    public bool KeepWaiting
    {
        get
        {
            until ??= Timing.Time.UnscaledTime + Seconds;
            return Timing.Time.UnscaledTime < until.Value - 1e-6;
        }
    }
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : IYieldInstruction
{
    public bool KeepWaiting => false;
}

public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => condition();
}
