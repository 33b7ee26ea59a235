using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.Templates;

/// <summary>The sound service template the composition root holds.</summary>
public static class SoundServiceTemplate
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(nameof(SoundService));
        root.AddComponent<SoundService>();
        // The pooled sound-source template is added with the sound work.
        return root;
    }
}
