using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>The maker's other games: while enabled, a press opens them (the grown-up is asked first).</summary>
public sealed class ButtonMoreGames : Component
{
    public IMoreGamesService? moreGamesService;
    public Button? button;

    public void Construct(IMoreGamesService moreGames) => moreGamesService = moreGames;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void OnEnable() => button?.OnClick.AddListener(OnClick);

    protected override void OnDisable() => button?.OnClick.RemoveListener(OnClick);

    private void OnClick() => moreGamesService?.OpenMoreGames();
}
