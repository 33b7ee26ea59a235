using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.Audio;

/// <summary>
/// Mixes every playing voice into stereo float at the output's rate, once a frame on the main thread
/// after drawing. Clips are resampled linearly; a looping clip reads across its seam into its own start,
/// so the loop has no click; a change of volume is ramped over one block. A device output is kept fed
/// as far as it asks; without a device the mix moves by the frame's (unscaled) time, so play positions
/// follow the game clock either way.
/// </summary>
public static class AudioMixer
{
    /// <summary>The rate the mix runs at with the default outputs.</summary>
    public const int OutputRate = 48000;

    /// <summary>Sub-frame resolution of play positions: steps at the usual rates are whole numbers.</summary>
    internal const long PositionUnits = 48000;

    private const int MaxBlocksPerFrame = 8;

    private static readonly List<AudioVoice> Voices = new();
    private static readonly Stack<AudioVoice> OneShotPool = new();
    private static IAudioOutput output = new NullAudioOutput();
    private static float[] scratch = new float[2 * 16384];
    private static float[] streamWindow = new float[2 * 16384];
    private static double clockFrames;
    private static long framesWritten;

    /// <summary>The sink for the mix: a device stream, or the null sink (the default and after Reset).</summary>
    public static IAudioOutput Output
    {
        get => output;
        set
        {
            output = value ?? new NullAudioOutput();
            clockFrames = 0;
            // Queued frames of the old output are gone; what was mixed counts as heard.
            for (var i = 0; i < Voices.Count; i++) Voices[i].SegmentOpen = false;
        }
    }

    /// <summary>Voices playing or paused (main clips and one-shots).</summary>
    public static int VoiceCount => Voices.Count;

    /// <summary>Samples are worked out (not only positions moved on): the output is not the null sink.</summary>
    internal static bool RendersSamples => output is not NullAudioOutput;

    /// <summary>Output frames mixed since the start.</summary>
    public static long FramesMixed => framesWritten;

    /// <summary>The output frame being heard now.</summary>
    internal static long HeardStamp => framesWritten - Math.Max(0, output.QueuedFrames);

    internal static void Reset()
    {
        for (var i = Voices.Count - 1; i >= 0; i--)
        {
            Voices[i].Index = -1;
            Voices[i].CloseStream();
        }
        Voices.Clear();
        OneShotPool.Clear();
        output = new NullAudioOutput();
        clockFrames = 0;
        framesWritten = 0;
        AudioListener.Reset();
        AudioClipLoader.Register();
    }

    /// <summary>One frame's mixing: called by the engine loop after drawing.</summary>
    public static void Mix()
    {
        var sink = output;
        if (sink.HasDevice)
        {
            for (var block = 0; block < MaxBlocksPerFrame; block++)
            {
                var wanted = sink.FramesWanted;
                if (wanted <= 0) break;
                MixBlock(sink, wanted);
            }
        }
        else
        {
            clockFrames += Time.UnscaledDeltaTime * (double)sink.SampleRate;
            var frames = (int)clockFrames;
            clockFrames -= frames;
            while (frames > 0)
            {
                var n = Math.Min(frames, 16384);
                MixBlock(sink, n);
                frames -= n;
            }
        }
        RetireFinished();
    }

    internal static void Add(AudioVoice voice)
    {
        if (voice.Index >= 0) return;
        voice.Index = Voices.Count;
        Voices.Add(voice);
    }

    internal static void Remove(AudioVoice voice)
    {
        var i = voice.Index;
        if (i < 0) return;
        var last = Voices.Count - 1;
        if (i != last)
        {
            Voices[i] = Voices[last];
            Voices[i].Index = i;
        }
        Voices.RemoveAt(last);
        voice.Index = -1;
        voice.CloseStream();
        if (voice.IsOneShot)
        {
            voice.Owner.OneShotEnded();
            voice.Owner = null!;
            voice.Clip = null!;
            OneShotPool.Push(voice);
        }
    }

    internal static AudioVoice RentOneShot() => OneShotPool.Count > 0 ? OneShotPool.Pop() : new AudioVoice();

    /// <summary>Ends every voice of a source (its main clip and its one-shots).</summary>
    internal static void RemoveAllOf(AudioSource owner)
    {
        for (var i = Voices.Count - 1; i >= 0; i--)
        {
            if (i < Voices.Count && ReferenceEquals(Voices[i].Owner, owner)) Remove(Voices[i]);
        }
    }

    private static void RetireFinished()
    {
        var heard = HeardStamp;
        for (var i = Voices.Count - 1; i >= 0; i--)
        {
            if (i >= Voices.Count) continue;
            var v = Voices[i];
            if (v.Owner.IsPaused || !v.Finished(heard)) continue;
            if (v.IsOneShot) Remove(v);
            else v.Owner.MainClipEnded();
        }
    }

