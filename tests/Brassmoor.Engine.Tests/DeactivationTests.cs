/*
 * Checks what switching off and destroying do to a component's callbacks and routines. Each test
 * resets the static runtime with a headless backend's manual clock, builds a loop on that backend
 * and steps it with RunFrame. Probe logs its enable and disable calls, which the tests compare
 * after the last frame.
 */
using System.Collections;
using Brassmoor.Engine.Headless;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tests;

/// <summary>
/// xUnit does not run classes of one collection side by side, which matters because
/// EngineRuntime.Reset changes static state.
/// </summary>
[Collection("engine state")]
public sealed class DeactivationTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public int Ticks;
        protected override void OnEnable() => Calls.Add("enable");
        protected override void OnDisable() => Calls.Add("disable");

        /// <summary>
        /// Never ends by itself: one tick per step until something stops it.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Switching_an_object_off_disables_its_components_and_stops_its_routines()
    {
        var backend = new HeadlessBackend();
        EngineRuntime.Reset(backend.ManualClock);
        var loop = new EngineLoop(backend);
        var o = new SceneObject("Probe");
        var probe = o.AddComponent<Probe>();
        probe.StartRoutine(probe.Count());
        loop.RunFrame();

        o.SetActive(false);
        var ticks = probe.Ticks;
        loop.RunFrame();

        Assert.Equal(new[] { "enable", "disable" }, probe.Calls);
        Assert.Equal(ticks, probe.Ticks);
    }

    [Fact]
    public void Destroying_an_object_under_a_switched_off_parent_does_not_wake_it()
    {
        var backend = new HeadlessBackend();
        EngineRuntime.Reset(backend.ManualClock);
        var loop = new EngineLoop(backend);
        var parent = new SceneObject("Parent");
        var child = SceneObject.Create("Child", parent.Transform);
        var probe = child.AddComponent<Probe>();
        parent.SetActive(false);

        EngineObject.Destroy(child);
        loop.RunFrame();

        // The single disable comes from the parent's switch-off; destroying the child adds no
        // further call.
        Assert.Equal(new[] { "enable", "disable" }, probe.Calls);
        Assert.False(child);
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
