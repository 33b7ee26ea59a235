/*
 * Checks that work handed to MainThreadQueue from other threads waits for the frame loop and then
 * runs on the main thread. The constructor hooks DrainAll to the loop's Drain event, so running
 * frames is what empties the queue. The tests cover plain actions, an awaitable action and a
 * coroutine.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Tests;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public MainThreadQueueTests()
    {
        // The queue is static, so entries left by an earlier test would otherwise run in this one.
        MainThreadQueue.Clear();
        game.Loop.Drain += MainThreadQueue.DrainAll;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Work_queued_from_several_threads_runs_once_each_on_the_main_thread_in_each_threads_order()
    {
        var queue = new SceneObject("Queue").AddComponent<MainThreadQueue>();
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Index, int RunOn)>();
        const int threads = 4, perThread = 250;

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var i = 0; i < perThread; i++)
            {
                // A lambda captures the loop variable itself, so without this copy the queued
                // actions would all see i at its final value, 250.
                var index = i;
                // The two ways of queueing alternate, so the order check below also proves that
                // they share one sequence. The list needs no lock, as the actions run one after
                // another on the main thread.
                if (i % 2 == 0) queue.ExecuteInMainThread(() => ran.Add((t, index, Environment.CurrentManagedThreadId)));
                else queue.Enqueue(() => ran.Add((t, index, Environment.CurrentManagedThreadId)));
            }
        });
        Assert.Empty(ran); // nothing runs before the frame's drain
        game.Frames();

        Assert.Equal(threads * perThread, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.RunOn));
        // Order is checked within each thread; how the threads interleave is left open.
        for (var t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.Thread == t).Select(r => r.Index));
    }

    [Fact]
    public async Task An_async_entry_completes_after_it_ran_in_the_drain()
    {
        var queue = new SceneObject("Queue").AddComponent<MainThreadQueue>();
        var ran = false;
        // Task.Run unwraps a task it is given and would wait for the entry, which cannot finish
        // before the drain below. FromResult adds a layer, so the await returns the still pending
        // task itself.
        var task = await Task.Run(() => Task.FromResult(queue.EnqueueAsync(() => ran = true))); // queued from another thread

        Assert.False(task.IsCompleted);
        game.Frames();
        await task.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(ran);
    }

    [Fact]
    public void A_queued_routine_starts_on_the_executor_and_goes_on_over_frames()
    {
        var queue = new SceneObject("Queue").AddComponent<MainThreadQueue>();
        var steps = new List<int>();
        queue.Enqueue(Steps(steps));

        // The routine advances one step a frame, and its first step falls in the first frame.
        game.Frames(3);
        Assert.Equal(new[] { 1, 2, 3 }, steps);
    }

    private static System.Collections.IEnumerator Steps(List<int> steps)
    {
        steps.Add(1);
        yield return null;
        steps.Add(2);
        yield return null;
        steps.Add(3);
    }
}
