using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Logging;
using Raylib_cs;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Brassmoor.Engine.Raylib;

/// <summary>
/// The mixer's sound through one raylib audio stream of stereo float frames. Raylib plays a stream
/// from two buffers of <see cref="ChunkFrames"/> each and reports when one has been played; the mixer
/// then fills that one. A chunk is longer than 100 ms, so even just before the refill (at the next
/// frame) the device still holds more than 100 ms and a long frame does not break the sound.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>125 ms at 48 kHz.</summary>
    public const int ChunkFrames = 6000;

    private static bool noDeviceLogged;

    private readonly AudioStream stream;
    private readonly float[] chunk = new float[ChunkFrames * 2];
    private readonly Stopwatch clock = new();
    private double pendingFrames;
    private int buffersFilled;
    private bool disposed;

    private RaylibAudioOutput(AudioStream stream)
    {
        this.stream = stream;
    }

    /// <summary>
    /// Opens the audio device and a stream on it; without a device (or when opening fails) logs
    /// "no audio device" once and gives the null sink, so play positions follow the game clock.
    /// </summary>
    public static IAudioOutput Create()
    {
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
                var stream = Raylib_cs.Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
                if (Raylib_cs.Raylib.IsAudioStreamValid(stream))
                {
                    Raylib_cs.Raylib.PlayAudioStream(stream);
                    return new RaylibAudioOutput(stream);
                }
                Raylib_cs.Raylib.CloseAudioDevice();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            Debug.LogWarning($"audio output could not start: {e.Message}");
        }
        if (!noDeviceLogged)
        {
            noDeviceLogged = true;
            Debug.LogWarning("no audio device");
        }
        return new NullAudioOutput();
    }

    public int SampleRate => AudioMixer.OutputRate;
    public bool HasDevice => !disposed;

    /// <summary>A whole chunk when raylib has played one of its buffers, else nothing.</summary>
    public int FramesWanted
    {
        get
        {
            if (disposed) return 0;
            if (buffersFilled < 2) return ChunkFrames;
            return Raylib_cs.Raylib.IsAudioStreamProcessed(stream) ? ChunkFrames : 0;
        }
    }

    /// <summary>
    /// Frames handed to raylib and not yet played: counted down by the wall clock, and held between one
    /// and two chunks by what raylib reports of its buffers.
    /// </summary>
    public int QueuedFrames
    {
        get
        {
            if (disposed) return 0;
            Drain();
            return (int)pendingFrames;
        }
    }

    public void Write(ReadOnlySpan<float> stereoFrames)
    {
        if (disposed) return;
        var span = chunk.AsSpan();
        var n = Math.Min(span.Length, stereoFrames.Length);
        stereoFrames[..n].CopyTo(span);
        span[n..].Clear();
        fixed (float* data = chunk) Raylib_cs.Raylib.UpdateAudioStream(stream, data, ChunkFrames);
        Drain();
        if (buffersFilled < 2) buffersFilled++;
        pendingFrames = Math.Min(pendingFrames + ChunkFrames, 2 * ChunkFrames);
        if (!clock.IsRunning) clock.Start();
    }

    private void Drain()
    {
        var elapsed = clock.Elapsed.TotalSeconds;
        clock.Restart();
        pendingFrames = Math.Max(0, pendingFrames - elapsed * SampleRate);
        if (buffersFilled < 2) return;
        // One buffer is always queued behind the one playing until raylib says it has played one.
        if (Raylib_cs.Raylib.IsAudioStreamProcessed(stream)) pendingFrames = Math.Min(pendingFrames, ChunkFrames);
        else pendingFrames = Math.Max(pendingFrames, ChunkFrames);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib_cs.Raylib.UnloadAudioStream(stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
