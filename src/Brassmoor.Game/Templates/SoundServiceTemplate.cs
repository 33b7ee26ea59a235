using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.Templates;

/// <summary>The sound service template the composition root holds, with the template of its pooled sources.</summary>
public static class SoundServiceTemplate
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(nameof(SoundService));
        root.AddComponent<SoundService>()._soundSourceTemplate = BuildSource();
        root.AddComponent<UI.TapFeedback>();
        return root;
    }

    private static SceneObject BuildSource()
    {
        var source = SceneObject.CreateTemplate(nameof(SoundSource));
        source.AddComponent<AudioSource>();
        source.AddComponent<SoundSource>();
        return source;
    }
}
