using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The tutorial's picture of the first couple: while the tutorial runs, the picture of couple 1
/// (when there is one) is read off the main thread and shown in <see cref="parentImage"/>. A missing
/// or unreadable file leaves the image as it was.
/// </summary>
public sealed class TutorLoadDollImage : Component
{
    public const int CoupleId = 1;

    public Image? parentImage;

    private Task<(byte[]? Rgba, int W, int H)>? reading;

    /// <summary>The picture is shown.</summary>
    public bool Shown { get; private set; }

    protected override void Start()
    {
        if (Prefs.IsTutor_Complete || parentImage is null) return;
        var path = DollImgLoading.CreateCoupleImagePath(CoupleId);
        if (!File.Exists(path)) return;
        reading = Task.Run(() =>
        {
            try
            {
                var rgba = PngFile.Decode(File.ReadAllBytes(path), out var w, out var h);
                return (rgba, w, h);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return ((byte[]?)null, 0, 0);
            }
        });
    }

    protected override void Update()
    {
        if (reading is not { IsCompleted: true } done) return;
        reading = null;
        var (rgba, w, h) = done.Result;
        if (rgba is null || !parentImage)
        {
            Debug.LogWarning($"the tutorial's couple picture ({DollImgLoading.CreateCoupleImagePath(CoupleId)}) cannot be shown");
            return;
        }
        var sprite = Sprite.Create(new Texture(w, h, rgba) { Name = "Screen" });
        sprite.Name = "Screen";
        parentImage!.Sprite = sprite;
        parentImage.Enabled = true;
        Shown = true;
    }

    protected override void OnDestroy()
    {
        if (!Shown || parentImage?.Sprite is not { } sprite) return;
        sprite.Texture.Release();
        Destroy(sprite);
    }
}
