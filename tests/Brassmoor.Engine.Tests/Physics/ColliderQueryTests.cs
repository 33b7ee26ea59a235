/*
 * Checks which 2D colliders the point, circle and box queries find, and in which order they return
 * them. Helpers build scene objects with a chosen pose and add one of three shapes, and the tests
 * then query either the collider itself or the whole world through Physics2D. The data tables hold
 * positions just inside and just outside an edge, so a small error in a transform flips a result.
 * An EngineFixture is created before any object and disposed at the end of each test.
 */
using System.Numerics;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tests.Physics;

public class ColliderQueryTests
{
    // An L whose notch (the top right quarter of the 2×2 square) is empty.
    private static readonly Vector2[] LShape = { new(-1, -1), new(1, -1), new(1, 0), new(0, 0), new(0, 1), new(-1, 1) };

    /// <summary>
    /// Position, turn and scale are local, so a parent's pose comes on top of them. Scale is
    /// nullable because a default Vector3 is zero, which would collapse the shape; null becomes (1,
    /// 1, 1).
    /// </summary>
    private static SceneObject Obj(string name, Transform? parent = null, Vector3 position = default, float turnZ = 0, Vector3? scale = null)
    {
        var o = SceneObject.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = new Vector3(0, 0, turnZ);
        o.Transform.LocalScale = scale ?? Vector3.One;
        return o;
    }

    /// <summary>
    /// Any name other than box or circle gives the L polygon. The box is 2 wide and 1 high, so its
    /// half sizes are 1 and 0.5, and the circle has radius 1.
    /// </summary>
    private static Collider2D AddShape(SceneObject o, string shape)
    {
        switch (shape)
        {
            case "box":
                var box = o.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(2, 1);
                return box;
            case "circle":
                o.AddComponent<CircleCollider2D>().Radius = 1;
                return o.GetComponent<CircleCollider2D>()!;
            default:
                var polygon = o.AddComponent<PolygonCollider2D>();
                polygon.Points = LShape;
                return polygon;
        }
    }

    /// <summary>
    /// Worked limits: the circle takes (0.7, 0.7), as 0.49 + 0.49 = 0.98 is under 1, but not (0.75,
    /// 0.75), which gives 1.125. Under the squashed parent its half axes are 2 and 0.5, so 1.9
    /// along x hits and 0.6 along y misses. Turned 60 degrees about y, the box's half width of 1
    /// shrinks to cos 60 = 0.5, which lies between 0.49 and 0.55.
    /// </summary>
    public static TheoryData<string, string, float, float, bool> Points => new()
    {
        // shape, pose, world x, world y, hit
        { "box", "plain", 0.99f, 0.49f, true },
        { "box", "plain", 0.99f, 0.51f, false },
        { "box", "plain", 1.0f, 0.5f, true },                 // edges count
        { "box", "turned 90", 0.4f, 0.9f, true },             // the long side now runs up
        { "box", "turned 90", 0.9f, 0.4f, false },
        { "box", "offset", 2.9f, 0, true },                   // offset (1, 0) on an object at (1, 0)
        { "box", "offset", 0.9f, 0, false },
        { "circle", "plain", 0.7f, 0.7f, true },
        { "circle", "plain", 0.75f, 0.75f, false },
        { "circle", "squashed parent", 1.9f, 0, true },       // parent scale (2, 0.5): an ellipse
        { "circle", "squashed parent", 0, 0.6f, false },
        { "circle", "squashed parent", 0, 0.45f, true },
        { "polygon", "plain", -0.5f, 0.5f, true },
        { "polygon", "plain", 0.5f, -0.5f, true },
        { "polygon", "plain", 0.5f, 0.5f, false },            // inside the notch
        { "polygon", "turned 90", -0.5f, 0.5f, false },       // the notch now faces up left
        { "polygon", "turned 90", 0.5f, 0.5f, true },
        { "polygon", "turned parent, scaled child", -1.0f, 1.0f, false }, // parent turn 90 and child scale 2: the notch spans (−2..0, 0..2)
        { "polygon", "turned parent, scaled child", 1.0f, 1.0f, true },
        { "polygon", "turned parent, scaled child", 1.9f, 1.9f, true },
        { "polygon", "turned parent, scaled child", -1.0f, -1.0f, true },
        { "polygon", "mirrored", -0.5f, 0.5f, false },        // x scale −1 puts the notch top left
        { "polygon", "mirrored", 0.5f, 0.5f, true },
        { "box", "edge-on", 0, 0, false },                    // turned 90 about y: seen edge-on, nothing to hit
        { "box", "edge-on", 0.01f, 0, false },
        { "box", "turned 60 about y", 0.49f, 0, true },       // seen at half its width
        { "box", "turned 60 about y", 0.55f, 0, false },
    };

