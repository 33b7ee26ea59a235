using NVorbis;

namespace Brassmoor.Engine.Audio;

/// <summary>Ogg Vorbis to float samples: decoded whole at load time, or kept compressed for streaming.</summary>
internal static class OggDecoder
{
    public static bool LooksLikeOgg(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    /// <summary>A streamed clip when asked for, or by default when it is long; else decoded whole.</summary>
    public static AudioClip? Load(string name, byte[] bytes, bool? stream, out string? error)
    {
        if (stream == false) return Decode(name, bytes, out error);
        if (!LooksLikeOgg(bytes))
        {
            error = "not an Ogg file";
            return null;
        }
        if (!PagesComplete(bytes, out error)) return null;
        StreamedAudio audio;
        try
        {
            // Only the headers and the last page's position are read here.
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            if (reader.Channels < 1 || reader.SampleRate < 1 || reader.TotalSamples <= 0 || reader.TotalSamples > int.MaxValue / reader.Channels)
                return Decode(name, bytes, out error); // let the whole decode say what is wrong
            audio = new StreamedAudio(bytes, reader.Channels, reader.SampleRate, (int)reader.TotalSamples);
        }
        catch (Exception e)
        {
            error = $"bad Vorbis data ({e.Message})";
            return null;
        }
        if (stream is null && audio.Frames < AudioClipLoader.StreamFromSeconds * audio.Frequency) return Decode(name, bytes, out error);
        return AudioClip.FromStream(name, audio);
    }

    public static AudioClip? Decode(string name, byte[] bytes, out string? error)
    {
        error = null;
        if (!LooksLikeOgg(bytes))
        {
            error = "not an Ogg file";
            return null;
        }
        if (!PagesComplete(bytes, out error)) return null;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            if (channels < 1 || reader.SampleRate < 1)
            {
                error = "no Vorbis stream";
                return null;
            }
            var expected = reader.TotalSamples;
            var buffer = new float[Math.Max(channels * 4096, (int)Math.Min(int.MaxValue / 2, Math.Max(0, expected) * channels))];
            var count = 0;
            while (true)
            {
                if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
                var read = reader.ReadSamples(buffer, count, buffer.Length - count);
                if (read <= 0) break;
                count += read;
            }
            count -= count % channels;
            if (count == 0)
            {
                error = "no audio in the stream";
                return null;
            }
            if (buffer.Length != count) Array.Resize(ref buffer, count);
            return AudioClip.FromInterleaved(name, channels, reader.SampleRate, buffer);
        }
        catch (Exception e)
        {
            error = $"bad Vorbis data ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Walks the Ogg pages: a file cut short ends inside a page or before the page marked as the
    /// stream's last, which the decoder alone would pass over as a shorter sound.
    /// </summary>
    private static bool PagesComplete(ReadOnlySpan<byte> bytes, out string? error)
    {
        var pos = 0;
        var lastWasEnd = false;
        while (pos < bytes.Length)
        {
            if (pos + 27 > bytes.Length || !bytes.Slice(pos, 4).SequenceEqual("OggS"u8))
            {
                error = $"the stream is cut short or damaged at byte {pos}";
                return false;
            }
            lastWasEnd = (bytes[pos + 5] & 0x04) != 0;
            int segments = bytes[pos + 26];
            var header = 27 + segments;
            if (pos + header > bytes.Length)
            {
                error = "the last page is cut short";
                return false;
            }
            var body = 0;
            for (var i = 0; i < segments; i++) body += bytes[pos + 27 + i];
            if (pos + header + body > bytes.Length)
            {
                error = "the last page is cut short";
                return false;
            }
            pos += header + body;
        }
        error = lastWasEnd ? null : "the stream ends before its last page";
        return lastWasEnd;
    }
}
