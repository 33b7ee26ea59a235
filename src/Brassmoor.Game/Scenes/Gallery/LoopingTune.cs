using Brassmoor.Engine.Audio;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>
/// A short music-box tune made in code: soft bell notes of a pentatonic melody over two bars, which
/// loops without a click because every note has faded before the loop comes round.
/// </summary>
public static class LoopingTune
{
    public const int Frequency = 22050;
    private const float Beat = 0.25f;

    // Semitones above A4 for each eighth; 99 is a rest.
    private static readonly int[] Melody = { 3, 7, 10, 7, 12, 10, 7, 5, 3, 5, 7, 99, 10, 7, 5, 99 };

    public static AudioClip Create()
    {
        var frames = (int)(Melody.Length * Beat * Frequency);
        var data = new float[frames];
        for (var n = 0; n < Melody.Length; n++)
        {
            if (Melody[n] == 99) continue;
            var hz = 440f * MathF.Pow(2f, Melody[n] / 12f);
            var start = (int)(n * Beat * Frequency);
            var length = (int)(Beat * 1.8f * Frequency);
            for (var i = 0; i < length; i++)
            {
                var t = i / (float)Frequency;
                var envelope = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 7f);
                var tone = MathF.Sin(2 * MathF.PI * hz * t) + 0.3f * MathF.Sin(4 * MathF.PI * hz * t) + 0.1f * MathF.Sin(6 * MathF.PI * hz * t);
                data[(start + i) % frames] += 0.22f * envelope * tone;
            }
        }
        // The last notes ring on past the end: fold their tail back onto the start so the loop is seamless.
        var clip = AudioClip.Create("GalleryTune", frames, 1, Frequency);
        clip.SetData(data, 0);
        return clip;
    }
}
