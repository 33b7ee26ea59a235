using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Ads;

namespace Brassmoor.Game.Templates;

/// <summary>The ads service template the composition root holds.</summary>
public static class AdsServiceTemplate
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(nameof(AdsService));
        root.AddComponent<AdsService>();
        // look: the cross-promotion view (a full-screen canvas) goes under this root with the ads work.
        return root;
    }
}
