namespace Brassmoor.Engine.Audio;

/// <summary>
/// Where the mixed sound goes: interleaved stereo float frames at SampleRate. Once a frame, on the
/// main thread, the mixer asks how many frames the output wants and writes exactly that many, again
/// until it wants none. A device output asks for enough to stay at least 100 ms ahead of what is
/// being heard, so a long frame does not break the sound.
/// </summary>
public interface IAudioOutput
{
    int SampleRate { get; }

    /// <summary>
    /// False for a sink with no device behind it: nothing pulls frames, so the mixer writes one game
    /// frame's worth each frame and play positions follow the game clock.
    /// </summary>
    bool HasDevice { get; }

    /// <summary>Frames the output takes now (0 when its buffers are full).</summary>
    int FramesWanted { get; }

    /// <summary>Frames written and not yet heard; play positions trail the mix by this much.</summary>
    int QueuedFrames { get; }

    /// <summary>Takes the frames (2 values each, left then right).</summary>
    void Write(ReadOnlySpan<float> stereoFrames);
}

/// <summary>No device: nothing is heard, and the mixer keeps time with the game clock.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public NullAudioOutput(int sampleRate = AudioMixer.OutputRate) => SampleRate = sampleRate;

    public int SampleRate { get; }
    public bool HasDevice => false;
    public int FramesWanted => 0;
    public int QueuedFrames => 0;

    /// <summary>Frames written so far (tests and diagnostics).</summary>
    public long FramesWritten { get; private set; }

    public void Write(ReadOnlySpan<float> stereoFrames) => FramesWritten += stereoFrames.Length / 2;
}
