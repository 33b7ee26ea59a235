using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Life;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The lips' blend over ("NumberSmileX", "NumberSmileY"): the pose nearest the point is drawn, and the
/// second nearest over it, faded in by how far the point has moved toward it, so a glide between two
/// poses reads as one mouth changing shape rather than a jump.
/// </summary>
public sealed class MouthPoses : Component
{
    public const string BlendChildName = "BlendPose";
    public CatalogueData.LipPoseEntry[] poses = [];
    public Animator? lips;
    public SpriteRenderer? back;
    public SpriteRenderer? front;
    public float frameHeight = 1400;

    private Sprite?[] sprites = [];
    /// <summary>The poses drawn now and the second one's weight (0..0.5), for tests and the gallery.</summary>
    public int nearest = -1, second = -1;
    public float secondWeight;

    /// <summary>A state machine for lips: the two blend floats (at the rest pose) and the style.</summary>
    public static AnimatorController Controller() => new AnimatorController("Lips")
        .AddFloat("NumberSmileX", 3f).AddFloat("NumberSmileY", 3f).AddInt("typeLips")
        .AddState("Talk").SetEntry("Talk");

    /// <summary>Puts the blend, its state machine and the hand-over to the lip animation on a lips copy.</summary>
    public static MouthPoses Attach(SceneObject o, CatalogueData.LipPoseEntry[] poses, string gender, float frameHeight)
    {
        var animator = o.GetComponent<Animator>() ?? o.AddComponent<Animator>();
        animator.Controller ??= Controller();
        var onLips = o.GetComponent<OnLips>() ?? o.AddComponent<OnLips>();
        onLips.type = gender == "boy" ? 1 : 0;
        onLips.anim = animator;
        var blend = SceneObject.Create(BlendChildName, o.Transform);
        var frontRenderer = blend.AddComponent<SpriteRenderer>();
        var backRenderer = o.GetComponent<SpriteRenderer>();
        frontRenderer.SortingOrder = backRenderer?.SortingOrder ?? 105;
        frontRenderer.Color = Color.White with { A = 0f };
        var mouth = o.AddComponent<MouthPoses>();
        mouth.poses = poses;
        mouth.lips = animator;
        mouth.back = backRenderer;
        mouth.front = frontRenderer;
        mouth.frameHeight = frameHeight;
        return mouth;
    }

    protected override void Start()
    {
        if (SceneObject.IsTemplate) return;
        sprites = new Sprite?[poses.Length];
        var pixels = ItemDrawing.DrawnPixels(Transform, frameHeight);
        for (var i = 0; i < poses.Length; i++)
        {
            var n = i;
            var path = poses[i].Sprite?.TexturePath;
            if (string.IsNullOrEmpty(path)) continue;
            // Trimmed like the doll's other pictures: a pose is a few pixels of a whole-figure canvas.
            SpriteLoader.LoadAsync(path, pixels, s =>
            {
                if (this && n < sprites.Length) sprites[n] = s;
            }, trimmed: true);
        }
    }

    protected override void LateUpdate()
    {
        if (lips is null || poses.Length == 0) return;
        Show(new Vector2(lips.GetFloat("NumberSmileX"), lips.GetFloat("NumberSmileY")));
    }

    /// <summary>Draws the blend at a point of the pose plane.</summary>
    public void Show(Vector2 at)
    {
        float d1 = float.MaxValue, d2 = float.MaxValue;
        int a = -1, b = -1;
        for (var i = 0; i < poses.Length; i++)
        {
            var d = Vector2.Distance(at, new Vector2(poses[i].X, poses[i].Y));
            if (d < d1)
            {
                d2 = d1; b = a;
                d1 = d; a = i;
            }
            else if (d < d2)
            {
                d2 = d; b = i;
            }
        }
        nearest = a;
        second = b;
        secondWeight = b < 0 || d1 + d2 <= 1e-6f ? 0f : d1 / (d1 + d2);
        if (a >= 0 && back is not null && a < sprites.Length && sprites[a] is { } sa) back.Sprite = sa;
        if (front is null) return;
        if (b >= 0 && b < sprites.Length && sprites[b] is { } sb)
        {
            front.Sprite = sb;
            front.Color = Color.White with { A = secondWeight };
        }
        else front.Color = Color.White with { A = 0f };
    }
}
