using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The eyelids of worn eyes: they show the picture of the doll's eyelid number (each couple has its
/// own skin tone). Pictures are loaded when first shown.
/// </summary>
public sealed class Eyes_Eyelids : Component
{
    public SpriteRenderer? myeyelids;
    public List<Sprite?> eyelids = new();
    /// <summary>The picture behind each eyelid sprite, for loading it on first use.</summary>
    public List<string> eyelidPaths = new();

    protected override void Awake()
    {
        myeyelids ??= GetComponent<SpriteRenderer>();
        var number = GetComponentInParent<Doll>()?.eyelids_number ?? 0;
        Show(number);
    }

    public void Show(int number)
    {
        if (myeyelids is null || number < 0) return;
        if (number < eyelids.Count && eyelids[number] is { } ready && ready)
        {
            myeyelids.Sprite = ready;
            return;
        }
        if (number >= eyelidPaths.Count) return;
        var renderer = myeyelids;
        SpriteLoader.LoadAsync(eyelidPaths[number], ItemDrawing.DrawnPixels(renderer.Transform), s =>
        {
            if (!renderer || s is null) return;
            renderer.Sprite = s;
            while (eyelids.Count <= number) eyelids.Add(null);
            eyelids[number] = s;
        }, trimmed: true);
    }
}
