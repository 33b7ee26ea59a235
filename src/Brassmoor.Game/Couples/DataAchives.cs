using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Couples;

/// <summary>What a podium knows: its place on the strip and the couple standing on it.</summary>
public sealed class DataAchives : Component
{
    public int id;
    public int couple_id;
    public SceneObject? button_delete;
}
