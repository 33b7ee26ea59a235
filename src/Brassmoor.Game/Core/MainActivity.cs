/*
 * Forwards menu presses: two go straight to WebLinks, and play changes scene under the loading
 * screen's cover.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Bridges;

namespace Brassmoor.Game.Core;

/// <summary>The menu's three buttons: rate, more games, play.</summary>
public sealed class MainActivity : Component
{
    public void OnBtnGiveRatingPressed() => WebLinks.RateGame();

    public void OnBtnMoreGamesPressed() => WebLinks.OpenMoreGames();

    /// <summary>
    /// When no LoadingScreen exists, active or not, the press does nothing.
    /// </summary>
    public void BtnPlay() => LoadingScreen.Instance?.LoadNewScene(nameof(SceneId.GameDressUp));
}
