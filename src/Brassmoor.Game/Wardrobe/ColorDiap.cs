namespace Brassmoor.Game.Wardrobe;

/// <summary>A band of hues with its colour code: <c>begin ≤ x &lt; end</c>.</summary>
public readonly record struct ColorDiap(float begin, float end, int code)
{
    public bool InDiap(float x) => begin <= x && x < end;
}
