/*
 * Runs particle systems in fixed time steps and compares their counts and recorded quads with
 * values worked out by hand. Each test describes a system through the System helper, advances the
 * kit's clock with F.Seconds or F.Frames, then reads ParticleCount or the quads. Positions assume
 * the kit's 100 pixels a unit and a view centre at (270, 480).
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tests.Drawing;

public class ParticleTests
{
    /// <summary>
    /// The object is switched off while setup runs, so the system first becomes active with its
    /// final values. The fixed seed keeps runs alike.
    /// </summary>
    private static ParticleSystem System(WorldKit k, Action<ParticleSystem> setup)
    {
        var o = new SceneObject("Particles");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Seed = 7;
        setup(ps);
        o.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_stream_fills_up_to_rate_times_lifetime_and_empties_after_stop()
    {
        using var k = new WorldKit();
        // The count settles where births match deaths: 20 a second × 1 second = 20, and 10 after
        // half a second. The ranges below allow for one particle more or less at a step's edge.
        var ps = System(k, p => { p.EmissionRate = 20; p.StartLifetime = new Vector2(1, 1); p.StartSpeed = new Vector2(0, 0); });
        k.F.Seconds(0.5, 0.05);
        Assert.InRange(ps.ParticleCount, 9, 10);
        k.F.Seconds(2, 0.05);
        Assert.InRange(ps.ParticleCount, 19, 20);
        Assert.Equal(ps.ParticleCount, k.Quads().Count);

        ps.Stop();
        Assert.True(ps.IsAlive);
        // One step longer than the lifetime, so even a particle born just before Stop has expired.
        k.F.Seconds(1.05, 0.05);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_burst_in_a_single_cycle_is_capped_by_max_particles_and_dies_with_its_lifetime()
    {
        using var k = new WorldKit();
        var ps = System(k, p =>
        {
            p.EmissionRate = 0;
            p.Looping = false;
            p.Duration = 0.5f;
            // The bursts ask for 60 in all; at 0.3 seconds the second one gets only 20 through the
            // cap of 50.
            p.Bursts = [new ParticleBurst(0, 30), new ParticleBurst(0.2f, 30)];
            p.MaxParticles = 50;
            p.StartLifetime = new Vector2(0.6f, 0.6f);
        });
        k.F.Seconds(0.1, 0.05);
        Assert.Equal(30, ps.ParticleCount);
        k.F.Seconds(0.2, 0.05);
        Assert.Equal(50, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
        // Now at 0.55 seconds: past the 0.5 of the cycle, but short of the 0.6 at which the first
        // burst dies.
        k.F.Seconds(0.25, 0.05);
        Assert.False(ps.IsEmitting); // the one cycle is over
        Assert.Equal(50, ps.ParticleCount);
        k.F.Seconds(1, 0.05);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);

        // A direct Emit works after the cycle has ended, and counts at once without a frame.
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_and_size_follow_their_life()
    {
        using var k = new WorldKit();
        var ps = System(k, p =>
        {
            p.EmissionRate = 0;
            p.StartSpeed = new Vector2(0, 0);
            p.StartLifetime = new Vector2(2, 2);
            p.StartSize = new Vector2(1, 1);
            p.Gravity = new Vector2(0, -2);
            p.ColorOverLife = Gradient.FromTo(Color.White, new Color(1, 1, 1, 0));
            p.SizeOverLife = Curve.Linear(1, 0);
        });
        ps.Emit(1);
        k.F.Seconds(1, 0.01);
        var q = k.Quads().Single();
        // After one second at 2 units/s² it has fallen about a unit: 100 pixels below the centre.
        Assert.InRange((q.P0.Y + q.P2.Y) / 2, 575, 585);
        // Half of the 2-second life is over, so alpha is about 0.5 and the width about half a
        // unit, 50 pixels.
        Assert.InRange(q.Color.A, 0.45f, 0.55f);
        Assert.InRange(q.P1.X - q.P0.X, 45, 55);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves_and_local_ones_follow()
    {
        using var k = new WorldKit();
        var world = System(k, p => { p.EmissionRate = 0; p.StartSpeed = default; p.SimulationSpace = ParticleSimulationSpace.World; });
        var local = System(k, p => { p.EmissionRate = 0; p.StartSpeed = default; });
        world.Emit(1);
        local.Emit(1);
        // Moved after emitting: the world particle stays at 270, the local one shifts by a unit to
        // 370.
        world.Transform.Position = local.Transform.Position = new Vector3(1, 0, 0);
        k.F.Frames(1);
        var centres = k.Quads().Select(q => (q.P0.X + q.P1.X) / 2).ToList();
        Assert.Equal(270f, centres[0], 1);
        Assert.Equal(370f, centres[1], 1);
    }
}
