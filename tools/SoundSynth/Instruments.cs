namespace Brassmoor.Tools.SoundSynth;

/// <summary>The voices of the little band; each writes one note into a buffer.</summary>
public static class Instruments
{
    /// <summary>A soft electric-piano bell: two-operator FM whose brightness fades as it rings.</summary>
    public static void Bell(SampleBuffer b, double start, double length, double midi, double volume, double ratio = 1, double index = 1.6, double decay = 0.7)
    {
        var f = Dsp.Hz(midi);
        b.Render(start, length + 0.6, t =>
        {
            var env = Dsp.Envelope(t, length, 0.006, decay, 0.15, 0.25);
            var idx = index * Math.Exp(-t / 0.35);
            return volume * env * Math.Sin(Dsp.Tau * f * t + idx * Math.Sin(Dsp.Tau * f * ratio * t));
        });
    }

    /// <summary>Marimba: a sine with a quickly fading fourth partial, wooden and round.</summary>
    public static void Marimba(SampleBuffer b, double start, double length, double midi, double volume)
    {
        var f = Dsp.Hz(midi);
        b.Render(start, length + 0.5, t =>
        {
            var env = Dsp.Envelope(t, length, 0.003, 0.35, 0.0, 0.2);
            return volume * env * (Math.Sin(Dsp.Tau * f * t) + 0.35 * Math.Exp(-t / 0.05) * Math.Sin(Dsp.Tau * 4 * f * t));
        });
    }

    /// <summary>A gentle pad: a few harmonics from two slightly detuned oscillators, slow to rise.</summary>
    public static void Pad(SampleBuffer b, double start, double length, double midi, double volume)
    {
        var f = Dsp.Hz(midi);
        b.Render(start, length + 0.5, t =>
        {
            var env = Dsp.Envelope(t, length, 0.25, 1.0, 0.8, 0.45);
            double s = 0;
            for (var k = 1; k <= 4; k++)
            {
                var a = 1.0 / (k * k);
                s += a * (Math.Sin(Dsp.Tau * f * 1.002 * k * t) + Math.Sin(Dsp.Tau * f * 0.998 * k * t + k));
            }
            return volume * env * s * 0.4;
        });
    }

    /// <summary>A warm plucked bass: a sine with a little octave for body.</summary>
    public static void Bass(SampleBuffer b, double start, double length, double midi, double volume)
    {
        var f = Dsp.Hz(midi);
        b.Render(start, length + 0.2, t =>
        {
            var env = Dsp.Envelope(t, length, 0.008, 0.25, 0.55, 0.08);
            return volume * env * (Math.Sin(Dsp.Tau * f * t) + 0.25 * Math.Sin(Dsp.Tau * 2 * f * t) + 0.08 * Math.Sin(Dsp.Tau * 3 * f * t));
        });
    }

    /// <summary>A soft brass-like note: rich harmonics behind a slow attack (fanfares).</summary>
    public static void Horn(SampleBuffer b, double start, double length, double midi, double volume)
    {
        var f = Dsp.Hz(midi);
        b.Render(start, length + 0.3, t =>
        {
            var env = Dsp.Envelope(t, length, 0.04, 0.4, 0.7, 0.2);
            var bright = 0.4 + 0.6 * Math.Min(1, t / 0.08);
            double s = 0;
            for (var k = 1; k <= 7; k++) s += Math.Pow(bright, k - 1) / k * Math.Sin(Dsp.Tau * f * k * t + 0.002 * Math.Sin(Dsp.Tau * 5 * t));
            return volume * env * s * 0.6;
        });
    }

    /// <summary>A padded kick: a falling sine.</summary>
    public static void Kick(SampleBuffer b, double start, double volume)
    {
        double phase = 0;
        b.Render(start, 0.3, t =>
        {
            var f = 48 + 70 * Math.Exp(-t / 0.03);
            phase += Dsp.Tau * f / b.Rate;
            return volume * Math.Exp(-t / 0.12) * Dsp.Smooth(t / 0.002) * Math.Sin(phase);
        });
    }

    /// <summary>A brushed snare: band-passed noise with a hint of tone.</summary>
    public static void Brush(SampleBuffer b, double start, double volume, int seed)
    {
        var noise = new Noise(seed);
        var filter = new Svf(b.Rate, 0.9);
        b.Render(start, 0.3, t =>
        {
            filter.Process(noise.Next(), 2800);
            var tone = 0.3 * Math.Sin(Dsp.Tau * 190 * t) * Math.Exp(-t / 0.03);
            return volume * Dsp.Smooth(t / 0.002) * (filter.Band * Math.Exp(-t / 0.07) + tone);
        });
    }

    /// <summary>A shaker tick: high noise, very short.</summary>
    public static void Shaker(SampleBuffer b, double start, double volume, int seed)
    {
        var noise = new Noise(seed);
        var filter = new Svf(b.Rate, 0.8);
        b.Render(start, 0.09, t =>
        {
            filter.Process(noise.Next(), 3500);
            return volume * Dsp.Smooth(t / 0.004) * filter.High * Math.Exp(-t / 0.018);
        });
    }

    /// <summary>Air through a moving filter: whooshes and swishes.</summary>
    public static void Whoosh(SampleBuffer b, double start, double length, double fromHz, double toHz, double volume, int seed)
    {
        var noise = new Noise(seed);
        var filter = new Svf(b.Rate, 2.5);
        b.Render(start, length, t =>
        {
            var x = t / length;
            var cutoff = fromHz * Math.Pow(toHz / fromHz, x);
            filter.Process(noise.Next(), cutoff);
            return volume * Math.Sin(Math.PI * x) * filter.Band;
        });
    }

    /// <summary>A gliding sine with an optional wobble (pops, portals).</summary>
    public static void Glide(SampleBuffer b, double start, double length, double fromHz, double toHz, double volume, double wobbleHz = 0, double wobbleDepth = 0)
    {
        double phase = 0;
        b.Render(start, length, t =>
        {
            var x = t / length;
            var f = fromHz * Math.Pow(toHz / fromHz, x) * (1 + wobbleDepth * Math.Sin(Dsp.Tau * wobbleHz * t));
            phase += Dsp.Tau * f / b.Rate;
            var env = Dsp.Smooth(t / 0.01) * (1 - Dsp.Smooth((x - 0.6) / 0.4));
            return volume * env * Math.Sin(phase);
        });
    }
}
