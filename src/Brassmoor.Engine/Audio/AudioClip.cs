using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Audio;

/// <summary>
/// Sound at the clip's own rate, the channels interleaved: decoded float samples, or (long music) the
/// compressed file, which each voice decodes as it plays. The mixer resamples it to the output rate.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] data;

    private AudioClip(string name, int frames, int channels, int frequency, float[] data, StreamedAudio? streamed = null)
    {
        Name = name;
        Samples = frames;
        Channels = channels;
        Frequency = frequency;
        this.data = data;
        Streamed = streamed;
    }

    /// <summary>Decoded while it plays rather than held decoded.</summary>
    public bool IsStreamed => Streamed is not null;

    internal StreamedAudio? Streamed { get; }

    public override string Name { get; set; }

    /// <summary>Length in sample frames (one value per channel each).</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public float Length => Frequency > 0 ? (float)Samples / Frequency : 0f;

    /// <summary>The whole clip, interleaved; the mixer reads it directly.</summary>
    internal float[] Data => data;

    /// <summary>A silent clip of the given shape, to be filled with SetData (tones, tests).</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, frames, channels, frequency, new float[(long)frames * channels]);
    }

    /// <summary>Wraps already decoded interleaved samples (the decoders hand theirs over without a copy).</summary>
    internal static AudioClip FromInterleaved(string name, int channels, int frequency, float[] interleaved) =>
        new(name, interleaved.Length / channels, channels, frequency, interleaved);

    internal static AudioClip FromStream(string name, StreamedAudio audio) =>
        new(name, audio.Frames, audio.Channels, audio.Frequency, Array.Empty<float>(), audio);

    /// <summary>
    /// Copies samples into the buffer, starting at the given frame; the buffer's length decides how
    /// many values are read (frames × channels). Past the end the copy wraps to the clip's start.
    /// </summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        if (buffer is null || Samples == 0 || offsetSamples < 0 || offsetSamples > Samples) return false;
        if (Streamed is { } streamed)
        {
            streamed.Read(buffer, offsetSamples == Samples ? 0 : offsetSamples); // decoded here, for this call only
            return true;
        }
        var start = (long)offsetSamples * Channels;
        var copied = 0;
        while (copied < buffer.Length)
        {
            if (start >= data.Length) start = 0;
            var n = (int)Math.Min(buffer.Length - copied, data.Length - start);
            Array.Copy(data, start, buffer, copied, n);
            copied += n;
            start += n;
        }
        return true;
    }

    /// <summary>Writes samples (interleaved) into the clip from the given frame on.</summary>
    public bool SetData(float[] buffer, int offsetSamples)
    {
        if (buffer is null || Streamed is not null || offsetSamples < 0 || offsetSamples > Samples) return false;
        var start = (long)offsetSamples * Channels;
        var n = (int)Math.Min(buffer.Length, data.Length - start);
        Array.Copy(buffer, 0, data, start, n);
        return true;
    }
}
