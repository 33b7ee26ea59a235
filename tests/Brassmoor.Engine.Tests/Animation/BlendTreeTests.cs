/*
 * Checks how a two-parameter blend tree shares weight among clips placed on a plane, first on the
 * tree alone and then through an animator. Every pose scales its object to the clip's own point,
 * so the blended scale shows directly which point the weights add up to. The weight tests pass
 * their own array to ComputeWeights, while the last test sets controller parameters, runs a frame
 * and reads the transform.
 */
using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tests.Animation;

public class BlendTreeTests
{
    /// <summary>Mouth poses on the 5×5 grid 1..5 plus the smile at (3.7, 0.6); each pose scales its object to its own point.</summary>
    private static BlendTree2D Lips(BlendTreeMode mode = BlendTreeMode.GradientBand)
    {
        var tree = new BlendTree2D("NumberSmileX", "NumberSmileY", mode);
        for (var y = 1; y <= 5; y++)
            for (var x = 1; x <= 5; x++)
                tree.Add(Pose(x, y), x, y);
        tree.Add(Pose(3.7f, 0.6f), 3.7f, 0.6f);
        return tree;
    }

    private static AnimationClip Pose(float x, float y) =>
        new AnimationClip($"{x},{y}", 0.1f, loop: true).Scale("", (0, new Vector3(x, y, 1)));

    [Theory]
    [InlineData(BlendTreeMode.GradientBand)]
    [InlineData(BlendTreeMode.InverseDistance)]
    public void At_a_clip_point_that_clip_takes_all_the_weight(BlendTreeMode mode)
    {
        var tree = Lips(mode);
        var weights = new float[tree.Count];
        for (var i = 0; i < tree.Count; i++)
        {
            // Weight i belongs to the clip at PositionAt(i), so the array must have one entry per
            // clip.
            tree.ComputeWeights(tree.PositionAt(i), weights);
            Assert.Equal(1f, weights[i], 4);
            Assert.Equal(1f, weights.Sum(), 4);
        }
    }

    [Theory]
    [InlineData(2.5f, 4f)]
    [InlineData(3.3f, 2.2f)]
    [InlineData(4.6f, 1.4f)]
    [InlineData(3.5f, 0.8f)]
    public void Between_points_the_weights_sum_to_one_and_sit_on_the_nearby_clips(float x, float y)
    {
        var tree = Lips();
        var weights = new float[tree.Count];
        tree.ComputeWeights(new Vector2(x, y), weights);

        Assert.Equal(1f, weights.Sum(), 4);
        Assert.All(weights, w => Assert.InRange(w, 0f, 1f));
        // Neighbouring grid clips are 1 apart and a cell's diagonal is about 1.41, so 1.5 admits
        // the corners around the point but not a clip two steps away.
        for (var i = 0; i < tree.Count; i++)
            if (weights[i] > 0.001f) Assert.True(Vector2.Distance(tree.PositionAt(i), new Vector2(x, y)) < 1.5f);
    }

    [Fact]
    public void The_lips_follow_their_two_parameters()
    {
        using var f = new EngineFixture();
        var animator = new SceneObject("lips").AddComponent<Animator>();
        animator.Controller = new AnimatorController("Lips")
            .AddFloat("NumberSmileX", 3f).AddFloat("NumberSmileY", 3f).AddInt("typeLips")
            .AddState("Talk", Lips());

        f.Frames(1);
        Assert.Equal(new Vector3(3, 3, 1), animator.Transform.LocalScale);

        animator.SetFloat("NumberSmileX", 2.5f);
        animator.SetFloat("NumberSmileY", 4f);
        // Parameters reach the transform only when a frame runs. Half each of the poses at (2, 4)
        // and (3, 4) gives 2.5 and 4.
        f.Frames(1);
        Assert.Equal(2.5f, animator.Transform.LocalScale.X, 3);
        Assert.Equal(4f, animator.Transform.LocalScale.Y, 3);

        animator.SetFloat("NumberSmileX", 3.7f);
        animator.SetFloat("NumberSmileY", 0.6f);
        f.Frames(1);
        Assert.Equal(3.7f, animator.Transform.LocalScale.X, 3);
        Assert.Equal(0.6f, animator.Transform.LocalScale.Y, 3);
    }
}
