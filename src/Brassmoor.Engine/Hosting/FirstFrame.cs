namespace Brassmoor.Engine.Hosting;

/// <summary>
/// The moment the first frame has been shown. Work that frame does not show (pictures drawn on
/// workers for later) can wait for it, so it does not take the processor from the frame that
/// is being waited for.
/// </summary>
public static class FirstFrame
{
    private static TaskCompletionSource shown = new();

    /// <summary>Completes (on the main thread, at the end of the first frame) once it is shown.</summary>
    public static Task Shown => shown.Task;

    /// <summary>Starts the work once the first frame is shown, or at once if it has been.</summary>
    public static Task<T> Then<T>(Func<Task<T>> start) =>
        shown.Task.IsCompleted
            ? start()
            : shown.Task.ContinueWith(_ => start(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Unwrap();

    /// <inheritdoc cref="Then{T}(Func{Task{T}})"/>
    public static Task Then(Func<Task> start) =>
        shown.Task.IsCompleted
            ? start()
            : shown.Task.ContinueWith(_ => start(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Unwrap();

    internal static void MarkShown()
    {
        if (!shown.Task.IsCompleted) shown.TrySetResult();
    }

    internal static void Reset() => shown = new();
}
