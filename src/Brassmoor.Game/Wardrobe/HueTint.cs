using Brassmoor.Engine.Rendering;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The colours a hue gives a recoloured item. While the slider moves, hues up to 0.05 leave the item
/// white and others shine brighter the higher the hue; a hue restored from the store shows a little
/// darker, and only above 0.1.
/// </summary>
public static class HueTint
{
    public const float WhiteUpTo = 0.05f;
    public const float RestoredTintAbove = 0.1f;
    public const float RestoredValue = 0.8f;

    /// <summary>The hue bands with their codes, in order; the small gaps between them belong to none.</summary>
    public static IReadOnlyList<ColorDiap> Bands { get; } =
    [
        new(0f, 0.054f, 0),
        new(0.055f, 0.12f, 9),
        new(0.121f, 0.177f, 13),
        new(0.178f, 0.44f, 3),
        new(0.441f, 0.73f, 2),
        new(0.731f, 0.76f, 11),
        new(0.761f, 0.93f, 8),
        new(0.931f, 1.0f, 4),
    ];

    /// <summary>The tint while the slider is at <paramref name="hue"/>: full saturation, value hue + 0.2, not clamped.</summary>
    public static Color SliderTint(float hue) =>
        hue <= WhiteUpTo ? Color.White : Color.HSVToRGB(hue, 1f, 1f - (0.8f - hue)) with { A = 1f };

    /// <summary>The tint of a stored hue when the item is put back on; none when it shows untinted.</summary>
    public static Color? RestoredTint(float hue) =>
        hue > RestoredTintAbove ? Color.HSVToRGB(hue, 1f, RestoredValue) : null;

    /// <summary>The band holding the hue, or none in a gap or outside 0..1.</summary>
    public static ColorDiap? BandOf(float hue)
    {
        foreach (var band in Bands)
            if (band.InDiap(hue)) return band;
        return null;
    }
}
