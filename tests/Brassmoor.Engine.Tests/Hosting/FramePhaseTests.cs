/*
 * Subscribes handlers to the frame loop's phase events, checks that a throwing one stops no other,
 * then that steady frames allocate nothing.
 */
namespace Brassmoor.Engine.Tests.Hosting;

public class FramePhaseTests
{
    [Fact]
    public void Frame_phases_with_several_handlers_run_each_in_turn_and_allocate_nothing()
    {
        using var f = new EngineFixture();
        var calls = 0;
        void Count() => calls++;
        void Fail() => throw new InvalidOperationException("one handler fails");
        Action handler = Count, failing = Fail;
        f.Loop.Drain += handler;
        f.Loop.Drain += failing; // the others still run
        f.Loop.Ticks += handler;
        f.Loop.Ticks += handler;
        f.Loop.Animate += handler;
        f.Loop.Layout += handler;
        f.Loop.FrameEnded += handler;
        f.Frames(10);
        // Six subscriptions of Count, two of them on Ticks, over 10 frames make 60.
        Assert.Equal(60, calls);

        // Throwing allocates an exception each frame, so the failing handler must go before
        // measuring.
        f.Loop.Drain -= failing;
        f.Frames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
