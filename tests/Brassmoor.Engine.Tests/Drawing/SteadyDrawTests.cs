/*
 * Checks that drawing a settled scene of 600 sprites, a third of them under a sorting group,
 * together with live particles allocates nothing on the calling thread.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tests.Drawing;

public class SteadyDrawTests
{
    [Fact]
    public void Frames_of_sprites_groups_and_particles_allocate_nothing()
    {
        using var k = new WorldKit();
        var group = new SceneObject("group").AddComponent<SortingGroup>();
        for (var i = 0; i < 600; i++)
        {
            var sr = k.AddSprite("s" + i, Color.Red, new Vector3(i % 30 * 0.2f - 3, i / 30 * 0.4f - 4, 0), order: i % 7, parent: i % 3 == 0 ? group.Transform : null);
            sr.FlipX = i % 2 == 0;
        }
        var ps = new SceneObject("sparks").AddComponent<ParticleSystem>();
        ps.EmissionRate = 100;
        ps.Gravity = new Vector2(0, -3);
        ps.ColorOverLife = Gradient.FromTo(Color.White, Color.Clear);
        // Runs 120 frames before counting, so anything allocated only on first use stays out of
        // the measurement.
        k.F.Seconds(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        k.F.Frames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Quads builds a list, so it has to stay after the second reading.
        Assert.True(k.Quads().Count > 600);
        Assert.Equal(0, allocated);
    }
}
