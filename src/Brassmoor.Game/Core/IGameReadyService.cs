namespace Brassmoor.Game.Core;

/// <summary>Tells a hosting web page when the game is ready and when play runs or stops.</summary>
public interface IGameReadyService
{
    void GameReady();
    void StartGameplay();
    void StopGameplay();
    void PauseGameplay();
    void ResumeGameplay();
}
