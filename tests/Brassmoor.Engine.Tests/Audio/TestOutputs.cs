using Brassmoor.Engine.Audio;

namespace Brassmoor.Engine.Tests.Audio;

/// <summary>A sink without a device that keeps every frame mixed into it.</summary>
internal sealed class CaptureOutput(List<float> left, List<float> right) : IAudioOutput
{
    public CaptureOutput() : this(new(), new()) { }

    public List<float> Left { get; } = left;
    public List<float> Right { get; } = right;
    public int SampleRate => AudioMixer.OutputRate;
    public bool HasDevice => false;
    public int FramesWanted => 0;
    public int QueuedFrames => 0;

    public void Write(ReadOnlySpan<float> stereoFrames)
    {
        for (var i = 0; i < stereoFrames.Length; i += 2)
        {
            Left.Add(stereoFrames[i]);
            Right.Add(stereoFrames[i + 1]);
        }
    }
}

/// <summary>A pretend device: it asks to be kept a given number of frames ahead and plays when told.</summary>
internal sealed class FakeDeviceOutput(int lead) : IAudioOutput
{
    public int SampleRate => AudioMixer.OutputRate;
    public bool HasDevice => true;
    public int FramesWanted => Math.Max(0, lead - QueuedFrames);
    public int QueuedFrames { get; private set; }
    public long Written { get; private set; }

    public void Write(ReadOnlySpan<float> stereoFrames)
    {
        QueuedFrames += stereoFrames.Length / 2;
        Written += stereoFrames.Length / 2;
    }

    /// <summary>The device plays frames (as its own clock would, between game frames).</summary>
    public void Play(int frames) => QueuedFrames = Math.Max(0, QueuedFrames - frames);
}
