using Brassmoor.Engine.Platform;

namespace Brassmoor.Game.Tests.Bridges;

/// <summary>A hosting page for tests: it notes every function the game calls and sends operations back.</summary>
public sealed class RecordingHostPage : IHostPage
{
    public List<string> Calls { get; } = new();

    public bool IsPresent => true;

    public void Call(string functionName) => Calls.Add(functionName);

    /// <summary>The page calls an operation of the game, as its script would.</summary>
    public bool Send(string operation, string? argument = null) => HostPage.Deliver(operation, argument);

    /// <summary>Becomes the run's page until the engine is reset.</summary>
    public static RecordingHostPage Install()
    {
        var page = new RecordingHostPage();
        HostPage.Current = page;
        return page;
    }
}
