/*
 * Writes mono samples as 16-bit PCM for the encoder and decodes an Ogg file to floats, so the
 * caller can measure the sound after compression.
 */
using NVorbis;

namespace Brassmoor.Tools.SoundSynth;

/// <summary>16-bit mono WAV out (what oggenc reads) and Ogg Vorbis back in (what the game hears).</summary>
public static class Wav
{
    public static void Write(string path, double[] data, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        var bytes = data.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8 leading bytes: 44 header bytes less 8 is 36.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        // Clamping first keeps the cast within a short; 0.5 becomes 16384.
        foreach (var x in data) w.Write((short)Math.Round(Math.Clamp(x, -1, 1) * 32767));
    }

    public static float[] ReadOgg(string path, out int rate)
    {
        using var reader = new VorbisReader(path);
        rate = reader.SampleRate;
        var all = new List<float>();
        var buffer = new float[4096 * reader.Channels];
        int n;
        // Samples arrive interleaved, so stepping by the channel count keeps the first channel.
        while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (var i = 0; i < n; i += reader.Channels) all.Add(buffer[i]);
        return all.ToArray();
    }
}
