using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>The scene's own name, set in the scene.</summary>
public sealed class CurentScenName : Component
{
    public string cur_name_scene = "";
}
