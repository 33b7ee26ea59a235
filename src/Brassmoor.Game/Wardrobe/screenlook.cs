using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Wardrobe;

// The component keeps the lower-case name that scene data and stored layouts know it by.
#pragma warning disable CS8981
/// <summary>Shows the cached couple picture (1024 × 1024) in its image, every frame.</summary>
public sealed class screenlook : Component
{
    /// <summary>The latest couple picture; the podium's picture taker sets it.</summary>
    public static Texture? cashed;

    private Texture? shown;
    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image is null || cashed is null || !cashed || ReferenceEquals(cashed, shown)) return;
        shown = cashed;
        var size = Math.Min(1024, Math.Min(cashed.Width, cashed.Height));
        image.Sprite = new Sprite(cashed, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f);
    }
}
