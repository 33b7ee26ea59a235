using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tests.Audio;

/// <summary>A streamed clip (decoded on a worker as it plays) sounds exactly like the same file decoded whole.</summary>
public class StreamedClipTests
{
    private static byte[] Tone() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-stereo-22050.ogg"));

    /// <summary>What a looping source plays from the given frame, over three laps of the 0.25 s tone.</summary>
    private static (List<float> Left, List<float> Right) Played(AudioClip clip, int from)
    {
        var left = new List<float>(60000);
        var right = new List<float>(60000);
        using var f = new EngineFixture();
        AudioMixer.Output = new CaptureOutput(left, right);
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.TimeSamples = from;
        source.Pitch = 1.1f; // steps that fall between frames, so the seam's interpolation is heard
        source.Play();
        f.Frames(8);
        var waits = ClipStream.Waits;
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(40);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Mixing with the decoder ahead allocates nothing; waiting for it (a busy machine) may, once.
        if (ClipStream.Waits == waits) Assert.Equal(0, allocated);
        Assert.True(source.IsPlaying);
        return (left, right);
    }

    [Theory]
    [InlineData(0, 1 << 16)] // the ring holds more than the clip
    [InlineData(4000, 1000)] // a later start, through a ring smaller than the clip
    public void A_streamed_loop_plays_the_decoded_samples_across_every_seam(int from, int ringFrames)
    {
        var decoded = AudioClipLoader.FromBytes("tone", Tone(), stream: false)!;
        var (oldRing, oldWait) = (ClipStream.RingFrames, ClipStream.UnderrunWaitMilliseconds);
        ClipStream.RingFrames = ringFrames;
        ClipStream.UnderrunWaitMilliseconds = 10_000; // a busy machine may keep the decoder waiting
        try
        {
            var streamed = AudioClipLoader.FromBytes("tone", Tone(), stream: true)!;
            Assert.True(streamed.IsStreamed);
            Assert.Equal((decoded.Samples, decoded.Channels, decoded.Frequency), (streamed.Samples, streamed.Channels, streamed.Frequency));

            var expected = Played(decoded, from);
            var heard = Played(streamed, from);

            Assert.True(expected.Left.Count > 2.5 * decoded.Samples * 48000 / 22050); // over two seams
            Assert.Equal(expected.Left.Count, heard.Left.Count);
            for (var i = 0; i < heard.Left.Count; i++)
            {
                Assert.True(Math.Abs(expected.Left[i] - heard.Left[i]) < 1e-5f, $"left differs at output frame {i}");
                Assert.True(Math.Abs(expected.Right[i] - heard.Right[i]) < 1e-5f, $"right differs at output frame {i}");
            }
        }
        finally
        {
            (ClipStream.RingFrames, ClipStream.UnderrunWaitMilliseconds) = (oldRing, oldWait);
        }
    }

    [Fact]
    public void Long_ogg_files_stream_by_default_and_GetData_reads_them_as_decoded_across_the_end()
    {
        var decoded = AudioClipLoader.FromBytes("tone", Tone())!;
        Assert.False(decoded.IsStreamed); // a quarter of a second is decoded at load
        var streamed = AudioClipLoader.FromBytes("tone", Tone(), stream: true)!;

        var want = new float[2 * 3000];
        var got = new float[2 * 3000];
        Assert.True(decoded.GetData(want, 4000));
        Assert.True(streamed.GetData(got, 4000));
        for (var i = 0; i < want.Length; i++) Assert.True(Math.Abs(want[i] - got[i]) < 1e-5f, $"value {i} differs");
        Assert.False(streamed.SetData(got, 0));
    }
}
