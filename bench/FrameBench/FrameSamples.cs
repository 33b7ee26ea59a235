/*
 * Stores each frame's CPU time and allocated bytes at the same index of two arrays, sized up front
 * so that recording allocates nothing, and computes the statistics on demand from the filled part.
 */
namespace FrameBench;

/// <summary>Per-frame CPU times and allocations of one run, summed up as the benchmark prints them.</summary>
public sealed class FrameSamples(int capacity)
{
    private readonly double[] milliseconds = new double[capacity];
    private readonly long[] bytes = new long[capacity];
    private int count;

    public int Count => count;

    public void Add(TimeSpan work, long allocated)
    {
        milliseconds[count] = work.TotalMilliseconds;
        bytes[count] = allocated;
        count++;
    }

    public double MedianMs => Quantile(0.5);
    public double P99Ms => Quantile(0.99);

    public double Quantile(double q)
    {
        // The range makes a copy, so sorting leaves the recorded order alone. With 1200 samples, q
        // 0.99 reads index 1188; the Min keeps q = 1 on the last one. At least one sample must
        // have been added.
        var sorted = milliseconds[..count];
        Array.Sort(sorted);
        return sorted[Math.Min(count - 1, (int)(q * count))];
    }

    public long TotalBytes => bytes[..count].Sum();
    public long MostBytes => count == 0 ? 0 : bytes[..count].Max();
    public int FramesThatAllocated => bytes[..count].Count(b => b > 0);

    public string Describe() =>
        $"{count} frames, CPU per frame median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms; " +
        $"allocated per frame {(double)TotalBytes / Math.Max(1, count):0.#} B on average, {MostBytes} B at most, " +
        $"{FramesThatAllocated} frames allocated";
}
