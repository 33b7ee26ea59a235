/*
 * Turns a Track into a finished loop of samples. Render first has ComposeTune draw eight bars of
 * melody from the track's seed, then goes bar by bar and adds melody, backing, bass and optional
 * drums into one SampleBuffer, which mixes by addition. Harmony is held as scale degrees, where 7
 * is the tonic an octave up, and Pitch turns them into MIDI notes.
 */
namespace Brassmoor.Tools.SoundSynth;

public enum Lead { Bell, Marimba, Glass }

public enum Comp { Pad, Arpeggio, Offbeat }

/// <summary>One loop: its key (MIDI root of the major scale), tempo, chords as scale degrees and band.</summary>
public sealed record Track(string Id, int Root, double Bpm, int[] Chords, Lead Lead, Comp Comp, bool Drums, int Seed, int Bars = 16);

/// <summary>
/// Writes a short loop in a major key: a melody that states an eight-bar tune and answers it, chords,
/// bass and soft percussion. The loop is composed to the bar and rendered into a wrapping buffer.
/// </summary>
public static class Music
{
    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };

    // Rhythms of one bar in eighth notes: (start, length).
    private static readonly (int Start, int Length)[][] Rhythms =
    {
        new[] { (0, 2), (2, 2), (4, 3), (7, 1) },
        new[] { (0, 1), (1, 1), (2, 2), (4, 2), (6, 2) },
        new[] { (0, 3), (3, 1), (4, 4) },
        new[] { (0, 2), (2, 1), (3, 1), (4, 2), (6, 1), (7, 1) },
        new[] { (0, 2), (3, 1), (4, 2), (6, 2) },
    };

    /// <summary>
    /// Chords must not be empty, since its length is a divisor. The eight tune bars recur by bar
    /// number, so a chord count that divides 8 keeps each repeated melody bar over the chord it was
    /// composed for.
    /// </summary>
    public static SampleBuffer Render(Track track, int rate)
    {
        var beat = 60.0 / track.Bpm;
        var bar = beat * 4;
        var eighth = beat / 2;
        // At 120 BPM a bar lasts 2 s, so 16 bars at 22050 Hz make 705,600 frames.
        var frames = (int)Math.Round(track.Bars * bar * rate);
        var b = new SampleBuffer(rate, frames, wrap: true);
        var rng = new Random(track.Seed);

        var tune = ComposeTune(track, rng);
        for (var i = 0; i < track.Bars; i++)
        {
            var t0 = i * bar;
            var degree = track.Chords[i % track.Chords.Length];
            var chord = new[] { Pitch(track.Root, degree), Pitch(track.Root, degree + 2), Pitch(track.Root, degree + 4) };

            foreach (var (step, len, midi) in tune[i % tune.Count])
            {
                var start = t0 + step * eighth;
                var length = len * eighth * 0.9;
                switch (track.Lead)
                {
                    case Lead.Bell: Instruments.Bell(b, start, length, midi, 0.30); break;
                    case Lead.Marimba: Instruments.Marimba(b, start, length, midi, 0.36); break;
                    default: Instruments.Bell(b, start, length, midi, 0.26, ratio: 3.5, index: 1.1, decay: 0.5); break;
                }
            }

            switch (track.Comp)
            {
                case Comp.Pad:
                    foreach (var n in chord) Instruments.Pad(b, t0, bar * 0.95, n - 12, 0.07);
                    break;
                case Comp.Arpeggio:
                    var order = new[] { 0, 1, 2, 1, 0, 1, 2, 1 };
                    for (var s = 0; s < 8; s++) Instruments.Marimba(b, t0 + s * eighth, eighth, chord[order[s]] - 12, 0.11);
                    foreach (var n in chord) Instruments.Pad(b, t0, bar * 0.95, n - 12, 0.035);
                    break;
                default:
                    for (var s = 1; s < 8; s += 2)
                        foreach (var n in chord) Instruments.Bell(b, t0 + s * eighth, eighth * 0.6, n - 12, 0.05, ratio: 2, index: 0.6, decay: 0.15);
                    break;
            }

            // Two octaves below the chord root, then lifted by octaves to at least MIDI 36: key 55
            // on degree 0 gives 31, which becomes 43.
            var root = Pitch(track.Root, degree) - 24;
            while (root < 36) root += 12;
            Instruments.Bass(b, t0, beat * 1.4, root, 0.32);
            Instruments.Bass(b, t0 + beat * 1.5, beat * 0.4, root, 0.22);
            Instruments.Bass(b, t0 + beat * 2, beat * 1.4, root + 7, 0.28);

            if (!track.Drums) continue;
            Instruments.Kick(b, t0, 0.5);
            Instruments.Kick(b, t0 + beat * 2, 0.42);
            Instruments.Brush(b, t0 + beat, 0.22, track.Seed + i * 7);
            Instruments.Brush(b, t0 + beat * 3, 0.22, track.Seed + i * 7 + 3);
            for (var s = 0; s < 8; s++) Instruments.Shaker(b, t0 + s * eighth, s % 2 == 0 ? 0.10 : 0.06, track.Seed + i * 31 + s);
        }
        return b;
    }

    private static int Pitch(int root, int degree)
    {
        // Floor keeps the remainder in 0 to 6 for negative degrees too: -1 gives octave -1 and
        // step 6, one semitone below the root, where integer division would index Major at -1.
        var octave = (int)Math.Floor(degree / 7.0);
        var d = degree - octave * 7;
        return root + 12 * octave + Major[d];
    }

    /// <summary>
    /// An eight-bar tune: four bars stated, repeated with a new ending that falls home to the tonic.
    /// Strong beats take chord tones, the rest step through the scale.
    /// </summary>
    private static List<List<(int Step, int Len, int Midi)>> ComposeTune(Track track, Random rng)
    {
        // The order of draws from rng shapes the tune: an added or moved call changes the melody
        // for the same seed. Bars 5 to 7 reuse the first three rhythms, but their pitches wander
        // on from the previous note.
        var phrase = new List<(int, int)[]>();
        for (var i = 0; i < 4; i++) phrase.Add(Rhythms[rng.Next(Rhythms.Length)]);
        var tune = new List<List<(int, int, int)>>();
        var degree = 7 + 2 * rng.Next(2); // start on the tonic or the third, an octave up
        for (var i = 0; i < 8; i++)
        {
            var chordDegree = track.Chords[i % track.Chords.Length];
            var rhythm = i == 7 ? new[] { (0, 2), (2, 2), (4, 4) } : phrase[i % 4];
            var notes = new List<(int, int, int)>();
            for (var n = 0; n < rhythm.Length; n++)
            {
                var (step, len) = rhythm[n];
                var last = i == 7 && n == rhythm.Length - 1;
                if (last) degree = 7;
                else if (step % 4 == 0) degree = NearestChordTone(degree + rng.Next(-2, 3), chordDegree);
                else degree += rng.Next(2) == 0 ? -1 : 1;
                // Runs after the snap to a chord tone, so the range wins over the chord. In a key
                // of 60, degrees 4 to 12 end up as MIDI 79 to 93 once the octave is added.
                degree = Math.Clamp(degree, 4, 12);
                notes.Add((step, len, Pitch(track.Root, degree) + 12));
            }
            tune.Add(notes);
        }
        return tune;
    }

    private static int NearestChordTone(int degree, int chordDegree)
    {
        var best = degree;
        var bestDistance = int.MaxValue;
        // Seven neighbouring degrees cover every scale step, so a chord tone is always found.
        // Scanning upwards with a strict comparison lets the lower one win a tie: degree 8 over
        // chord 0 lies between 7 and 9 and becomes 7.
        for (var d = degree - 3; d <= degree + 3; d++)
        {
            var rel = ((d - chordDegree) % 7 + 7) % 7;
            if (rel is not (0 or 2 or 4)) continue;
            var distance = Math.Abs(d - degree);
            if (distance < bestDistance) { best = d; bestDistance = distance; }
        }
        return best;
    }
}
