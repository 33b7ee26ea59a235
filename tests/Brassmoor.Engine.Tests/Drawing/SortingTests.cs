/*
 * Pins the order in which sprites, sorting groups, canvases and cameras are drawn. Each test
 * builds a small scene through WorldKit, runs one frame and reads the recorded quads, whose list
 * order is the drawing order. Sprite-only scenes turn quads back into object names through the
 * Names helper; the canvas test tells its quads apart by texture name or colour.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.Drawing;

public class SortingTests
{
    [Fact]
    public void Sprites_sort_by_layer_then_order_then_hierarchy()
    {
        using var k = new WorldKit();
        var front = SortingLayer.Add("Front");
        k.AddSprite("a", new Color(0.1f, 0, 0), Vector3.Zero, order: 5);
        k.AddSprite("b", new Color(0.2f, 0, 0), Vector3.Zero, order: 0, layer: front);
        k.AddSprite("c", new Color(0.3f, 0, 0), Vector3.Zero, order: -3);
        var parent = k.AddSprite("d", new Color(0.4f, 0, 0), Vector3.Zero, order: 5);
        k.AddSprite("e", new Color(0.5f, 0, 0), Vector3.Zero, order: 5, parent: parent.Transform);
        k.F.Frames(1);
        // c has the lowest order. a, d and e tie at 5 and follow the hierarchy, a child after its
        // parent. b comes last despite its order of 0, because its layer outranks the order.
        Assert.Equal(new[] { "c", "a", "d", "e", "b" }, Names(k));
    }

    [Fact]
    public void A_sorting_group_sorts_its_subtree_as_one_unit()
    {
        using var k = new WorldKit();
        k.AddSprite("back", Color.Red, Vector3.Zero, order: 1);
        k.AddSprite("top", Color.Red, Vector3.Zero, order: 20);
        var group = new SceneObject("group").AddComponent<SortingGroup>();
        // Places the whole group between back (1) and top (20); the 100 and -100 of its children
        // count only inside it.
        group.SortingOrder = 10;
        k.AddSprite("g-high", Color.Red, Vector3.Zero, order: 100, parent: group.Transform);
        k.AddSprite("g-low", Color.Red, Vector3.Zero, order: -100, parent: group.Transform);
        var inner = SceneObject.Create("inner", group.Transform).AddComponent<SortingGroup>();
        // Nested groups work alike: inner stands at 0 between g-low and g-high, and its own
        // sprites sort by 3 and 9 within it.
        inner.SortingOrder = 0;
        k.AddSprite("i-a", Color.Red, Vector3.Zero, order: 9, parent: inner.Transform);
        k.AddSprite("i-b", Color.Red, Vector3.Zero, order: 3, parent: inner.Transform);
        k.F.Frames(1);
        Assert.Equal(new[] { "back", "g-low", "i-b", "i-a", "g-high", "top" }, Names(k));
    }

    [Fact]
    public void World_canvases_sort_among_sprites_and_screen_canvases_stay_on_top()
    {
        using var k = new WorldKit();
        k.AddSprite("under", Color.Red, Vector3.Zero, order: 0);
        k.AddSprite("over", Color.Red, Vector3.Zero, order: 10);
        var world = new SceneObject("world", typeof(RectTransform)).AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        // Falls between the two sprites' orders of 0 and 10, so the panel must be drawn between
        // them.
        world.SortOrder = 5;
        world.Rect.SizeDelta = new Vector2(1, 1);
        var panel = SceneObject.Create("panel", world.Transform, typeof(RectTransform));
        ((RectTransform)panel.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1, 1));
        panel.AddComponent<Image>().Color = new Color(0, 0, 1);
        var screen = new SceneObject("screen", typeof(RectTransform)).AddComponent<Canvas>();
        SceneObject.Create("hud", screen.Transform, typeof(RectTransform)).AddComponent<Image>().Color = new Color(0, 1, 0);
        k.F.Frames(1);

        // The two images have no texture, so colour identifies them: blue is the world panel,
        // green the screen one.
        var drawn = k.Quads().Select(q => q.Texture?.Name ?? (q.Color.B > 0 ? "world" : "screen")).ToList();
        Assert.Equal(new[] { Color.Red.ToString(), "world", Color.Red.ToString(), "screen" }, drawn);
        // The world canvas is one unit across: 100 pixels at this zoom.
        var panelQuad = k.Quads()[1];
        var size = panelQuad.P2 - panelQuad.P0;
        Assert.Equal(100f, size.X, 2);
        Assert.Equal(100f, size.Y, 2);
    }

    [Fact]
    public void Cameras_stack_by_depth_and_clear_their_view()
    {
        using var k = new WorldKit();
        k.Camera.Depth = 1;
        var back = new SceneObject("Back Camera").AddComponent<Camera>();
        // Same place and size as the main camera, so that both draw the sprite at identical
        // corners.
        back.Transform.Position = new Vector3(0, 0, -10);
        back.Depth = -1;
        back.OrthographicSize = 4.8f;
        back.BackgroundColor = new Color(0, 0, 0.5f);
        k.AddSprite("s", Color.Red, Vector3.Zero);
        k.F.Frames(1);
        var q = k.Quads();
        // The back camera's background and sprite, then the main camera's sprite; the main camera
        // adds no background quad here.
        Assert.Equal(3, q.Count);
        Assert.Null(q[0].Texture); // the back camera's background first
        Assert.Equal(new Color(0, 0, 0.5f), q[0].Color);
        Assert.Equal(q[1].P0, q[2].P0); // the same sprite once per camera
        // Minus binds tighter than the shift, so this is -16,777,216; the camera drawn next gets
        // one more.
        Assert.Equal(-1 << 24, q[0].SortLayer);
        Assert.Equal((-1 << 24) + 1, q[2].SortLayer); // the front camera's drawings come last
    }

    private static List<string> Names(WorldKit k)
    {
        // Needs a separate texture for each sprite, even for those of equal colour, as
        // ToDictionary throws on a duplicate key. Quads without a texture cannot be looked up, so
        // this suits only scenes made of sprites.
        var byTexture = SceneManager.FindObjectsOfType<SpriteRenderer>(false).ToDictionary(s => (object)s.Sprite!.Texture, s => s.Name);
        return k.Quads().Select(q => byTexture[q.Texture!]).ToList();
    }
}
