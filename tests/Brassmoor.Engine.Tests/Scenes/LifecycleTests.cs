/*
 * Pins down when scene objects and components get their lifecycle calls, what a copy shares with
 * its template, and how searches, scene changes and transforms behave. Tests create a fixture,
 * build a small tree, step frames, then compare the calls a recording component has logged. That
 * log is static, so a test that reads it clears it at the point from which it wants to count.
 * Scene tests register iterator builders and let the scene manager run them.
 */
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Writes each callback to one shared list, which lets a test see calls on instances it holds
    /// no reference to, such as those made by a copy or a scene builder.
    /// </summary>
    private sealed class Recorder : Component
    {
        public static readonly List<string> Log = new();
        /// <summary>
        /// Prefixes the log entries. Being a public field it is copied with the component, so a
        /// prefixed "xAwake" also tells that the value was in place before Awake ran.
        /// </summary>
        public string Tag2 = "";
        protected override void Awake() => Log.Add($"{Tag2}Awake");
        protected override void OnEnable() => Log.Add($"{Tag2}OnEnable");
        protected override void Start() => Log.Add($"{Tag2}Start");
        protected override void Update() => Log.Add($"{Tag2}Update");
        protected override void LateUpdate() => Log.Add($"{Tag2}LateUpdate");
        protected override void OnDisable() => Log.Add($"{Tag2}OnDisable");
        protected override void OnDestroy() => Log.Add($"{Tag2}OnDestroy");
    }

    [Serializable]
    private sealed class Note
    {
        public string text = "";
    }

    /// <summary>
    /// Carries one field for each way a copy can treat data: references into the tree, to itself
    /// and to a component, a list, a private field marked for serialization, a plain public value
    /// and a nested record.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Child;
        public Holder? Self;
        public Recorder? Inner;
        public List<SceneObject> Items = new();
        /// <summary>
        /// Starts at 7 so that the 42 set on the template can reach the copy only by being copied;
        /// a freshly built component would show 7.
        /// </summary>
        [SerializeField] private int hidden = 7;
        public int Hidden => hidden;
        public int NotCopied;
        public Note Record = new();
        public void SetHidden(int v) => hidden = v;
    }

    [Fact]
    public void Awake_and_OnEnable_run_inside_AddComponent_Start_before_the_first_Update_and_Destroy_at_frame_end()
    {
        using var f = new EngineFixture();
        Recorder.Log.Clear();
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, Recorder.Log);

        // Start is put off until the first frame, where it comes ahead of Update.
        f.Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, Recorder.Log);

        Recorder.Log.Clear();
        EngineObject.Destroy(o);
        Assert.True(o); // still there until the frame ends
        // Destroy only marks the object, so it gets one more Update and LateUpdate before
        // OnDisable and OnDestroy close the frame.
        f.Frames(1);
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, Recorder.Log);
        Assert.False(o);
        // The variable still refers to a managed object. The engine type's own bool conversion and
        // == operator make a destroyed object count as false and equal to null.
        Assert.True(o == null);
    }

    [Fact]
    public void Inactive_objects_wake_only_when_activated_and_deactivation_calls_OnDisable_once()
    {
        using var f = new EngineFixture();
        Recorder.Log.Clear();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = SceneObject.Create("c", parent.Transform);
        // The child is active itself, but its inactive parent holds back Awake and OnEnable until
        // the parent is switched on.
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Log);

        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();
        parent.SetActive(false);
        // The second call changes no state, so it must not add another OnDisable to the log.
        parent.SetActive(false);
        Assert.Equal(new[] { "OnDisable" }, Recorder.Log);
        Assert.False(child.ActiveInHierarchy);
        // Deactivating a parent leaves the child's own flag alone; only the value worked out
        // through the hierarchy turns false.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void A_copy_is_named_Clone_and_its_references_point_into_the_copy()
    {
        using var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("Item");
        var holder = template.AddComponent<Holder>();
        var inner = SceneObject.Create("Inner", template.Transform);
        var rec = inner.AddComponent<Recorder>();
        rec.Tag2 = "x";
        holder.Child = inner;
        holder.Self = holder;
        holder.Inner = rec;
        holder.Items.Add(inner);
        holder.SetHidden(42);
        holder.NotCopied = 5;
        holder.Record.text = "kept";
        var outside = new SceneObject("Outside");
        // Lies outside the template's tree, so the copied list must keep pointing at this same
        // object, while the entry for the inner object is redirected to its copy.
        holder.Items.Add(outside);
        // Cleared after the template is built, so that what follows is logged by the copy alone.
        Recorder.Log.Clear();

        var copy = EngineObject.Instantiate(template);

        Assert.Equal("Item(Clone)", copy.Name);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, h);
        Assert.Same(copy.Transform.Find("Inner")!.SceneObject, h.Child);
        Assert.Same(h, h.Self);
        Assert.Same(h.Child!.GetComponent<Recorder>(), h.Inner);
        Assert.Equal("x", h.Inner!.Tag2);
        Assert.NotSame(holder.Items, h.Items);
        Assert.Same(h.Child, h.Items[0]);
        Assert.Same(outside, h.Items[1]);
        Assert.Equal(42, h.Hidden);
        Assert.Equal(5, h.NotCopied); // public fields are data
        Assert.NotSame(holder.Record, h.Record); // records are copied, never shared
        Assert.Equal("kept", h.Record.text);
        // The prefix shows that fields are filled in before Awake, so Awake can rely on copied
        // values.
        Assert.Equal(new[] { "xAwake", "xOnEnable" }, Recorder.Log);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void Find_by_name_and_type_sees_inactive_objects_only_when_asked()
    {
        using var f = new EngineFixture();
        var a = new SceneObject("A");
        var b = SceneObject.Create("B", a.Transform);
        b.AddComponent<Holder>();
        b.SetActive(false);
        // The object exists but is inactive, so the plain search misses it and the one told to
        // include inactive objects finds it.
        Assert.Null(SceneObject.Find("B"));
        Assert.Same(b, SceneManager.FindByName("B", includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<Holder>());
        Assert.Single(EngineObject.FindObjectsOfType<Holder>(includeInactive: true));
        Assert.Single(a.GetComponentsInChildren<Holder>(includeInactive: true));
        Assert.Empty(a.GetComponentsInChildren<Holder>());
    }

    [Fact]
    public void Objects_marked_to_survive_keep_living_across_a_scene_change()
    {
        using var f = new EngineFixture();
        SceneManager.Register(new SceneBuilder("One", () => Steps("one")));
        SceneManager.Register(new SceneBuilder("Two", () => Steps("two")));
        SceneManager.LoadScene("One");
        var keeper = new SceneObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var one = SceneObject.Find("one");
        Assert.NotNull(one);

        SceneManager.LoadScene("Two");
        // The object built by scene "One" was destroyed by the change, so the old reference now
        // converts to false.
        Assert.False(one);
        Assert.True(keeper);
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("two"));
        Assert.NotNull(SceneObject.Find("keeper"));
    }

    /// <summary>
    /// A scene builder body: an iterator, so the object is made when the scene manager enumerates
    /// it and not when the method is called.
    /// </summary>
    private static IEnumerable<object?> Steps(string name)
    {
        _ = new SceneObject(name);
        yield return null;
    }

    [Fact]
    public void A_background_load_is_held_until_activation_is_allowed_and_runs_no_lifecycle_before()
    {
        using var f = new EngineFixture();
        Recorder.Log.Clear();
        var loaded = new List<string>();
        SceneManager.Register(new SceneBuilder("Big", BigScene));
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        var op = SceneManager.LoadSceneAsync("Big");
        op.AllowSceneActivation = false;

        // Far more frames than the five build steps need, so progress has stopped at 0.9 because
        // activation is held and not because building is unfinished.
        f.Frames(30);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Empty(Recorder.Log);
        Assert.Empty(loaded);

        op.AllowSceneActivation = true;
        // One frame after the release is enough for activation, the loaded event and the held-back
        // Awake calls.
        f.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "Big" }, loaded);
        Assert.Contains("Awake", Recorder.Log);
    }

    /// <summary>
    /// Yields after each object so that the loader can pause between steps. Its components would
    /// log Awake at once if they were added outside a held load.
    /// </summary>
    private static IEnumerable<object?> BigScene()
    {
        for (var i = 0; i < 5; i++)
        {
            new SceneObject("o" + i).AddComponent<Recorder>();
            Thread.Sleep(3); // a slow step; the load must spread over frames
            yield return null;
        }
    }

    [Fact]
    public void A_transform_keeps_world_position_when_reparented_and_rotates_children()
    {
        using var f = new EngineFixture();
        var parent = new SceneObject("p");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        var child = new SceneObject("c");
        child.Transform.Position = new System.Numerics.Vector3(10, 5, 0);
        // Reparenting keeps the world position and recomputes the local one. The child is (0, 5,
        // 0) away from the parent; turning that by -90 degrees about Z gives (5, 0, 0).
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(10, child.Transform.Position.X, 3);
        Assert.Equal(5, child.Transform.Position.Y, 3);
        Assert.Equal(5, child.Transform.LocalPosition.X, 3); // rotated by -90 into the parent's frame
        Assert.Equal(0, child.Transform.LocalPosition.Y, 3);
        var euler = child.Transform.EulerAngles;
        // The remainder lets 360 pass as 0, since both describe the unrotated child.
        Assert.Equal(0, euler.Z % 360, 2);
    }

    /// <summary>
    /// Turns about each axis alone, then all three together; the mixed case would fail if the two
    /// conversions combined the axes in different orders. The angles are small because larger ones
    /// can come back as another triple for the same rotation.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(20, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(10, 20, 30)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Transform.EulerToQuaternion(new(x, y, z));
        var e = Transform.QuaternionToEuler(q);
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Finding_a_component_down_a_tree_makes_nothing()
    {
        using var f = new EngineFixture();
        var root = new SceneObject("Root");
        var leaf = root;
        for (var depth = 0; depth < 4; depth++)
        {
            // The empty siblings are created ahead of the level that leads on, so the search has
            // dead ends to pass at each of the four depths.
            for (var k = 0; k < 3; k++) SceneObject.Create("Side" + depth + k, leaf.Transform);
            leaf = SceneObject.Create("Level" + depth, leaf.Transform);
        }
        var found = leaf.AddComponent<Recorder>();
        // Besides checking the result, this first call takes any one-time allocation out of the
        // measurement below.
        Assert.Same(found, root.GetComponentInChildren<Recorder>());
        // The counter covers the current thread only, so work on other threads does not disturb
        // the zero expected after 100 lookups.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) _ = root.GetComponentInChildren<Recorder>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
