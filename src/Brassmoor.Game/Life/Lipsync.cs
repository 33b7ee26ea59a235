using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Game.Life;

/// <summary>
/// Moves a doll's lips with the loudness of the line it speaks: the clip is measured once in short
/// windows, then every frame the window at the play position picks a mouth shape and the mouth glides
/// toward it over ("NumberSmileX", "NumberSmileY"). It also sets the voice's volume from the clip's
/// average loudness. Each figure has its own, fed by its own voice and driving its own lips.
/// </summary>
public sealed class Lipsync : Component
{
    public static readonly Vector2 Smile = new(3.7f, 0.6f);

    /// <summary>The first one started; kept for whoever looks for "the" lips.</summary>
    public static Lipsync? inst;

    public int quality = 500;
    public int sampleCount = 1;
    public int freq;
    public float[] samples = [];
    public float[] waveFormArray = [];
    /// <summary>How many entries of <see cref="waveFormArray"/> belong to the current clip (the array only grows).</summary>
    public int windows;
    public float avg;
    public AudioSource? myAudio;
    public bool newSound;
    public Animator? lips;
    public bool smile;
    public float sostNow;
    public Vector2 targetPos;
    /// <summary>The mouth now; it starts at the rest pose the lips are drawn in, so the first line does not jump.</summary>
    public Vector2 nowPos = new(3, 3);
    public float speed = 10f;

    protected override void Start()
    {
        if (!inst) inst = this;
        myAudio ??= GetComponent<AudioSource>();
        LoadSong();
    }

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    public void SetLipsAnim(Animator? animator) => lips = animator;

    public void SetSmile(bool on) => smile = on;

    /// <summary>The shape a letter stands for.</summary>
    public static Vector2 ShapeOf(string letter) => letter switch
    {
        "I" => new(5, 1),
        "R" => new(1, 5),
        "T" => new(5, 5),
        "V" => new(1, 1),
        "O" => new(5, 3),
        _ => new(3, 3),
    };

    /// <summary>The letter for window loudness <paramref name="v"/> against the average <paramref name="a"/>.</summary>
    public static string LetterFor(float v, float a) =>
        v < 0.2f * a ? "T" : v < 0.3f * a ? "P" : v < a ? "V" : v < 1.2f * a ? "O" : "I";

    /// <summary>The voice's volume for a clip of average loudness <paramref name="a"/>.</summary>
    public static float VolumeFor(float a) => a > 0.04f ? MathF.Max(1f - 10f * a, 0.7f) : 10f * a + 0.5f;

    /// <summary>Measures the source's clip: one mean loudness per window of sample frames, channels mixed.</summary>
    public void LoadSong()
    {
        var clip = myAudio?.Clip;
        if (clip is null) return;
        freq = clip.Frequency;
        sampleCount = Math.Max(1, freq / Math.Max(1, quality));
        var channels = clip.Channels;
        var values = clip.Samples * channels;
        // The buffers only grow, so speaking line after line allocates nothing once the longest was heard.
        if (samples.Length < values) samples = new float[values];
        CopyClip(clip, values);
        windows = clip.Samples / sampleCount;
        if (waveFormArray.Length < windows) waveFormArray = new float[windows];
        var total = 0f;
        for (var k = 0; k < windows; k++)
        {
            var sum = 0f;
            var from = k * sampleCount * channels;
            var to = from + sampleCount * channels;
            for (var s = from; s < to; s++) sum += MathF.Abs(samples[s]);
            var v = sum / (sampleCount * channels);
            waveFormArray[k] = v;
            total += v;
        }
        avg = windows > 0 ? total / windows : 0f;
    }

    private float[]? chunk;

    private void CopyClip(AudioClip clip, int values)
    {
        chunk ??= new float[4096 * clip.Channels];
        var framesPerChunk = chunk.Length / clip.Channels;
        for (var frame = 0; frame < clip.Samples; frame += framesPerChunk)
        {
            clip.GetData(chunk, frame);
            var n = Math.Min(framesPerChunk, clip.Samples - frame) * clip.Channels;
            Array.Copy(chunk, 0, samples, frame * clip.Channels, Math.Min(n, values - frame * clip.Channels));
        }
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame: the shape at the play position, the glide, the volume, and a new clip's analysis.</summary>
    public void Step(float deltaTime)
    {
        if (myAudio is null || myAudio.Clip is null) return;
        var w = myAudio.TimeSamples / sampleCount;
        if (w < 1) Apply("P", deltaTime);
        else if (w < windows) Apply(LetterFor(waveFormArray[w], avg), deltaTime);
        myAudio.Volume = VolumeFor(avg);
        if (newSound)
        {
            LoadSong();
            newSound = false;
        }
    }

    private void Apply(string letter, float deltaTime)
    {
        targetPos = smile ? Smile : ShapeOf(letter);
        sostNow = Math.Clamp(deltaTime * speed, 0f, 1f);
        nowPos = Vector2.Lerp(nowPos, targetPos, sostNow);
        if (lips is null) return;
        lips.SetFloat("NumberSmileX", nowPos.X);
        lips.SetFloat("NumberSmileY", nowPos.Y);
    }
}
