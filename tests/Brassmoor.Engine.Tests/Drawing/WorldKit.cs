using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tests.Drawing;

/// <summary>
/// A main camera on the 540×960 headless screen showing 9.6 world units top to bottom, so one world
/// unit is 100 pixels and the world origin is the screen centre (270, 480).
/// </summary>
internal sealed class WorldKit : IDisposable
{
    public readonly EngineFixture F = new();
    public readonly Camera Camera;

    public WorldKit()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0, 0, -10);
        Camera = o.AddComponent<Camera>();
        Camera.OrthographicSize = 4.8f;
        Camera.ClearFlags = CameraClearFlags.Nothing;
    }

    /// <summary>A sprite one world unit square of a single colour.</summary>
    public static Sprite Solid(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var px = new byte[4 * 4 * 4];
        for (var i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return Sprite.Create(new Texture(4, 4, px) { Name = c.ToString() }, pixelsPerUnit: 4);
    }

    public SpriteRenderer AddSprite(string name, Color c, Vector3 position, int order = 0, int layer = 0, Transform? parent = null)
    {
        var o = SceneObject.Create(name, parent);
        o.Transform.Position = position;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Solid(c);
        sr.SortingOrder = order;
        sr.SortingLayerID = layer;
        return sr;
    }

    /// <summary>The quads drawn last frame by the camera, in drawing order.</summary>
    public List<DrawCommand> Quads() => F.Backend.Recorder.LastFrame.Where(c => c.Kind == DrawKind.Quad).ToList();

    /// <summary>The texture names (the sprites' colours) of last frame's quads, in drawing order.</summary>
    public List<string?> Drawn() => Quads().Select(q => q.Texture?.Name).ToList();

    public void Dispose() => F.Dispose();
}
