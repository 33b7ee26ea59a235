namespace Brassmoor.Tools.SoundSynth;

/// <summary>
/// Levels every file to one gated loudness: the RMS of the 50 ms windows that are not near silence,
/// so a short chime with a long tail is heard as loud as a busy loop. Peaks are softened, never clipped.
/// </summary>
public static class Loudness
{
    public const double TargetDb = -20;
    private const double GateDb = -50;
    private const double Knee = 0.8;

    public readonly record struct Figures(double GatedRmsDb, double Peak, double P99Step, double MaxStep);

    public static void Normalise(double[] data)
    {
        // A few rounds: the soft limiter takes a little loudness from the loudest files.
        for (var round = 0; round < 4; round++)
        {
            var gain = Math.Pow(10, (TargetDb - GatedRmsDb(data)) / 20);
            for (var i = 0; i < data.Length; i++) data[i] = SoftLimit(data[i] * gain);
        }
    }

    public static Figures Measure(float[] data)
    {
        var d = Array.ConvertAll(data, x => (double)x);
        var steps = new double[Math.Max(0, d.Length - 1)];
        for (var i = 1; i < d.Length; i++) steps[i - 1] = Math.Abs(d[i] - d[i - 1]);
        Array.Sort(steps);
        var p99 = steps.Length == 0 ? 0 : steps[(int)(steps.Length * 0.99)];
        return new Figures(GatedRmsDb(d), d.Max(Math.Abs), p99, steps.Length == 0 ? 0 : steps[^1]);
    }

    public static double GatedRmsDb(double[] data)
    {
        const int window = 1102; // 50 ms at 22050 Hz; close enough at other rates for a gate
        double sum = 0;
        long n = 0;
        for (var start = 0; start < data.Length; start += window)
        {
            var end = Math.Min(data.Length, start + window);
            double w = 0;
            for (var i = start; i < end; i++) w += data[i] * data[i];
            var rms = Math.Sqrt(w / Math.Max(1, end - start));
            if (20 * Math.Log10(rms + 1e-12) < GateDb) continue;
            sum += w;
            n += end - start;
        }
        return n == 0 ? -120 : 10 * Math.Log10(sum / n + 1e-24);
    }

    private static double SoftLimit(double x)
    {
        var a = Math.Abs(x);
        if (a <= Knee) return x;
        return Math.Sign(x) * (Knee + (1 - Knee) * Math.Tanh((a - Knee) / (1 - Knee)));
    }
}
