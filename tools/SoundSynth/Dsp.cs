namespace Brassmoor.Tools.SoundSynth;

/// <summary>Small building blocks: pitches, envelopes, a seeded noise source and a sweepable filter.</summary>
public static class Dsp
{
    public const double Tau = Math.PI * 2;

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Attack, exponential decay towards a sustain level, and a release after the note's end.</summary>
    public static double Envelope(double t, double length, double attack, double decay, double sustain, double release)
    {
        if (t < 0) return 0;
        double level;
        if (t < attack) level = Smooth(t / attack);
        else level = sustain + (1 - sustain) * Math.Exp(-(t - attack) / Math.Max(decay, 1e-4));
        if (t > length)
        {
            var r = (t - length) / Math.Max(release, 1e-4);
            if (r >= 1) return 0;
            level *= 1 - Smooth(r);
        }
        return level;
    }

    /// <summary>A cosine ramp 0..1: attacks and releases without clicks.</summary>
    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);
}

/// <summary>White noise from a seed, so every run writes the same files.</summary>
public sealed class Noise(int seed)
{
    private uint state = (uint)seed * 2654435761u + 1;

    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }
}

/// <summary>State-variable filter whose cutoff may move every sample (sweeps, whooshes).</summary>
public sealed class Svf(int rate, double q = 0.7)
{
    private double low, band;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public void Process(double x, double cutoff)
    {
        var f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, rate / 6.0) / rate);
        var damp = 1 / q;
        low += f * band;
        var high = x - low - damp * band;
        band += f * high;
        Low = low;
        Band = band;
        High = high;
    }
}
