using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>A body picture of a couple template, loaded when the couple is made (templates carry no rasters).</summary>
public sealed class DollPicture : Component
{
    public string path = "";
    public float frameHeight = 1400;

    protected override void Start()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is null || renderer.Sprite) return;
        SpriteLoader.LoadAsync(path, ItemDrawing.DrawnPixels(Transform, frameHeight), s =>
        {
            if (renderer && s is not null) renderer.Sprite = s;
        });
    }
}