    private static void MixBlock(IAudioOutput sink, int frames)
    {
        var values = frames * 2;
        if (scratch.Length < values) scratch = new float[values];
        var buffer = scratch.AsSpan(0, values);
        buffer.Clear();

        var paused = AudioListener.Pause;
        var rate = sink.SampleRate;
        var renderSamples = sink is not NullAudioOutput;
        for (var i = 0; i < Voices.Count; i++)
        {
            var v = Voices[i];
            if (paused || v.Owner.IsPaused)
            {
                v.SegmentOpen = false;
                continue;
            }
            MixVoice(v, buffer, frames, rate, renderSamples);
        }

        if (renderSamples)
        {
            var master = AudioListener.Volume;
            for (var i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i] * master, -1f, 1f);
        }
        sink.Write(buffer);
        framesWritten += frames;
    }

    private static void MixVoice(AudioVoice v, Span<float> buffer, int frames, int rate, bool renderSamples)
    {
        var clip = v.Clip;
        var length = v.LengthUnits;
        var loop = v.Loop;
        if (length == 0)
        {
            v.MixDone = true;
            return;
        }
        if (v.MixDone)
        {
            if (!loop) return;
            v.MixDone = false;
        }

        var source = v.Owner;
        var step = (long)Math.Round(clip.Frequency * (double)source.Pitch * PositionUnits / rate);
        if (!v.SegmentOpen || v.SegmentStep != step)
        {
            v.SegmentOpen = true;
            v.SegmentStamp = framesWritten;
            v.SegmentPosition = v.Position;
            v.SegmentStep = step;
        }

        var gain = source.Mute ? 0f : source.Volume * v.VolumeScale;
        var startGain = v.LastGain < 0 ? gain : v.LastGain;
        v.LastGain = gain;
        if (step == 0) return;

        var pos = v.Position;
        if (!renderSamples || (gain == 0f && startGain == 0f))
        {
            pos += step * frames;
        }
        else if (clip.Streamed is { } streamed)
        {
            pos = MixStreamed(v, streamed, buffer, frames, pos, step, startGain, gain);
        }
        else
        {
            var data = clip.Data;
            var channels = clip.Channels;
            var lastFrame = clip.Samples - 1;
            var gainStep = (gain - startGain) / frames;
            const float unitScale = 1f / PositionUnits;
            for (var i = 0; i < frames; i++)
            {
                if (pos >= length)
                {
                    if (!loop) break;
                    var laps = pos / length;
                    pos -= laps * length;
                    v.SegmentPosition -= laps * length;
                }
                var frame = (int)(pos / PositionUnits);
                var frac = (pos - frame * PositionUnits) * unitScale;
                // Across the loop's seam the next frame is the clip's first.
                var next = frame < lastFrame ? frame + 1 : loop ? 0 : frame;
                var a = frame * channels;
                var b = next * channels;
                var left = data[a] + (data[b] - data[a]) * frac;
                var right = channels > 1 ? data[a + 1] + (data[b + 1] - data[a + 1]) * frac : left;
                var g = startGain + gainStep * i;
                buffer[2 * i] += left * g;
                buffer[2 * i + 1] += right * g;
                pos += step;
            }
        }

        if (pos >= length)
        {
            if (loop)
            {
                var laps = pos / length;
                pos -= laps * length;
                v.SegmentPosition -= laps * length;
            }
            else
            {
                v.MixDone = true;
            }
        }
        v.Position = pos;
    }

    /// <summary>
    /// Mixes a block of a streamed clip: the frames it reads are fetched from the voice's stream into a
    /// window first, then resampled as a decoded clip is. Returns the position after the block, unwrapped.
    /// </summary>
    private static long MixStreamed(AudioVoice v, StreamedAudio streamed, Span<float> buffer, int frames, long pos, long step, float startGain, float gain)
    {
        var loop = v.Loop;
        var length = v.LengthUnits;
        var clipFrames = streamed.Frames;
        var channels = streamed.Channels;
        var start = pos % length; // within the clip
        var first = (int)(start / PositionUnits);
        var count = (int)((start + step * (frames - 1)) / PositionUnits) - first + 2;
        if (streamWindow.Length < count * channels) streamWindow = new float[count * channels];
        var window = streamWindow.AsSpan(0, count * channels);
        v.Stream ??= new ClipStream(streamed, first, loop);
        if (!v.Stream.Fetch(first, count, loop, window))
        {
            v.CloseStream(); // a jump (positions moved on while nothing was heard): decode from here
            v.Stream = new ClipStream(streamed, first, loop);
            if (!v.Stream.Fetch(first, count, loop, window)) window.Clear();
        }

        var gainStep = (gain - startGain) / frames;
        const float unitScale = 1f / PositionUnits;
        var up = start;
        var firstUnits = (long)first * PositionUnits;
        for (var i = 0; i < frames; i++)
        {
            if (!loop && up >= length) break;
            var rel = up - firstUnits;
            var w = (int)(rel / PositionUnits);
            var frac = (rel - w * PositionUnits) * unitScale;
            var clipFrame = first + w;
            var a = w * channels;
            // The last frame of a clip that does not loop holds, as a decoded clip's does.
            var b = loop || clipFrame + 1 < clipFrames ? a + channels : a;
            var left = window[a] + (window[b] - window[a]) * frac;
            var right = channels > 1 ? window[a + 1] + (window[b + 1] - window[a + 1]) * frac : left;
            var g = startGain + gainStep * i;
            buffer[2 * i] += left * g;
            buffer[2 * i + 1] += right * g;
            up += step;
        }
        return pos - start + up;
    }
}
