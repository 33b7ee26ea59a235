/*
 * Tests the software mixer through the sources that feed it: positions, looping, pausing, volume,
 * one-shots, seeking and allocation. Most tests play constant-valued clips, whose mixed level can
 * be worked out by hand whatever the resampling does. Running a fixture frame mixes sound, and a
 * test that needs to hear it sets AudioMixer.Output first, to a capturing sink or a pretend
 * device. Without a device positions advance with the frames mixed; with one they lag behind by
 * what is still queued.
 */
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The frame counts in these tests rest on 48000 output frames a second, which is 800 for each
    /// sixtieth of a second.
    /// </summary>
    private const int Rate = AudioMixer.OutputRate;

    private static AudioClip Constant(float value, int frames, int frequency = Rate, int channels = 1)
    {
        var clip = AudioClip.Create($"dc {value}", frames, channels, frequency);
        // SetData takes interleaved values, so the array holds one value per channel for every
        // frame.
        var data = new float[frames * channels];
        Array.Fill(data, value);
        clip.SetData(data, 0);
        return clip;
    }

    private static AudioSource Source(AudioClip? clip, bool loop = false)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void TimeSamples_is_the_clip_frames_for_the_output_frames_mixed()
    {
        using var f = new EngineFixture();
        var source = Source(Constant(0.1f, 44100 * 4, frequency: 44100));
        f.Frames(1);
        var before = AudioMixer.FramesMixed;
        source.Play();

        f.Frames(37);

        var mixed = AudioMixer.FramesMixed - before;
        Assert.InRange(mixed, 37 * 800 - 1, 37 * 800 + 1);
        // Converts output frames to clip frames: 29600 mixed at 48000 are 27195 at 44100.
        Assert.Equal(mixed * 44100 / Rate, source.TimeSamples);
        Assert.Equal(source.TimeSamples / 44100f, source.Time, 5);
    }

    [Fact]
    public void Without_a_device_positions_follow_the_game_clock()
    {
        using var f = new EngineFixture();
        var source = Source(Constant(0.1f, 22050 * 10, frequency: 22050));
        source.Play();

        // Coarse steps of 0.05 s, then finer ones, must add up to the same clock time, so the
        // position cannot depend on frame length.
        f.Seconds(2.0, step: 0.05);
        Assert.InRange(source.Time, 1.99f, 2.01f);

        f.Seconds(1.0, step: 1.0 / 30);
        Assert.InRange(source.Time, 2.99f, 3.01f);
    }

    [Fact]
    public void A_looping_clip_wraps_its_position_and_one_that_does_not_loop_stops_at_the_end()
    {
        using var f = new EngineFixture();
        var looping = Source(Constant(0.1f, 1000), loop: true);
        var once = Source(Constant(0.1f, 1000));
        looping.Play();
        once.Play();
        Assert.True(once.IsPlaying);

        f.Frames(3); // 2400 frames mixed

        Assert.True(looping.IsPlaying);
        // 2400 frames through a clip of 1000 are two full laps and 400 more. The clip that does
        // not loop has ended, gone back to 0 and given up its voice.
        Assert.Equal(400, looping.TimeSamples);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.TimeSamples);
        Assert.Equal(1, AudioMixer.VoiceCount);
    }

    [Fact]
    public void A_resampled_loop_runs_on_across_its_seam_without_a_click()
    {
        using var f = new EngineFixture();
        var capture = new CaptureOutput();
        AudioMixer.Output = capture;
        // Ten whole cycles of a 100 Hz cosine at 44.1 kHz: played in a loop it is one unbroken wave.
        const int clipRate = 44100, frames = 4410;
        var clip = AudioClip.Create("cos", frames, 1, clipRate);
        var data = new float[frames];
        for (var i = 0; i < frames; i++) data[i] = MathF.Cos(2 * MathF.PI * 100 * i / clipRate);
        clip.SetData(data, 0);
        Source(clip, loop: true).Play();

        f.Frames(30); // half a second: five trips over the seam

        Assert.InRange(capture.Left.Count, 23999, 24001);
        for (var i = 0; i < capture.Left.Count; i++)
        {
            var expected = MathF.Cos(2 * MathF.PI * 100 * i / Rate);
            // A single clip frame lost or repeated at a seam would shift all that follows by up to
            // 0.014 (2π × 100 / 44100), well outside this tolerance.
            Assert.InRange(capture.Left[i], expected - 0.002f, expected + 0.002f);
            Assert.Equal(capture.Left[i], capture.Right[i]);
        }
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_it()
    {
        using var f = new EngineFixture();
        var source = Source(Constant(0.1f, Rate * 5));
        source.Play();
        f.Frames(10);

        source.Pause();
        var held = source.TimeSamples;
        f.Frames(10);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.TimeSamples);

        source.UnPause();
        f.Frames(10);
        Assert.True(source.IsPlaying);
        // Ten frames of 800 are added to the held position; the time spent paused counts for
        // nothing.
        Assert.InRange(source.TimeSamples, held + 7999, held + 8001);
    }

    [Fact]
    public void The_listener_pause_holds_every_position_and_silences_the_mix()
    {
        using var f = new EngineFixture();
        var capture = new CaptureOutput();
        AudioMixer.Output = capture;
        var a = Source(Constant(0.2f, Rate * 5), loop: true);
        var b = Source(Constant(0.2f, Rate * 5));
        a.Play();
        b.Play();
        f.Frames(5);

        AudioListener.Pause = true;
        var (heldA, heldB) = (a.TimeSamples, b.TimeSamples);
        var pausedFrom = capture.Left.Count;
        f.Frames(20);
        Assert.Equal((heldA, heldB), (a.TimeSamples, b.TimeSamples));
        // Unlike a source's own Pause, the listener's pause leaves IsPlaying true.
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.All(capture.Left.Skip(pausedFrom), v => Assert.Equal(0f, v));

        AudioListener.Pause = false;
        f.Frames(5);
        Assert.InRange(a.TimeSamples, heldA + 3999, heldA + 4001);
    }

    [Fact]
    public void One_shots_overlap_on_one_source_and_leave_its_main_clip_alone()
    {
        using var f = new EngineFixture();
        var capture = new CaptureOutput();
        AudioMixer.Output = capture;
        var source = Source(Constant(0.1f, Rate * 5), loop: true);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Constant(0.4f, 1600), volumeScale: 0.5f); // two frames long
        source.PlayOneShot(Constant(0.2f, 4000)); // five frames long
        // One voice for the looping clip and one for each one-shot.
        Assert.Equal(3, AudioMixer.VoiceCount);

        f.Frames(1);
        // 0.5 × (0.1 + 0.4 × 0.5 + 0.2)
        Assert.Equal(0.25f, capture.Left[400], 5);
        f.Frames(3);
        // After four frames, 3200 output frames, the 1600-frame shot is over and the 4000-frame
        // one still sounds: 0.5 × (0.1 + 0.2) = 0.15.
        Assert.Equal(2, AudioMixer.VoiceCount);
        Assert.Equal(0.15f, capture.Left[^1], 5);
        f.Frames(2);
        // At 4800 frames the longer shot has ended too, leaving 0.5 × 0.1 from the loop.
        Assert.Equal(1, AudioMixer.VoiceCount);
        Assert.Equal(0.05f, capture.Left[^1], 5);
        Assert.InRange(source.TimeSamples, 6 * 800 - 1, 6 * 800 + 1);

        source.Loop = false;
        source.Stop();
        source.PlayOneShot(Constant(0.2f, 800));
        Assert.True(source.IsPlaying); // a one-shot alone counts as playing
        f.Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 0.4f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0f, 0f)]
    public void The_listener_volume_scales_the_whole_mix(float listener, float expected)
    {
        using var f = new EngineFixture();
        var capture = new CaptureOutput();
        AudioMixer.Output = capture;
        AudioListener.Volume = listener;
        Source(Constant(0.3f, Rate, channels: 2)).Play();
        Source(Constant(0.1f, Rate)).Play();

        f.Frames(2);

        // The stereo 0.3 and the mono 0.1 add to 0.4 on each side, since a mono clip goes to both
        // at full level. Index 1000 falls in the second frame mixed.
        Assert.Equal(expected, capture.Left[1000], 5);
        Assert.Equal(expected, capture.Right[1000], 5);
    }

    [Fact]
    public void A_source_stops_with_its_object_and_plays_again_when_activated()
    {
        using var f = new EngineFixture();
        var source = Source(Constant(0.1f, Rate * 5));
        source.PlayOnAwake = true;
        source.Play();
        f.Frames(10);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixer.VoiceCount);

        // PlayOnAwake starts the source again here, from the beginning and not from where it was
        // cut off.
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        f.Frames(1);

        EngineObject.Destroy(source.SceneObject);
        f.Frames(1);
        Assert.Equal(0, AudioMixer.VoiceCount);
    }

    [Fact]
    public void With_a_device_the_mix_stays_ahead_and_positions_follow_what_is_heard()
    {
        using var f = new EngineFixture();
        var device = new FakeDeviceOutput(lead: 6000); // 125 ms
        AudioMixer.Output = device;
        var source = Source(Constant(0.1f, Rate * 5, frequency: 24000));
        source.Play();

        f.Frames(1);
        // The mixer writes as many frames as the device wants, here a full lead of 6000.
        Assert.Equal(6000, device.QueuedFrames);
        Assert.Equal(0, source.TimeSamples); // mixed, not yet heard

        device.Play(2000);
        Assert.Equal(1000, source.TimeSamples); // 2000 output frames are 1000 clip frames
        f.Frames(1);
        Assert.Equal(6000, device.QueuedFrames);

        // A long stall: the device plays on from its queue, then the next frame tops it up again.
        device.Play(5000);
        // 7000 output frames have been heard by now, which at half the output rate are 3500 clip
        // frames.
        Assert.Equal(3500, source.TimeSamples);
        f.Frames(1);
        Assert.Equal((6000, 3500), (device.QueuedFrames, source.TimeSamples));

        // Paused, the queue drains to the held position and stays there while silence is queued;
        // unpaused, it goes on from there once the silence ahead of it has been played.
        source.Pause();
        device.Play(6000);
        f.Frames(1);
        var held = source.TimeSamples;
        // 13000 frames were mixed before the pause (6000 + 2000 + 5000). Once all are heard, the
        // position is 6500.
        Assert.Equal(6500, held);
        source.UnPause();
        device.Play(6000);
        f.Frames(1);
        // Those 6000 frames were the silence queued during the pause. The clip's next frames have
        // only just been queued behind it, so the position has not moved.
        Assert.Equal(held, source.TimeSamples);
        device.Play(800);
        Assert.Equal(held + 400, source.TimeSamples);
    }

    [Fact]
    public void Setting_the_position_seeks_while_playing_and_sets_the_start_while_stopped()
    {
        using var f = new EngineFixture();
        var source = Source(Constant(0.1f, 48000, frequency: 48000));
        source.TimeSamples = 12000;
        Assert.Equal(0.25f, source.Time);
        source.Play();
        f.Frames(1);
        Assert.Equal(12800, source.TimeSamples);

        source.Time = 0.5f;
        // The seek shows at once, before any frame is mixed.
        Assert.Equal(24000, source.TimeSamples);
        f.Frames(1);
        Assert.Equal(24800, source.TimeSamples);
    }

    [Fact]
    public void A_steady_mix_allocates_nothing()
    {
        using var f = new EngineFixture();
        var device = new FakeDeviceOutput(lead: 6000);
        AudioMixer.Output = device;
        var blip = Constant(0.1f, 1000, frequency: 22050);
        var sources = new List<AudioSource>();
        for (var i = 0; i < 4; i++)
        {
            // Mono and stereo clips alternate, and 44100 Hz makes the mixer resample each of them.
            var s = Source(Constant(0.1f, 30000, frequency: 44100, channels: 1 + i % 2), loop: true);
            s.Volume = 0.2f + 0.1f * i;
            s.Play();
            sources.Add(s);
        }

        void Frame(int i)
        {
            // A blip lasts about 2180 output frames, under three calls, so voices keep starting
            // and ending while memory is measured.
            if (i % 10 == 0) sources[i % 4].PlayOneShot(blip, 0.5f);
            sources[1].Volume = 0.3f + 0.2f * (i % 2);
            device.Play(800);
            // Mix is called directly, so the count covers the mixer and not the rest of a game
            // frame. The 800 frames just played make room for it to fill.
            AudioMixer.Mix();
            _ = sources[0].TimeSamples + (sources[2].IsPlaying ? 1 : 0);
        }

        // The first hundred calls get first-use allocations over with before the counter is read.
        for (var i = 0; i < 100; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
