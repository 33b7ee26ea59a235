using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// Turns the art of a worn copy into drawn sprites: one sprite renderer per picture with its layer, the
/// touch outlines as polygon colliders (so a touch on a transparent part misses), the eyelids with
/// their blink. Every picture of a figure shares the figure's frame, so a copy sits at the figure's
/// origin like the body.
/// </summary>
public static class ItemDrawing
{
    /// <summary>Frame units per world unit.</summary>
    public const float UnitsPerWorldUnit = 100f;
    public static readonly Vector2 GirlFrame = new(600, 1400);
    public static readonly Vector2 BoyFrame = new(600, 1500);

    public static Vector2 FrameOf(string gender) => gender == "boy" ? BoyFrame : GirlFrame;

    /// <summary>A frame point (y down, origin top-left) in the space of an object at the frame's centre.</summary>
    public static Vector2 FrameToLocal(float x, float y, Vector2 frame) =>
        new((x - frame.X / 2) / UnitsPerWorldUnit, (frame.Y / 2 - y) / UnitsPerWorldUnit);

    /// <summary>How many pixels tall a whole frame is drawn by the main camera (the raster size to ask for).</summary>
    public static float DrawnPixels(Transform at, float frameHeight = 1500) =>
        DrawnPixels(at, frameHeight, Camera.Main?.OrthographicSize ?? 0);

    /// <summary>The same with the main camera zoomed to <paramref name="orthographicSize"/> (where it is headed).</summary>
    public static float DrawnPixels(Transform at, float frameHeight, float orthographicSize)
    {
        var camera = Camera.Main;
        if (orthographicSize <= 0) orthographicSize = camera?.OrthographicSize ?? 0;
        if (camera is null || camera.OrthographicSize <= 0 || orthographicSize <= 0) return SpriteLoader.DefaultPixelSize;
        // As the camera's focus frames the view; the scale goes with the size it is headed for.
        var pixelsPerUnit = camera.PixelsPerUnit * camera.OrthographicSize / orthographicSize;
        return frameHeight / UnitsPerWorldUnit * pixelsPerUnit * MathF.Abs(at.LossyScale.Y);
    }

    /// <summary>Draws every picture of the copy and of its parts and looks.</summary>
    public static void Draw(EquippableItem copy, int eyelidsNumber)
    {
        foreach (var o in copy.SceneObject.SelfAndDescendants().ToList())
        {
            var art = o.GetComponent<ItemArt>();
            if (art is null) continue;
            var frame = FrameOf(art.gender);
            if (art.picture is { } picture && o.GetComponent<SpriteRenderer>() is null)
            {
                AddPicture(o, picture.TexturePath, picture.SortingOrder, frame);
                AddColliders(o, picture.Colliders, frame);
            }
            if (art.eyelids is { } lids && o.GetComponent<Eyes_Eyelids>() is null)
                AddEyelids(o, lids, frame, eyelidsNumber);
            if (art.lipPoses.Length > 0 && o.GetComponent<MouthPoses>() is null)
                MouthPoses.Attach(o, art.lipPoses, art.gender, frame.Y);
        }
    }

    public static SpriteRenderer AddPicture(SceneObject o, string path, int sortingOrder, Vector2 frame)
    {
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = sortingOrder;
        var picture = o.AddComponent<DollPicture>();
        picture.path = path;
        picture.frameHeight = frame.Y;
        picture.Load();
        return renderer;
    }

    /// <summary>The touch outlines, one path per separate piece; none leaves the object untouchable.</summary>
    public static void AddColliders(SceneObject o, float[][][] polygons, Vector2 frame)
    {
        var paths = polygons.Where(p => p.Length >= 3).ToList();
        if (paths.Count == 0) return;
        var collider = o.AddComponent<PolygonCollider2D>();
        collider.PathCount = 0;
        for (var i = 0; i < paths.Count; i++)
            collider.SetPath(i, paths[i].Where(p => p.Length >= 2).Select(p => FrameToLocal(p[0], p[1], frame)).ToArray());
    }

    private static void AddEyelids(SceneObject o, CatalogueData.EyelidsEntry lids, Vector2 frame, int number)
    {
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = lids.SortingOrder;
        renderer.Color = Color.White with { A = 0f };
        var eyes = o.AddComponent<Eyes_Eyelids>();
        eyes.myeyelids = renderer;
        eyes.eyelidPaths = lids.Eyelids.ToList();
        eyes.Show(number);
        DollIdleLife.AddBlink(o);
    }

    /// <summary>
    /// The front-to-back key of a touched collider: its figure's sorting group first, then the
    /// renderer's order inside it, the same order the world is drawn in.
    /// </summary>
    public static SortingKey SortingKeyOf(Collider2D c)
    {
        var renderer = c.GetComponent<SpriteRenderer>();
        var group = c.GetComponentInParent<SortingGroup>();
        var order = renderer?.SortingOrder ?? 0;
        return group is null
            ? new SortingKey(renderer?.SortingLayerID ?? 0, order)
            : new SortingKey(group.SortingLayerID, group.SortingOrder * 4096 + order);
    }
}
