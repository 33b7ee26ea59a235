namespace Brassmoor.Tools.SoundSynth;

/// <summary>
/// Samples being written. A buffer may wrap (a loop),
/// so a note that rings past the end is heard again at the start and the seam never clicks.
/// </summary>
public sealed class SampleBuffer(int rate, int frames, bool wrap)
{
    public readonly int Rate = rate;
    public readonly double[] Data = new double[frames];

    public void Add(long index, double value)
    {
        if (wrap) Data[((index % Data.Length) + Data.Length) % Data.Length] += value;
        else if (index >= 0 && index < Data.Length) Data[index] += value;
    }

    /// <summary>Runs a voice from a start time for a number of seconds.</summary>
    public void Render(double start, double seconds, Func<double, double> voice)
    {
        var first = (long)Math.Round(start * Rate);
        var n = (long)(seconds * Rate);
        for (long i = 0; i < n; i++) Add(first + i, voice(i / (double)Rate));
    }
}
