namespace Brassmoor.Game.Bridges;

/// <summary>Asks a grown-up before the game sends the player anywhere outside it.</summary>
public interface IParentalGate
{
    /// <summary>Answers once: true only when a grown-up answered the question right.</summary>
    void Ask(Action<bool> answered);
}
