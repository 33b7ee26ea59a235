/*
 * Tests turning WAV and Ogg bytes into audio clips, both directly through the loader and by name
 * through Resources. MakeWav builds small WAV files in memory from known values, so decoded
 * samples can be compared with what went in; the Ogg cases use a fixture file on disk. The damaged
 * inputs are cut from the same good files and must give null and an error in the log. The
 * Resources test points the shared root at a temporary folder and puts it back afterwards.
 */
using System.Buffers.Binary;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Logging;

namespace Brassmoor.Engine.Tests.Audio;

public class AudioClipLoadingTests
{
    /// <summary>
    /// Six values divide evenly into one, two or three channels, and each is a multiple of a
    /// quarter, which even 8 bits can hold exactly.
    /// </summary>
    private static readonly float[] Values = { 0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f };

    /// <summary>A WAV file whose frames hold Values in turn (channels interleaved).</summary>
    internal static byte[] MakeWav(int bits, bool isFloat, int channels, int rate, float[] values, bool extensible = false)
    {
        // Float samples need bits to be 32, because each one is written as four bytes.
        var bytesPerSample = bits / 8;
        var data = new byte[values.Length * bytesPerSample];
        for (var i = 0; i < values.Length; i++)
        {
            var s = data.AsSpan(i * bytesPerSample, bytesPerSample);
            var v = values[i];
            if (isFloat) BinaryPrimitives.WriteSingleLittleEndian(s, v);
            else switch (bits)
                {
                    // 8-bit WAV samples are unsigned with silence at 128: 0.5 becomes 192 and -1
                    // becomes 0. The clamp keeps +1, which would be 256, within a byte.
                    case 8: s[0] = (byte)Math.Clamp(128 + v * 128, 0, 255); break;
                    case 16: BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(v * 32768, short.MinValue, short.MaxValue)); break;
                    case 24:
                        var x = (int)Math.Clamp(v * 8388608, -8388608, 8388607);
                        // Writes the low three bytes, lowest first; the sign survives in the
                        // third. For -0.5, x is -4194304 and the bytes are 00 00 C0.
                        s[0] = (byte)x; s[1] = (byte)(x >> 8); s[2] = (byte)(x >> 16);
                        break;
                    // The double constant makes this a double calculation, where int.MaxValue is
                    // exact. As a float it would round up to 2147483648 and no longer fit an int.
                    default: BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(v * 2147483648.0, int.MinValue, int.MaxValue)); break;
                }
        }
        var fmtSize = extensible ? 40 : 16;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size counts all that follows it: the WAVE tag, then the format, data and LIST
        // chunks with their 8-byte headers. Six 16-bit samples give 4 + 24 + 20 + 10 = 58, in a
        // file of 66 bytes.
        w.Write("RIFF"u8); w.Write(4 + 8 + fmtSize + 8 + data.Length + 8 + 2); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(2); w.Write((short)0); // a chunk to skip
        w.Write("fmt "u8); w.Write(fmtSize);
        // Tag 1 is integer PCM and 3 is float; 0xFFFE says that the real tag is in the extension
        // below.
        w.Write((ushort)(extensible ? 0xFFFE : isFloat ? 3 : 1)); w.Write((ushort)channels); w.Write(rate);
        w.Write(rate * channels * bytesPerSample); w.Write((ushort)(channels * bytesPerSample)); w.Write((ushort)bits);
        if (extensible)
        {
            // The extension adds 24 bytes to the basic 16: its own size, the valid bits, a channel
            // mask and a 16-byte sub-format whose first two bytes carry the real tag.
            w.Write((ushort)22); w.Write((ushort)bits); w.Write(0);
            w.Write((ushort)(isFloat ? 3 : 1)); w.Write(new byte[14]);
        }
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        return ms.ToArray();
    }

    [Theory]
    [InlineData(8, false, 1, 8000, false, 1f / 64)]
    [InlineData(16, false, 2, 44100, false, 1e-4f)]
    [InlineData(24, false, 1, 22050, false, 1e-6f)]
    [InlineData(32, false, 2, 48000, false, 1e-6f)]
    [InlineData(32, true, 2, 11025, false, 0f)]
    [InlineData(16, false, 3, 32000, true, 1e-4f)]
    public void Wav_files_decode_to_the_samples_written(int bits, bool isFloat, int channels, int rate, bool extensible, float tolerance)
    {
        var clip = AudioClipLoader.FromBytes("tone", MakeWav(bits, isFloat, channels, rate, Values, extensible));

        Assert.NotNull(clip);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(Values.Length / channels, clip.Samples);
        Assert.Equal((float)clip.Samples / rate, clip.Length, 6);
        var read = new float[Values.Length];
        Assert.True(clip.GetData(read, 0));
        // The extra 1e-7 allows for float rounding in the bounds, even for the float row with its
        // zero tolerance.
        for (var i = 0; i < Values.Length; i++) Assert.InRange(read[i], Values[i] - tolerance - 1e-7f, Values[i] + tolerance + 1e-7f);
    }

    [Fact]
    public void GetData_reads_from_an_offset_and_wraps_past_the_end()
    {
        var clip = AudioClipLoader.FromBytes("stereo", MakeWav(32, true, 2, 8000, Values))!; // 3 frames
        var read = new float[4];
        // The offset counts frames, not values: frame 2 is (-1, 0.75), and the read then goes on
        // with frame 0.
        clip.GetData(read, 2);
        Assert.Equal(new[] { -1f, 0.75f, 0f, 0.5f }, read);
    }

    [Fact]
    public void The_ogg_fixture_decodes_with_its_rate_channels_and_a_tone_on_the_left_only()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-stereo-22050.ogg"));
        var clip = AudioClipLoader.FromBytes("tone", bytes);

        Assert.NotNull(clip);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Samples, 5400, 5600); // 0.25 s
        var data = new float[clip.Samples * 2];
        clip.GetData(data, 0);
        double left = 0, right = 0;
        for (var i = 0; i < clip.Samples; i++)
        {
            // Samples are interleaved, left at even indexes and right at odd ones.
            left += data[2 * i] * data[2 * i];
            right += data[2 * i + 1] * data[2 * i + 1];
        }
        // A sine of amplitude 16000/32768 has an RMS of about 0.345.
        Assert.InRange(Math.Sqrt(left / clip.Samples), 0.3, 0.39);
        Assert.InRange(Math.Sqrt(right / clip.Samples), 0, 0.02);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        // With the 10-byte LIST chunk in front, the format chunk's header ends at byte 30, so the
        // header cut leaves no format body. Dropping the last 3 bytes leaves 9 of the 12 sample
        // bytes declared.
        var wav = MakeWav(16, false, 2, 44100, Values);
        var ogg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-stereo-22050.ogg"));
        return new TheoryData<string, byte[]>
        {
            { "garbage", "this is not a sound at all"u8.ToArray() },
            { "empty", Array.Empty<byte>() },
            { "wav cut in its samples", wav[..(wav.Length - 3)] },
            { "wav cut in its header", wav[..30] },
            { "wav with no format", "RIFF\0\0\0\0WAVEdata\0\0\0\0"u8.ToArray() },
            { "ogg cut in its headers", ogg[..120] },
            { "ogg cut in its audio", ogg[..(ogg.Length - 300)] },
            { "ogg cut at a page boundary", CutAtLastPage(ogg) },
        };
    }

    /// <summary>The file without its last page: every page whole, but the stream's end missing.</summary>
    private static byte[] CutAtLastPage(byte[] ogg)
    {
        // Each Ogg page starts with the bytes OggS, so the last match is where the final page
        // begins.
        var last = ogg.AsSpan().LastIndexOf("OggS"u8);
        return ogg[..last];
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_null_and_a_log_line_naming_it(string name, byte[] bytes)
    {
        using var log = new LogCapture();
        Assert.Null(AudioClipLoader.FromBytes(name, bytes));
        Assert.True(log.Contains($"Audio '{name}' could not be read", LogLevel.Error));
    }

    [Fact]
    public void Resources_finds_clips_as_ogg_or_wav_and_gives_null_for_a_missing_one()
    {
        using var f = new EngineFixture();
        var root = Directory.CreateTempSubdirectory("brassmoor-audio-").FullName;
        var oldRoot = Resources.Root;
        try
        {
            Resources.Root = root;
            Directory.CreateDirectory(Path.Combine(root, "Sounds"));
            File.WriteAllBytes(Path.Combine(root, "Sounds", "click.wav"), MakeWav(16, false, 1, 44100, Values));
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-stereo-22050.ogg"), Path.Combine(root, "Sounds", "tone.ogg"));

            var click = Resources.Load<AudioClip>("Sounds/click");
            Assert.Equal((44100, 1, "click"), (click!.Frequency, click.Channels, click.Name));
            Assert.Equal(22050, Resources.Load<AudioClip>("Sounds/tone")!.Frequency);
            // A second load by the same name must return the same clip object, not an equal one.
            Assert.Same(click, Resources.Load<AudioClip>("Sounds/click"));
            Assert.Null(Resources.Load<AudioClip>("Sounds/none"));
        }
        finally
        {
            // The root is static, so it must be restored even when an assertion fails.
            Resources.Root = oldRoot;
            Directory.Delete(root, true);
        }
    }
}
