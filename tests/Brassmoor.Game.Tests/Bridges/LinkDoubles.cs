using Brassmoor.Engine.Platform;
using Brassmoor.Game.Bridges;

namespace Brassmoor.Game.Tests.Bridges;

/// <summary>Records what the desktop was asked to open, instead of starting a program.</summary>
public sealed class RecordingOpener : ISystemOpener
{
    public readonly List<string> Opened = new();
    public bool Starts = true;

    public bool Open(string target)
    {
        Opened.Add(target);
        return Starts;
    }
}

/// <summary>A grown-up who answers at once, yes or no, and counts the questions.</summary>
public sealed class AnsweringGate(bool passes) : IParentalGate
{
    public bool Passes = passes;
    public int Asked;

    public void Ask(Action<bool> answered)
    {
        Asked++;
        answered(Passes);
    }
}
