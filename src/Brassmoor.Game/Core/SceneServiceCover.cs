using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>
/// The scene service's cover: the game's veil, sparkles and loading line, made the first time a load
/// shows it. Most starts show none before the player's first tap, so none is built or copied at start.
/// </summary>
public sealed class SceneServiceCover : LoadScreen
{
    public const string CanvasName = "Cover";

    [SerializeField] private bool _built;

    protected override void BeforeShow()
    {
        if (_built) return;
        _built = true;
        Scenes.LoadingScreenBuilder.BuildCover(Transform, CanvasName);
    }
}
