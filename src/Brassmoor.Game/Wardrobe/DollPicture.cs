using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The picture of a doll part or a worn item's part, loaded into its sprite renderer the first time
/// the part is shown: templates carry no rasters, and the hidden looks of eyes are not drawn until chosen.
/// </summary>
public sealed class DollPicture : Component
{
    public string path = "";
    public float frameHeight = 1400;
    private bool asked;
    private bool answered;

    /// <summary>The picture was asked for and has not answered yet (a failed load answers too).</summary>
    public bool Waiting => asked && !answered;

    /// <summary>Raised once, in the frame the picture answers (its sprite is set by then, unless it failed).</summary>
    public event Action? Answered;

    protected override void OnEnable() => Load();

    public void Load()
    {
        if (asked || path.Length == 0 || SceneObject.IsTemplate || !SceneObject.ActiveInHierarchy) return;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is null || renderer.Sprite) return;
        asked = true;
        SpriteLoader.LoadAsync(path, ItemDrawing.DrawnPixels(Transform, frameHeight), s =>
        {
            answered = true;
            if (renderer && s is not null) renderer.Sprite = s;
            var then = Answered;
            Answered = null;
            then?.Invoke();
        }, trimmed: true);
    }
}