    /// <summary>
    /// The target is the only collider in the world, so the collider's own answer and the world
    /// query must agree: the same collider on a hit, null on a miss.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_hits_the_shape_as_it_lies_in_the_world(string shape, string pose, float x, float y, bool expected)
    {
        using var f = new EngineFixture();
        SceneObject target;
        switch (pose)
        {
            case "turned 90": target = Obj("T", turnZ: 90); break;
            case "offset":
                target = Obj("T", position: new Vector3(1, 0, 0));
                break;
            // The scale sits on the parent alone, so the hit test has to use the whole chain of
            // transforms and not just the object's own.
            case "squashed parent": target = Obj("T", Obj("P", scale: new Vector3(2, 0.5f, 1)).Transform); break;
            case "turned parent, scaled child": target = Obj("T", Obj("P", turnZ: 90).Transform, scale: new Vector3(2, 2, 1)); break;
            case "mirrored": target = Obj("T", scale: new Vector3(-1, 1, 1)); break;
            case "edge-on":
            case "turned 60 about y":
                target = Obj("T");
                target.Transform.LocalEulerAngles = new Vector3(0, pose == "edge-on" ? 90 : 60, 0);
                break;
            default: target = Obj("T"); break;
        }
        var collider = AddShape(target, shape);
        // Adds to the object's own position of 1, so the box is centred on x = 2 and spans 1 to 3:
        // 2.9 hits and 0.9 misses.
        if (pose == "offset") collider.Offset = new Vector2(1, 0);
        Assert.Equal(expected, collider.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(expected ? collider : null, Physics2D.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void An_inner_outline_cuts_a_hole()
    {
        using var f = new EngineFixture();
        var ring = Obj("Ring").AddComponent<PolygonCollider2D>();
        // Both outlines run counterclockwise, so the hole comes from one lying inside the other
        // and not from a reversed winding.
        ring.SetPath(0, new Vector2[] { new(-2, -2), new(2, -2), new(2, 2), new(-2, 2) });
        ring.SetPath(1, new Vector2[] { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) });
        Assert.Equal(2, ring.PathCount);
        // x = 1.5 lies between the inner edge at 1 and the outer edge at 2.
        Assert.True(ring.OverlapPoint(new Vector2(1.5f, 0)));
        Assert.False(ring.OverlapPoint(Vector2.Zero));
    }

    /// <summary>
    /// Covers three ways out of the queries: the component switched off, a parent switched off, and
    /// the object destroyed. A frame runs before the first check.
    /// </summary>
    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_not_found()
    {
        using var f = new EngineFixture();
        var disabled = Obj("Disabled").AddComponent<BoxCollider2D>();
        var parent = Obj("Parent");
        Obj("UnderInactive", parent.Transform).AddComponent<CircleCollider2D>();
        var destroyed = Obj("Destroyed").AddComponent<BoxCollider2D>();
        disabled.Enabled = false;
        parent.SetActive(false);
        EngineObject.Destroy(destroyed.SceneObject);
        f.Frames(1);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        // The colliders are gone from the count too, not just filtered out of the results.
        Assert.Equal(0, Physics2D.ColliderCount);

        disabled.Enabled = true;
        parent.SetActive(true);
        // The first two come back when switched on again; the destroyed one does not, hence 2 and
        // not 3.
        Assert.Equal(2, Physics2D.OverlapPointAll(Vector2.Zero).Length);
    }

    /// <summary>
    /// Runs one scene through the tie-breakers from weakest to strongest, undoing each change
    /// before the next so that only one rule is tested at a time. All three boxes cover the origin.
    /// </summary>
    [Fact]
    public void Front_first_goes_by_sorting_then_depth_then_hierarchy()
    {
        using var f = new EngineFixture();
        var back = Obj("Back").AddComponent<BoxCollider2D>();
        var front = Obj("Front").AddComponent<BoxCollider2D>();
        var child = Obj("ChildOfBack", back.Transform).AddComponent<BoxCollider2D>();
        var results = new List<Collider2D>();

        // Hierarchy order: Back, its child, then Front, which is drawn last and so in front.
        Physics2D.OverlapPointAll(Vector2.Zero, results);
        Assert.Equal(new Collider2D[] { front, child, back }, results);

        // Nearer the camera (lower z) wins over hierarchy order; the child comes along.
        back.Transform.LocalPosition = new Vector3(0, 0, -1);
        Physics2D.OverlapPointAll(Vector2.Zero, results);
        // The child's local z is 0, so it moves to world z -1 with its parent. The two then tie on
        // depth, and hierarchy puts the child in front of Back.
        Assert.Equal(new Collider2D[] { child, back, front }, results);
        back.Transform.LocalPosition = Vector3.Zero;

        // The drawing side's sorting wins over both.
        Physics2D.SortingProvider = c => new SortingKey(0, c == back ? 5 : 0);
        Physics2D.OverlapPointAll(Vector2.Zero, results);
        // Front and the child share order 0 and depth 0, so hierarchy still decides between them.
        Assert.Equal(new Collider2D[] { back, front, child }, results);

        // A buffer takes the frontmost that fit.
        var buffer = new Collider2D[2];
        Assert.Equal(2, Physics2D.OverlapPointNonAlloc(Vector2.Zero, buffer));
        // Three colliders are hit but the buffer holds two, so the child, the rearmost, is
        // dropped.
        Assert.Equal(new Collider2D[] { back, front }, buffer);

        // Moving a sibling changes the hierarchy order.
        Physics2D.SortingProvider = null;
        front.Transform.SetAsFirstSibling();
        // The order is now Front, Back, child; the child comes last and so is in front.
        Assert.Equal(child, Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void A_layer_mask_leaves_other_layers_out()
    {
        using var f = new EngineFixture();
        var a = Obj("A").AddComponent<BoxCollider2D>();
        var b = Obj("B").AddComponent<BoxCollider2D>();
        b.SceneObject.Layer = 5;
        // With no mask both are hit, and B wins as the later sibling.
        Assert.Equal(b, Physics2D.OverlapPoint(Vector2.Zero));
        // A mask has one bit per layer. The complement of bit 5 leaves out B's layer and keeps
        // A's, while bit 5 alone does the reverse.
        Assert.Equal(a, Physics2D.OverlapPoint(Vector2.Zero, ~(1 << 5)));
        Assert.Equal(b, Physics2D.OverlapPoint(Vector2.Zero, 1 << 5));
    }

    /// <summary>
    /// The notch's sides lie on x = 0 and y = 0, both 0.5 away from (0.5, 0.5): radius 0.3 falls
    /// short and 0.6 reaches. Box sizes are full sides, so 0.8 reaches 0.4 and 1.2 reaches 0.6. The
    /// circle at (3, 0) is 2 from the edge at x = 1, just within 2.05. The size 10 rows enclose the
    /// shape without crossing its outline, which a test of edges alone would miss.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Areas => new()
    {
        // query, x, y, size (radius or box side), hit; against the L at the origin
        { "circle", 0.5f, 0.5f, 0.3f, false },  // inside the notch, clear of its sides
        { "circle", 0.5f, 0.5f, 0.6f, true },   // reaches a side of the notch
        { "circle", 3f, 0f, 2.05f, true },       // reaches the right edge
        { "circle", 0f, 0f, 10f, true },         // the whole shape inside
        { "box", 0.5f, 0.5f, 0.8f, false },
        { "box", 0.5f, 0.5f, 1.2f, true },
        { "box", 0f, 0f, 10f, true },
        { "box", 3f, 3f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Circle_and_box_queries_find_what_they_touch(string query, float x, float y, float size, bool expected)
    {
        using var f = new EngineFixture();
        var l = AddShape(Obj("L"), "polygon");
        var found = query == "circle"
            ? Physics2D.OverlapCircle(new Vector2(x, y), size)
            : Physics2D.OverlapBox(new Vector2(x, y), new Vector2(size, size));
        Assert.Equal(expected ? l : null, found);
    }

    [Fact]
    public void A_turned_box_query_follows_its_angle()
    {
        using var f = new EngineFixture();
        // The circle's centre is about 2.83 from the origin, within the box's half length of 3.
        // Unturned, the box only covers y from -0.1 to 0.1, while the circle starts at y = 1.5.
        var c = Obj("C", position: new Vector3(2, 2, 0)).AddComponent<CircleCollider2D>();
        c.Radius = 0.5f;
        // A long thin box through the origin reaches (2, 2) only when turned 45 degrees.
        Assert.Null(Physics2D.OverlapBox(Vector2.Zero, new Vector2(6, 0.2f), 0));
        Assert.Equal(c, Physics2D.OverlapBox(Vector2.Zero, new Vector2(6, 0.2f), 45));
    }

    [Fact]
    public void A_copy_keeps_its_outlines()
    {
        using var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("Item");
        var polygon = template.AddComponent<PolygonCollider2D>();
        polygon.Points = LShape;
        // The second outline lies well away from the L, so it shows in the path count without
        // changing the hits tested below.
        polygon.SetPath(1, new Vector2[] { new(5, 5), new(6, 5), new(6, 6) });
        var copy = EngineObject.Instantiate(template).GetComponent<PolygonCollider2D>()!;
        Assert.Equal(2, copy.PathCount);
        // Points gives the first outline only, so the second is checked through PathCount.
        Assert.Equal(LShape, copy.Points);
        Assert.False(copy.OverlapPoint(new Vector2(0.5f, 0.5f)));
        // The template has the same outlines in the same place, yet the query must return the
        // copy.
        Assert.Equal(copy, Physics2D.OverlapPoint(new Vector2(-0.5f, 0.5f)));
    }

    /// <summary>
    /// Measures the bytes allocated by repeated queries that reuse one result list. The counter
    /// belongs to the current thread, so tests running on other threads do not disturb it.
    /// </summary>
    [Fact]
    public void Point_queries_allocate_nothing()
    {
        using var f = new EngineFixture();
        // Twenty objects 0.1 apart, cycling through box, circle and polygon, so every shape's hit
        // test runs and many overlap at the queried point.
        for (var i = 0; i < 20; i++) AddShape(Obj("O" + i, position: new Vector3(i * 0.1f, 0, 0)), i % 3 == 0 ? "box" : i % 3 == 1 ? "circle" : "polygon");
        // A static lambda captures nothing. Name lengths give 2 for O0 to O9 and 3 for O10 to O19,
        // so the sort meets both ties and differences.
        Physics2D.SortingProvider = static c => new SortingKey(0, c.SceneObject.Name.Length);
        // Room for more than the 20 colliders, so the list never has to grow while being measured.
        var results = new List<Collider2D>(32);
        // Warm up on the same queries, so one-time setup (sorting over hits included) is not counted.
        for (var i = 0; i < 3; i++)
        {
            Physics2D.OverlapPoint(new Vector2(0.5f, 0.2f));
            Physics2D.OverlapPointAll(new Vector2(0.5f, 0.2f), results);
            Physics2D.OverlapCircleAll(new Vector2(0.5f, 0.2f), 0.3f, results);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Physics2D.OverlapPoint(new Vector2(0.5f, 0.2f));
            Physics2D.OverlapPointAll(new Vector2(0.5f, 0.2f), results);
            Physics2D.OverlapCircleAll(new Vector2(0.5f, 0.2f), 0.3f, results);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing only because the queries found nothing to sort or store.
        Assert.NotEmpty(results);
    }
}
