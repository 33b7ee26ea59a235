using Brassmoor.Engine.Logging;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Life;

/// <summary>A doll's voice. Silent for now: the voice lines come with their own sounds.</summary>
public sealed class DollVoice : CheckedComponent
{
    public string lastLine = "";

    public void PlaySound(string line)
    {
        lastLine = line;
        Debug.LogDev($"{SceneObject.Name} would say '{line}'");
    }
}
