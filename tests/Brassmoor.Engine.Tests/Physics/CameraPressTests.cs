/*
 * Sends pointer presses through the fixture's backend to world sprites and records which one gets
 * the click. Each sprite carries a box collider to be hit and a Clicks component that writes its
 * name to a shared static log. Sprites must exist for a frame before they are clicked, and each
 * test clears the log first because it outlives the test.
 */
using System.Numerics;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tests.Drawing;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.Physics;

/// <summary>Presses on world sprites through a real camera: the picture drawn on top takes them.</summary>
public class CameraPressTests
{
    private sealed class Clicks : Component, IPointerClickHandler
    {
        public static readonly List<string> Log = new();
        public void OnPointerClick(PointerEventData e) => Log.Add(Name);
    }

    private static SpriteRenderer Pressable(WorldKit k, string name, Vector3 at, int order = 0, int layer = 0, Transform? parent = null)
    {
        var sr = k.AddSprite(name, Color.White, at, order, layer, parent);
        sr.SceneObject.AddComponent<BoxCollider2D>().Size = Vector2.One;
        sr.SceneObject.AddComponent<Clicks>();
        return sr;
    }

    /// <summary>
    /// Press and release get a frame each, so the event system sees the button change twice and can
    /// make a click of it.
    /// </summary>
    private static void Click(WorldKit k, Vector2 p)
    {
        k.F.Backend.Pointer.Position = p;
        k.F.Backend.Pointer.Down = true;
        k.F.Frames(1);
        k.F.Backend.Pointer.Down = false;
        k.F.Frames(1);
    }

    [Theory]
    // The later sibling would win on hierarchy alone; each case draws the earlier one on top.
    [InlineData("order")]
    [InlineData("layer")]
    [InlineData("group")]
    [InlineData("nearer")]
    public void The_sprite_drawn_on_top_takes_the_press(string how)
    {
        using var k = new WorldKit();
        Clicks.Log.Clear();
        var front = Pressable(k, "Front", Vector3.Zero);
        switch (how)
        {
            case "order": front.SortingOrder = 5; break;
            case "layer": front.SortingLayerID = SortingLayer.Add("Top"); break;
            case "group":
                // The group sorts its whole subtree at order 10, above the other's own order 5.
                var g = new SceneObject("Group").AddComponent<SortingGroup>();
                g.SortingOrder = 10;
                front.Transform.SetParent(g.Transform);
                break;
            case "nearer": front.Transform.Position = new Vector3(0, 0, -1); break;
        }
        // Created after Front, so it is the later sibling. In the group case its order 5 beats
        // Front's own 0, and only the group's 10 can put Front on top. Its centre is 0.3 to the
        // right, which leaves a strip where Front does not cover it.
        Pressable(k, "Back", new Vector3(0.3f, 0, 0), order: how == "group" ? 5 : 0);
        k.F.Frames(1);

        Click(k, new Vector2(285, 480)); // where both overlap
        // Shows that Back can be pressed at all, so its absence from the first click is due to
        // sorting.
        Click(k, new Vector2(340, 480)); // the back one alone
        Assert.Equal(new[] { "Front", "Back" }, Clicks.Log);
    }

    [Fact]
    public void Cameras_drawing_into_a_picture_or_switched_off_take_no_presses()
    {
        using var k = new WorldKit();
        Clicks.Log.Clear();
        Pressable(k, "Sprite", Vector3.Zero);
        k.F.Frames(1);

        k.Camera.TargetTexture = new RenderTexture(64, 64);
        Click(k, new Vector2(270, 480));
        k.Camera.TargetTexture = null;
        k.Camera.Enabled = false;
        Click(k, new Vector2(270, 480));
        Assert.Empty(Clicks.Log);

        k.Camera.Enabled = true;
        // The same point hits once the camera is back on, so the empty log above came from the
        // camera and not from a missed sprite.
        Click(k, new Vector2(270, 480));
        Assert.Equal(new[] { "Sprite" }, Clicks.Log);
    }
}
