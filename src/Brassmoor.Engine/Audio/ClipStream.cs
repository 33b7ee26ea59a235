using Brassmoor.Engine.Logging;
using NVorbis;

namespace Brassmoor.Engine.Audio;

/// <summary>An Ogg Vorbis file kept compressed in memory; voices decode it as they play it.</summary>
internal sealed class StreamedAudio(byte[] bytes, int channels, int frequency, int frames)
{
    public int Channels { get; } = channels;
    public int Frequency { get; } = frequency;
    public int Frames { get; } = frames;

    public VorbisReader Open() => new(new MemoryStream(bytes, writable: false), closeOnDispose: true);

    /// <summary>
    /// A reader at the given frame. It decodes its way there: the decoder's own seek can spin forever
    /// near a stream's end, and decoding is fast.
    /// </summary>
    public VorbisReader OpenAt(int frame)
    {
        var reader = Open();
        var skip = new float[4096 * Channels];
        var left = (long)frame * Channels;
        while (left > 0)
        {
            var n = reader.ReadSamples(skip, 0, (int)Math.Min(skip.Length, left));
            if (n <= 0) break;
            left -= n;
        }
        return reader;
    }

    /// <summary>Decodes frames from the given one on this thread, wrapping to the start past the end.</summary>
    public void Read(float[] buffer, int offsetFrames)
    {
        var copied = 0;
        var start = offsetFrames;
        while (copied < buffer.Length)
        {
            using var reader = OpenAt(start);
            var want = Math.Min(buffer.Length - copied, (Frames - start) * Channels);
            var got = 0;
            while (got < want)
            {
                var n = reader.ReadSamples(buffer, copied + got, want - got);
                if (n <= 0) break;
                got += n;
            }
            Array.Clear(buffer, copied + got, want - got); // a stream shorter than its header said
            copied += want;
            start = 0;
        }
    }
}

/// <summary>
/// One voice's decoding of a streamed clip: a worker thread decodes ahead of the mixer into a ring of
/// frames and sleeps while the ring is full. The ring holds frames in the order they are heard, a loop's
/// start right after its end, so a loop is as seamless as a decoded clip's. The mixer (main thread)
/// asks for the frames of each block by clip frame and releases what it has passed.
/// </summary>
internal sealed class ClipStream : IDisposable
{
    /// <summary>Frames the ring holds (about 1.4 s at 48 kHz); small in tests, to wrap it often.</summary>
    internal static int RingFrames = 1 << 16;

    private const int Chunk = 4096;

    /// <summary>How long a mix waits for frames still being decoded before it plays silence instead.</summary>
    internal static int UnderrunWaitMilliseconds = 100;

    /// <summary>Times a mix had to wait for the decoder (main thread only; for checks).</summary>
    internal static int Waits;

    private readonly StreamedAudio audio;
    private readonly int channels;
    private readonly int capacity;
    private readonly float[] ring;
    private readonly AutoResetEvent roomMade = new(false);

    // Frames since the stream's start, across laps: written by the worker, released by the mixer.
    private long written;
    private long released;
    private volatile bool loop;
    private volatile bool disposed;
    private volatile bool ended;

    // The mixer's place: ring frame cursorAbs is clip frame cursorClip.
    private long cursorAbs;
    private int cursorClip;
    private bool toldUnderrun;

    public ClipStream(StreamedAudio audio, int startFrame, bool loop)
    {
        this.audio = audio;
        channels = audio.Channels;
        capacity = RingFrames;
        ring = new float[(long)capacity * channels];
        cursorClip = Math.Clamp(startFrame, 0, audio.Frames);
        this.loop = loop;
        new Thread(Decode) { IsBackground = true, Name = "audio stream" }.Start();
    }

    /// <summary>Frames decoded so far (for checks).</summary>
    public long FramesDecoded => Volatile.Read(ref written);

    /// <summary>
    /// Copies clip frames first … first+count−1 into dest (count × channels values), wrapping to the
    /// clip's start when looping and silent past its end otherwise. False when the frames are not the
    /// ones this stream is heading for (a jump): the caller starts a new stream there.
    /// </summary>
    public bool Fetch(int first, int count, bool looping, Span<float> dest)
    {
        loop = looping;
        long delta = first - cursorClip;
        if (delta < 0) delta += audio.Frames; // passed the loop's seam
        var abs = cursorAbs + delta;
        if (delta < 0 || count > capacity || abs + count > Volatile.Read(ref released) + capacity) return false;

        var need = abs + count;
        // Frames past the end of a clip that does not loop are silence, not frames to wait for.
        var lastLap = !looping ? cursorAbs + (audio.Frames - cursorClip) : long.MaxValue;
        var wanted = Math.Min(need, lastLap);
        var have = Volatile.Read(ref written);
        if (have < wanted && !ended)
        {
            // Polled, giving the core away: waiting on an event or sleeping would allocate the main
            // thread's wait state the first time. An underrun is rare and short.
            Waits++;
            var deadline = Environment.TickCount64 + UnderrunWaitMilliseconds;
            while ((have = Volatile.Read(ref written)) < wanted && !ended && Environment.TickCount64 < deadline)
                Thread.Yield();
        }
        have = Volatile.Read(ref written);

        for (var f = 0; f < count; f++)
        {
            var a = abs + f;
            var d = dest.Slice(f * channels, channels);
            if (a >= lastLap || a >= have) d.Clear();
            else ring.AsSpan((int)(a % capacity) * channels, channels).CopyTo(d);
        }
        if (have < Math.Min(need, lastLap) && !ended && !toldUnderrun)
        {
            toldUnderrun = true;
            Debug.LogWarning("audio stream: decoding fell behind; a moment of silence was played");
        }

        cursorAbs = abs;
        cursorClip = first;
        Volatile.Write(ref released, abs);
        roomMade.Set();
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        roomMade.Set();
    }

    private void Decode()
    {
        VorbisReader? reader = null;
        try
        {
            var lapFrame = cursorClip; // the clip frame the worker decodes next
            reader = audio.OpenAt(lapFrame);
            while (!disposed)
            {
                var w = written;
                var free = capacity - (int)(w - Volatile.Read(ref released));
                if (free <= 0)
                {
                    roomMade.WaitOne();
                    continue;
                }
                if (lapFrame >= audio.Frames)
                {
                    if (!loop)
                    {
                        ended = true;
                        roomMade.WaitOne(); // the loop may be switched on again
                        continue;
                    }
                    ended = false;
                    reader.Dispose();
                    reader = audio.Open(); // a fresh decoder gives the very samples of a first lap
                    lapFrame = 0;
                }
                var at = (int)(w % capacity);
                var frames = Math.Min(Math.Min(free, Chunk), Math.Min(capacity - at, audio.Frames - lapFrame));
                var got = 0;
                while (got < frames * channels)
                {
                    var n = reader.ReadSamples(ring, at * channels + got, frames * channels - got);
                    if (n <= 0) break;
                    got += n;
                }
                // A lap is exactly the clip's length, so clip frames and ring frames stay in step.
                if (got < frames * channels) Array.Clear(ring, at * channels + got, frames * channels - got);
                lapFrame += frames;
                Volatile.Write(ref written, w + frames);
            }
        }
        catch (Exception e)
        {
            Debug.LogError($"audio stream: the music could not be decoded ({e.Message})");
            ended = true;
        }
        finally
        {
            reader?.Dispose(); // the event is left to the collector: the mixer may still signal it
        }
    }
}
