using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>Handlers for end-of-animation events.</summary>
public sealed class EndAnimations : Component
{
    public const string PodiumScene = "Podium";

    public void OPENSCENEPODIUM()
    {
        // The podium is a strip inside the dress-up scene; there is no scene of that name to open.
        if (!SceneManager.IsRegistered(PodiumScene))
        {
            Debug.LogWarning($"EndAnimations: there is no scene '{PodiumScene}'; nothing is loaded");
            return;
        }
        SceneManager.LoadScene(PodiumScene);
    }
}
