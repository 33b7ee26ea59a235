/*
 * Replays words as calls on the ready service and compares the messages it sends, which depend on
 * the marks left by earlier calls.
 */
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Tests;

public sealed class GameReadyTests
{
    /// <summary>
    /// In the last row, pause sends a stop but keeps the started mark, so the stop after it sends
    /// another. Only then can start send again; while still started, a repeated start sends
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("ready ready", "GameReady")]
    [InlineData("pause resume stop", "")]
    [InlineData("start start pause resume stop stop", "GameplayApiStart GameplayApiStop GameplayApiStart GameplayApiStop")]
    [InlineData("start pause stop start", "GameplayApiStart GameplayApiStop GameplayApiStop GameplayApiStart")]
    public void Sends_follow_the_ready_and_started_marks(string calls, string expected)
    {
        var sent = new List<string>();
        var service = new GameReadyService { Send = sent.Add };
        foreach (var call in calls.Split(' '))
        {
            switch (call)
            {
                case "ready": service.GameReady(); break;
                case "start": service.StartGameplay(); break;
                case "stop": service.StopGameplay(); break;
                case "pause": service.PauseGameplay(); break;
                case "resume": service.ResumeGameplay(); break;
            }
        }
        Assert.Equal(expected, string.Join(' ', sent));
    }
}
