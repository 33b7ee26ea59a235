/*
 * Checks the animator by building small state graphs in code, advancing an EngineFixture by frames
 * or by fixed time steps, and reading back the current state, the parameters and the values
 * written to scene objects. Each test creates its fixture first and sets parameters between
 * advances, because transitions are looked for as frames run. Panel is the graph shared by the
 * tests of transitions and of switching off and on; the others build a graph that isolates one
 * rule.
 */
using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The graph starts in Idle, the first state added. Hide leads to Hidden and back, Show leads
    /// to Shown from any state, and Shown returns to Idle when its half-second clip ends. Fast and
    /// Styled have no clip, so they serve only to show which conditions were met.
    /// </summary>
    private static AnimatorController Panel() => new AnimatorController("Panel")
        .AddBool("Hide").AddTrigger("Show").AddFloat("Power").AddInt("Style")
        .AddState("Idle", new AnimationClip("Idle", 1f, loop: true).LocalPosition("", (0, Vector3.Zero), (1, Vector3.Zero)))
        .AddState("Hidden", new AnimationClip("Hidden", 0.5f).LocalPosition("", (0, new Vector3(0, -100, 0))))
        .AddState("Shown", new AnimationClip("Shown", 0.5f).Scale("", (0, Vector3.Zero), (0.5f, Vector3.One)))
        .AddState("Fast")
        .AddState("Styled")
        .AddTransition("Idle", "Hidden", t => t.If("Hide"))
        .AddTransition("Hidden", "Idle", t => t.IfNot("Hide"))
        .AddAnyStateTransition("Shown", t => t.If("Show"))
        .AddTransition("Shown", "Idle", t => t.AtExitTime())
        .AddTransition("Idle", "Fast", t => t.Greater("Power", 2f))
        .AddTransition("Fast", "Styled", t => t.Equal("Style", 3));

    private static Animator Make(AnimatorController controller, string name = "panel")
    {
        var animator = new SceneObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void Transitions_follow_bools_triggers_exit_time_floats_and_ints()
    {
        using var f = new EngineFixture();
        var a = Make(Panel());
        f.Frames(1);
        Assert.Equal("Idle", a.GetCurrentStateName());

        a.SetBool("Hide", true);
        f.Frames(1);
        Assert.True(a.IsInState("Hidden"));
        // Hidden has a single key at time 0, so its position is already written in the frame that
        // enters it.
        Assert.Equal(-100f, a.Transform.LocalPosition.Y);

        a.SetBool("Hide", false);
        f.Frames(1);
        Assert.True(a.IsInState("Idle"));

        a.SetTrigger("Show");
        f.Frames(1);
        Assert.True(a.IsInState("Shown"));
        Assert.False(a.GetBool("Show")); // used up by the transition
        // Three steps of 0.1 stay inside the 0.5 second clip, where the scale is near 0.3 / 0.5 =
        // 0.6; the next three pass its end.
        f.Seconds(0.3, 0.1);
        Assert.True(a.IsInState("Shown"));
        Assert.InRange(a.Transform.LocalScale.X, 0.3f, 0.7f);
        f.Seconds(0.3, 0.1);
        Assert.True(a.IsInState("Idle")); // at the end of its clip

        // Greater is strict: a Power of exactly 2 must not leave Idle, while 2.5 does.
        a.SetFloat("Power", 2f);
        f.Frames(1);
        Assert.True(a.IsInState("Idle"));
        a.SetFloat("Power", 2.5f);
        a.SetInteger("Style", 3);
        // Two frames for a chain of two transitions, Idle to Fast and Fast to Styled.
        f.Frames(2);
        Assert.True(a.IsInState("Styled"));
    }

    [Fact]
    public void An_unconsumed_trigger_waits_and_reset_trigger_clears_it()
    {
        using var f = new EngineFixture();
        // The one transition carries two conditions, and both must hold: the trigger is set and
        // the clip has reached its end.
        var controller = new AnimatorController()
            .AddTrigger("ready")
            .AddState("Busy", new AnimationClip("Busy", 1f))
            .AddState("Ready")
            .AddTransition("Busy", "Ready", t => t.If("ready").AtExitTime());
        var a = Make(controller);
        a.SetTrigger("ready");
        f.Seconds(0.5, 0.1);
        Assert.True(a.IsInState("Busy"));
        // A trigger is used up only when its transition is taken, so at half the clip it is still
        // set.
        Assert.True(a.GetBool("ready"));
        f.Seconds(0.6, 0.1);
        Assert.True(a.IsInState("Ready"));

        a.Play("Busy");
        a.SetTrigger("ready");
        a.ResetTrigger("ready");
        // Runs past the end of the 1 second clip, so only the cleared trigger can be what keeps
        // the state in Busy.
        f.Seconds(1.5, 0.1);
        Assert.True(a.IsInState("Busy"));
    }

    [Fact]
    public void A_crossfade_blends_the_old_state_into_the_new_one()
    {
        using var f = new EngineFixture();
        var controller = new AnimatorController()
            .AddBool("go")
            .AddState("A", new AnimationClip("A", 1f).LocalPosition("", (0, Vector3.Zero)))
            .AddState("B", new AnimationClip("B", 1f).LocalPosition("", (0, new Vector3(10, 0, 0))))
            .AddTransition("A", "B", t => t.If("go").Crossfade(0.4f));
        var a = Make(controller);
        f.Frames(1);
        a.SetBool("go", true);
        f.Frames(1);
        Assert.True(a.IsInTransition);
        f.Seconds(0.2, 0.1);
        // About half of the 0.4 second fade has passed, so X is near 0 × 0.5 + 10 × 0.5 = 5; the
        // range allows for one frame either way.
        Assert.InRange(a.Transform.LocalPosition.X, 4f, 6f);
        f.Seconds(0.3, 0.1);
        Assert.False(a.IsInTransition);
        Assert.Equal(10f, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Switching_the_object_on_again_starts_over_at_the_entry_state_with_default_parameters()
    {
        using var f = new EngineFixture();
        var a = Make(Panel());
        a.SetBool("Hide", true);
        a.SetFloat("Power", 1.5f);
        f.Frames(1);
        Assert.True(a.IsInState("Hidden"));

        a.SceneObject.SetActive(false);
        // No frame is run before the checks below, so the reset must happen during the switch
        // itself.
        a.SceneObject.SetActive(true);

        Assert.True(a.IsInState("Idle"));
        Assert.False(a.GetBool("Hide"));
        Assert.Equal(0f, a.GetFloat("Power"));
        // The parameters keep the order in which Panel declares them, which the index in the next
        // check relies on.
        Assert.Equal(new[] { "Hide", "Show", "Power", "Style" }, a.Parameters.Select(p => p.Name));
        Assert.Equal(AnimatorParameterType.Trigger, a.Parameters[1].Type);
    }

    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Private on purpose of the test: the clip event has to find it by its name alone.
        /// </summary>
        private void Step() => Heard.Add("step");
        public void Say(string word) => Heard.Add(word);
    }

    [Fact]
    public void Events_call_named_methods_once_per_loop_and_once_at_the_end_of_a_single_pass()
    {
        using var f = new EngineFixture();
        var actions = 0;
        // An event takes either a method name, looked up on the animator's object, or a delegate
        // called directly.
        var walk = new AnimationClip("Walk", 1f, loop: true).AddEvent(0.5f, "Step").AddEvent(0f, () => actions++);
        // The event lies exactly at the clip's end, where a pass that stops there could miss it.
        var once = new AnimationClip("Once", 0.5f).AddEvent(0.5f, "Say", "end");
        var controller = new AnimatorController()
            .AddBool("stop")
            .AddState("Walk", walk).AddState("Once", once)
            .AddTransition("Walk", "Once", t => t.If("stop"));
        var a = Make(controller);
        var listener = a.SceneObject.AddComponent<Listener>();

        // Stops just past the third wrap: the steps fall at 0.5, 1.5 and 2.5, and the next would
        // come at 3.5.
        f.Seconds(3.05, 0.1);
        Assert.Equal(3, listener.Heard.Count(h => h == "step"));
        Assert.Equal(4, actions); // at 0, 1, 2 and 3

        a.SetBool("stop", true);
        // Four times the length of the clip, so an event that repeated after the end would be
        // heard more than once.
        f.Seconds(2, 0.1);
        Assert.Equal("end", listener.Heard[^1]);
        Assert.Single(listener.Heard, h => h == "end");
    }

    [Fact]
    public void A_clip_writes_positions_colours_sprites_and_active_flags_of_objects_under_it()
    {
        using var f = new EngineFixture();
        var root = new SceneObject("root");
        var child = SceneObject.Create("Face", root.Transform);
        var image = child.AddComponent<Image>();
        var glow = SceneObject.Create("Glow", child.Transform);
        var open = Sprite.Create(new Texture(2, 2));
        var shut = Sprite.Create(new Texture(2, 2));
        // Paths are relative to the animator's object, with a slash for each level down. Stepped
        // affects only the rotation track, as the position and alpha still blend between their
        // keys.
        var clip = new AnimationClip("Blink", 1f)
            .LocalPosition("Face", (0, Vector3.Zero), (1, new Vector3(0, 10, 0)))
            .Alpha("Face", (0, 1f), (1, 0f))
            .Sprite("Face", (0, open), (0.5f, shut))
            .Active("Face/Glow", (0, true), (0.25f, false))
            .RotationZ("Face", (0, 0f), (1, 90f)).Stepped();
        var a = root.AddComponent<Animator>();
        a.Controller = new AnimatorController().AddState("Blink", clip);

        // At 0.3 the position is 0.3 × 10 = 3 and the alpha 1 - 0.3 = 0.7. The sprite waits for
        // its key at 0.5, the glow went off at 0.25, and the stepped rotation holds 0 until its
        // key at 1.
        f.Seconds(0.3, 0.1);
        Assert.Equal(3f, child.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.7f, image.Color.A, 3);
        Assert.Same(open, image.Sprite);
        Assert.False(glow.ActiveSelf);
        Assert.Equal(0f, child.Transform.LocalEulerAngles.Z, 3);
        f.Seconds(0.3, 0.1);
        Assert.Same(shut, image.Sprite);
        // The total of 1.1 seconds passes the last key, and the clip does not loop, so the
        // rotation stays at 90.
        f.Seconds(0.5, 0.1);
        Assert.Equal(90f, child.Transform.LocalEulerAngles.Z, 2);
    }
}
