using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.Animation;

/// <summary>Something showing a sprite that animation clips may swap (sprite renderers and the like).</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}
