using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;

namespace Brassmoor.Game.UI;

/// <summary>
/// The drawn interface kit (content/Art/UI). Pictures are rasterised at twice their native size so
/// they stay crisp on large windows; sliced ones carry their borders.
/// </summary>
public static class UiKit
{
    public const int Oversample = 2;

    public static Sprite? Picture(string file, int nativeWidth, Vector4 border = default)
    {
        var sprite = ContentFiles.LoadSprite("Art/UI/" + file, nativeWidth * Oversample);
        if (sprite is not null && border != Vector4.Zero) sprite.Border = border * Oversample;
        return sprite;
    }

    private static readonly (string File, int Width)[] Common =
    {
        ("button-pill.svg", 320), ("button-pill-pressed.svg", 320), ("button-pill-green.svg", 320),
        ("button-pill-green-pressed.svg", 320), ("panel-card.svg", 256), ("progress-bar-frame.svg", 600),
        ("progress-bar-fill.svg", 600),
    };

    /// <summary>Draws the kit's common pictures on worker threads; a scene waits for it between its steps.</summary>
    public static Task WarmUp() =>
        Task.WhenAll(Common.Select(c => ContentFiles.LoadSpriteAsync("Art/UI/" + c.File, c.Width * Oversample)));

    // Borders are left, bottom, right, top, in native units.
    public static Sprite? Pill => Picture("button-pill.svg", 320, new(60, 62, 60, 54));
    public static Sprite? PillPressed => Picture("button-pill-pressed.svg", 320, new(60, 62, 60, 54));
    public static Sprite? PillGreen => Picture("button-pill-green.svg", 320, new(60, 62, 60, 54));
    public static Sprite? PillGreenPressed => Picture("button-pill-green-pressed.svg", 320, new(60, 62, 60, 54));
    public static Sprite? Card => Picture("panel-card.svg", 256, new(44, 48, 44, 44));
    public static Sprite? PopupFrame => Picture("popup-frame.svg", 640, new(72, 80, 72, 72));
    public static Sprite? BarFrame => Picture("progress-bar-frame.svg", 600, new(32, 0, 32, 0));
    public static Sprite? BarFill => Picture("progress-bar-fill.svg", 600);
}
