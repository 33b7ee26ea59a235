/*
 * Turns the bytes of a WAVE file into an audio clip of interleaved floats. Decode walks the chunks
 * in file order, remembers the format fields when it meets them, and hands the first data chunk to
 * DecodeSamples, which checks the format and converts one sample at a time through ReadSample. Bad
 * input is reported by a null clip and an error text. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Brassmoor.Engine.Audio;

/// <summary>
/// RIFF WAVE to float samples: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits,
/// any channel count and rate, plain or "extensible" format headers.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// The length test comes first so that the slices can't run out of range. Bytes 4 to 7, the
    /// RIFF size, are not checked.
    /// </summary>
    public static bool LooksLikeWav(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>Decodes the file, or returns null with the reason.</summary>
    public static AudioClip? Decode(string name, ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        if (!LooksLikeWav(bytes))
        {
            error = "not a RIFF WAVE file";
            return null;
        }

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        var rate = 0;
        var haveFormat = false;
        var pos = 12;
        // A chunk starts with an 8-byte header, so fewer bytes than that at the end are ignored. A
        // chunk at 12 with size 5 has its body at 20 and the next chunk at 26: 20 + 5 + 1 byte of
        // padding. That sum is made in long and capped at the file's length, so a huge size ends
        // the loop instead of overflowing.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > bytes.Length)
                {
                    error = "format chunk is cut short";
                    return null;
                }
                // Cut to the bytes present; the check above leaves at least the 16 that the fixed
                // fields need.
                var fmt = bytes.Slice(body, (int)Math.Min(size, (uint)(bytes.Length - body)));
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // Extensible headers carry the real format in the first two bytes of the sub-format GUID.
                if (format == FormatExtensible && fmt.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "sample data comes before the format chunk";
                    return null;
                }
                var available = bytes.Length - body;
                // Streaming writers leave the size at its maximum; take what is there.
                if (size == uint.MaxValue) size = (uint)available;
                if (size > available)
                {
                    error = $"sample data is cut short ({available} of {size} bytes)";
                    return null;
                }
                return DecodeSamples(name, bytes.Slice(body, (int)size), format, channels, rate, bits, blockAlign, out error);
            }
            // Chunks are padded to an even length.
            pos = (int)Math.Min(bytes.Length, (long)body + size + (size & 1));
        }
        error = haveFormat ? "no sample data" : "no format chunk";
        return null;
    }

    private static AudioClip? DecodeSamples(string name, ReadOnlySpan<byte> raw, ushort format, int channels, int rate, int bits, int blockAlign, out string? error)
    {
        error = null;
        if (channels < 1 || rate < 1)
        {
            error = $"bad format: {channels} channels at {rate} Hz";
            return null;
        }
        var isFloat = format == FormatFloat;
        if (!(format == FormatPcm && bits is 8 or 16 or 24 or 32) && !(isFloat && bits is 32 or 64))
        {
            error = $"unsupported encoding (format {format}, {bits} bits)";
            return null;
        }
        var bytesPerSample = bits / 8;
        // A larger block size is kept, and the extra bytes of each frame are skipped. One too
        // small for its samples, zero included, is raised: 16-bit stereo needs at least 4. This
        // also keeps the division below from dividing by zero.
        if (blockAlign < bytesPerSample * channels) blockAlign = bytesPerSample * channels;
        // Rounds down, so an incomplete last frame is dropped.
        var frames = raw.Length / blockAlign;
        var output = new float[frames * channels];
        var o = 0;
        for (var f = 0; f < frames; f++)
        {
            var frame = raw.Slice(f * blockAlign, blockAlign);
            for (var c = 0; c < channels; c++)
                output[o++] = ReadSample(frame.Slice(c * bytesPerSample, bytesPerSample), bits, isFloat);
        }
        return AudioClip.FromInterleaved(name, channels, rate, output);
    }

    /// <summary>
    /// Integers are scaled to -1 up to just under 1; floats pass unscaled and unclamped. 8-bit
    /// samples are unsigned around 128, so 0 gives -1. For 24 bits, shifting left then right by 8
    /// copies the sign bit into the top byte: 00 00 80 becomes -8388608, giving -1.
    /// </summary>
    private static float ReadSample(ReadOnlySpan<byte> s, int bits, bool isFloat)
    {
        if (isFloat)
            return bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(s) : (float)BinaryPrimitives.ReadDoubleLittleEndian(s);
        return bits switch
        {
            8 => (s[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
            _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
        };
    }
}
