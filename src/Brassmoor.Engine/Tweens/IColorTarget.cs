using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.Tweens;

/// <summary>Something with a tint that tweens and animation clips may change (sprite renderers and the like).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with only an opacity that tweens and clips may change (a canvas group).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
