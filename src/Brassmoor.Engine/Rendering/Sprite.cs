using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Rendering;

/// <summary>A part of a texture with a pivot and a size in world units (pixels per unit).</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public override string Name { get; set; } = "Sprite";
    public Texture Texture { get; }

    /// <summary>Pixel rectangle inside the texture, top-left origin.</summary>
    public Rect Rect { get; }

    /// <summary>0..1 within the rect; (0, 0) is bottom-left, as world Y grows upwards.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Sliced images keep these pixel borders unscaled: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Where this sprite came from (a resource path), for logs and caches.</summary>
    public string? Source { get; set; }

    /// <summary>The vector picture behind it, when it was rasterised from SVG: renderers then draw
    /// the raster that fits their size on screen, at this sprite's world size.</summary>
    public Assets.VectorArt? Art { get; internal set; }

    /// <summary>A sprite over a picture decoded from PNG or JPEG bytes, pivot in the centre; null when they are not a picture.</summary>
    public static Sprite? FromBytes(byte[] bytes, float pixelsPerUnit = 100f, string name = "Sprite")
    {
        var texture = Texture.FromBytes(bytes, name);
        if (texture is null) return null;
        var sprite = Create(texture, pixelsPerUnit);
        sprite.Name = name;
        return sprite;
    }
}
