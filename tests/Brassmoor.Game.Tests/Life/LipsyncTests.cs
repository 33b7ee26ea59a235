/*
 * Checks how a figure's mouth follows its spoken line, from single loudness values up to whole
 * shipped clips. A Rig builds one figure with an audio source, the lips and an animator, and the
 * tests either step the lips by hand or run frames of a headless game. The lips compare the
 * loudness of the current window of sound with the clip's average, pick a target shape from that
 * and glide towards it, writing the position into the animator's two NumberSmile values. The last
 * test needs no sound: it checks how a mouth position turns into a blend of two poses.
 */
using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Life;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Life;

/// <summary>The lips: shapes from loudness, the glide, the volume, the windows of any clip, and the pose blend.</summary>
public sealed class LipsyncTests : IDisposable
{
    private readonly HeadlessGame game = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own game and a
    /// freshly loaded scene.
    /// </summary>
    public LipsyncTests()
    {
        HeadlessGame.RegisterScene("Lips");
        SceneManager.LoadScene("Lips");
        game.Frames(1);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each limit belongs to the louder shape: 0.2 of the average is already "P", 0.19 is still
    /// "T". The average passed in is 0.1, so comparing the raw loudness with fixed levels would
    /// fail: 1.0 gives 0.1, which must still be "O".
    /// </summary>
    [Theory]
    [InlineData(0.0f, "T")] // silent window
    [InlineData(0.19f, "T")]
    [InlineData(0.2f, "P")]
    [InlineData(0.29f, "P")]
    [InlineData(0.3f, "V")]
    [InlineData(0.99f, "V")]
    [InlineData(1.0f, "O")]
    [InlineData(1.19f, "O")]
    [InlineData(1.2f, "I")]
    [InlineData(5f, "I")]
    public void Loudness_against_the_average_picks_the_shape(float ofAverage, string letter) =>
        Assert.Equal(letter, Lipsync.LetterFor(ofAverage * 0.1f, 0.1f));

    [Theory]
    [InlineData(0.01f, 0.6f)]
    [InlineData(0.02f, 0.7f)]
    [InlineData(0.05f, 0.7f)]
    [InlineData(0.2f, 0.7f)]
    public void Volume_follows_the_average_loudness(float avg, float volume) =>
        Assert.Equal(volume, Lipsync.VolumeFor(avg), 3);

    /// <summary>
    /// The samples are interleaved, so the clip's length is the array length divided by the
    /// channels: 44100 floats in stereo make 22050 frames, one second.
    /// </summary>
    private (Lipsync Lips, AudioSource Source, Animator Animator) Rig(float[] frames, int channels = 1, int frequency = 22050)
    {
        var clip = AudioClip.Create("line", frames.Length / channels, channels, frequency);
        clip.SetData(frames, 0);
        return Rig(clip);
    }

    /// <summary>
    /// The frame run at the end already moves the lips once, so callers must set or read nowPos
    /// themselves rather than count on a starting value.
    /// </summary>
    private (Lipsync Lips, AudioSource Source, Animator Animator) Rig(AudioClip clip)
    {
        var o = new SceneObject("Figure");
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        var lips = o.AddComponent<Lipsync>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = MouthPoses.Controller();
        lips.SetLipsAnim(animator);
        game.Frames(1);
        return (lips, source, animator);
    }

    /// <summary>Half a second of silence, then half a second at full level.</summary>
    private static float[] QuietThenLoud(int channels = 1, int rate = 22050) =>
        Enumerable.Range(0, rate * channels).Select(i => i < rate * channels / 2 ? 0f : (i % 2 == 0 ? 0.5f : -0.5f)).ToArray();

    [Fact]
    public void Before_the_first_window_the_mouth_heads_for_rest_and_moves_a_sixth_of_the_way_a_frame()
    {
        var (lips, _, animator) = Rig(QuietThenLoud());
        lips.nowPos = Vector2.Zero;
        // The step of 1/60 s times a speed of 10 gives a sixth, so from 0 towards 3 the mouth
        // reaches 0.5.
        lips.Step(1f / 60);
        Assert.Equal(new Vector2(3, 3), lips.targetPos);
        Assert.Equal(10f / 60, lips.sostNow, 4);
        Assert.Equal(0.5f, animator.GetFloat("NumberSmileX"), 3);
        lips.SetSmile(true);
        // A whole second times the speed is far above 1; the share is held at 1, so the mouth
        // lands exactly on the smile and does not overshoot.
        lips.Step(1f);
        Assert.Equal(Lipsync.Smile, lips.nowPos);
    }

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 22050)] // stereo: windows count frames, so the mouth keeps time with the sound
    [InlineData(1, 400)] // fewer frames a second than windows: a window is one frame
    public void Played_on_the_null_sink_the_mouth_follows_the_line(int channels, int rate)
    {
        // Half the sound is silent and half has magnitude 0.5, so the average is 0.25 and the loud
        // windows stand at twice that. In stereo the two channels have opposite signs, so a signed
        // mix would cancel to nothing; loudness has to come from magnitudes.
        var (lips, source, animator) = Rig(QuietThenLoud(channels, rate), channels, rate);
        // 22050 / 500 gives 44 frames a window and so 501 windows; 400 / 500 rounds down to 0, and
        // the floor of 1 then gives 400 windows.
        Assert.Equal(Math.Max(1, rate / 500), lips.sampleCount);
        Assert.Equal(rate / lips.sampleCount, lips.windows); // one second of sound, channels mixed
        source.Play();
        game.Seconds(0.4); // silence: "T"
        Assert.Equal(new Vector2(5, 5), lips.targetPos);
        Assert.True(Vector2.Distance(new Vector2(animator.GetFloat("NumberSmileX"), animator.GetFloat("NumberSmileY")), new(5, 5)) < 0.2f);
        game.Seconds(0.4); // loud: twice the average, "I"
        Assert.Equal(new Vector2(5, 1), lips.targetPos);
        Assert.True(Vector2.Distance(lips.nowPos, new(5, 1)) < 0.2f);
        Assert.Equal(0.7f, source.Volume, 3);
    }

    [Theory]
    [InlineData("doll_girl_0", "sniker", 0)]
    [InlineData("doll_boy_1", "posing", 2)]
    public void A_shipped_line_on_the_null_sink_glides_the_blend_through_the_shapes_its_loudness_asks_for(string doll, string set, int index)
    {
        var clip = AudioClipLoader.FromContent(VoiceLines.ClipFile(VoiceBeh.PathOf(doll, set, index)))!;
        var (lips, source, animator) = Rig(clip);
        // The table worked out here from the decoded sound: mean loudness per window of frames, channels mixed.
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        // Counts frames, not floats, hence the factor of Channels in the slices below. A partial
        // window at the end of the clip is dropped by the integer division.
        var per = lips.sampleCount;
        var windows = clip.Samples / per;
        var loudness = Enumerable.Range(0, windows).Select(k => data.Skip(k * per * clip.Channels).Take(per * clip.Channels).Average(MathF.Abs)).ToArray();
        var average = loudness.Average();

        source.Play();
        var step = (float)game.Backend.ManualClock.FrameStep;
        // Starts where the rig's frame left the lips; from here the same glide is worked out
        // alongside, so one wrong target would also upset later frames.
        var mouth = lips.nowPos;
        var shapes = new HashSet<Vector2>();
        while (source.IsPlaying)
        {
            // Has to be read before the frame runs, since the frame moves playback on.
            var window = source.TimeSamples / per; // where the frame's update reads the line
            game.Frames(1);
            if (window >= windows) break;
            var target = window < 1 ? Lipsync.ShapeOf("P") : Lipsync.ShapeOf(Lipsync.LetterFor(loudness[window], average));
            mouth = Vector2.Lerp(mouth, target, Math.Clamp(step * lips.speed, 0, 1));
            shapes.Add(target);
            Assert.Equal(target, lips.targetPos);
            Assert.Equal(mouth.X, animator.GetFloat("NumberSmileX"), 3);
            Assert.Equal(mouth.Y, animator.GetFloat("NumberSmileY"), 3);
        }
        // Guards against a line whose windows all ask for the same shape, which the comparisons
        // above would accept.
        Assert.True(shapes.Count >= 3, $"a spoken line should open the mouth more than two ways; saw {string.Join(" ", shapes)}");
        Assert.Equal(Lipsync.VolumeFor(average), source.Volume, 3);
    }

    [Fact]
    public void The_blend_shows_the_nearest_pose_and_fades_in_the_next()
    {
        var poses = new[] { (1f, 1f), (3f, 3f), (5f, 3f), (5f, 5f) }
            .Select(p => new CatalogueData.LipPoseEntry { X = p.Item1, Y = p.Item2 }).ToArray();
        var o = new SceneObject("Lips");
        o.AddComponent<Brassmoor.Engine.Rendering.SpriteRenderer>();
        var mouth = MouthPoses.Attach(o, poses, "girl", 1400);
        mouth.Show(new Vector2(3, 3));
        Assert.Equal((1, 0f), (mouth.nearest, mouth.secondWeight));
        // The pose at (3, 3) is 0.5 away and the one at (5, 3) is 1.5 away; the nearest distance
        // over the sum of both is 0.5 / 2 = 0.25.
        mouth.Show(new Vector2(3.5f, 3));
        Assert.Equal((1, 2, 0.25f), (mouth.nearest, mouth.second, mouth.secondWeight));
        // Past the midpoint the two poses swap roles: 0.9 / (0.9 + 1.1) = 0.45. The weight is
        // close to a half on both sides of the swap, so the blend does not jump.
        mouth.Show(new Vector2(4.1f, 3));
        Assert.Equal(2, mouth.nearest);
        Assert.InRange(mouth.secondWeight, 0.4f, 0.5f);
    }
}
