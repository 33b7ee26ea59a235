/*
 * Pins the easing curves that Eases.Evaluate computes, by their values at 0, 0.5 and 1 and by how
 * far the back eases run outside that range.
 */
using Brassmoor.Engine.Tweens;

namespace Brassmoor.Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// An In and its Out are mirror images, so their half-way values add up to 1, as in 0.234375 +
    /// 0.765625 for bounce; each InOut passes 0.5.
    /// </summary>
    public static TheoryData<Ease, float> HalfWay => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InSine, 1f - MathF.Sqrt(0.5f) }, { Ease.OutSine, MathF.Sqrt(0.5f) }, { Ease.InOutSine, 0.5f },
        { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f }, { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f }, { Ease.OutElastic, 1.015625f }, { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(HalfWay))]
    public void Every_ease_starts_at_0_ends_at_1_and_passes_its_half_way_value(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        Assert.Equal(atHalf, Eases.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void Back_eases_overshoot_by_about_a_tenth_and_more_with_a_larger_overshoot()
    {
        // Samples 1001 points, 0 to 1 inclusive in steps of a thousandth, close enough to the true
        // extreme for three decimals.
        float Min(Ease e, float s) => Enumerable.Range(0, 1001).Min(i => Eases.Evaluate(e, i / 1000f, s));
        float Max(Ease e, float s) => Enumerable.Range(0, 1001).Max(i => Eases.Evaluate(e, i / 1000f, s));

        Assert.Equal(-0.1002f, Min(Ease.InBack, Eases.DefaultOvershoot), 3);
        Assert.Equal(1.1002f, Max(Ease.OutBack, Eases.DefaultOvershoot), 3);
        Assert.True(Max(Ease.OutBack, 3f) > 1.2f);
    }
}
