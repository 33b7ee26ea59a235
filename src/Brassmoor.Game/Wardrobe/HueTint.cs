using Brassmoor.Engine.Rendering;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The colours a hue gives a recoloured item: hues up to 0.05 leave it white, others give the pastel
/// of the art's palette that lies at that hue (coral, butter, leaf, mint, teal, sky, periwinkle,
/// lilac, blush, rose, each at its own hue), the same while the slider moves and when the couple is
/// opened again. The slider's strip is drawn from the same colours, so each point shows what it gives.
/// </summary>
public static class HueTint
{
    public const float WhiteUpTo = 0.05f;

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

    // Each stop sits at its colour's own hue, so a stored hue keeps naming the same family of colour.
    private static readonly Gradient Pastels = new(
        (WhiteUpTo, UI.Palette.Coral), (0.119f, UI.Palette.Butter), (0.321f, UI.Palette.Leaf), (0.434f, UI.Palette.Mint),
        (0.487f, UI.Palette.Teal), (0.554f, UI.Palette.Sky), (0.645f, UI.Palette.Periwinkle), (0.75f, UI.Palette.Lilac),
        (0.87f, UI.Palette.Blush), (0.96f, UI.Palette.Rose), (1f, UI.Palette.Rose));

    /// <summary>The tint while the slider is at <paramref name="hue"/>: white up to 0.05, else the palette's pastel there.</summary>
    public static Color SliderTint(float hue) =>
        hue <= WhiteUpTo ? Color.White : Pastels.Evaluate(Math.Clamp(hue, 0f, 1f)) with { A = 1f };

    /// <summary>The tint of a stored hue when the item is put back on (what the slider gave); none when it shows untinted.</summary>
    public static Color? RestoredTint(float hue) =>
        hue > WhiteUpTo ? SliderTint(hue) : null;

    /// <summary>The strip behind the slider: each column the tint of its point, white at the left end.</summary>
    public static Texture Strip(int width = 256, int height = 8)
    {
        var px = new byte[width * height * 4];
        for (var x = 0; x < width; x++)
        {
            var c = SliderTint(x / (float)(width - 1));
            for (var y = 0; y < height; y++)
            {
                var i = (y * width + x) * 4;
                px[i] = (byte)MathF.Round(Math.Clamp(c.R, 0, 1) * 255);
                px[i + 1] = (byte)MathF.Round(Math.Clamp(c.G, 0, 1) * 255);
                px[i + 2] = (byte)MathF.Round(Math.Clamp(c.B, 0, 1) * 255);
                px[i + 3] = 255;
            }
        }
        return new Texture(width, height, px);
    }

    /// <summary>The band holding the hue, or none in a gap or outside 0..1.</summary>
    public static ColorDiap? BandOf(float hue)
    {
        foreach (var band in Bands)
            if (band.InDiap(hue)) return band;
        return null;
    }
}
