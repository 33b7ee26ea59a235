/*
 * A table of short sounds, each with a name, a length in seconds and a delegate that draws notes
 * into a buffer. Render sizes the buffer from that length, runs the delegate and fades out the
 * tail. Times inside a delegate count in seconds from the start of the sound, so moving notes
 * later may call for a longer Seconds as well. Random picks come from generators with fixed seeds
 * created inside the delegate, so rendering a sound again repeats them.
 */
using static Brassmoor.Tools.SoundSynth.Instruments;

namespace Brassmoor.Tools.SoundSynth;

/// <summary>The interface sounds: short, bright and friendly, each a few notes or a puff of air.</summary>
public static class Effects
{
    /// <summary>Each sound by the name the game plays it under, with its length in seconds.</summary>
    public static readonly (string Name, double Seconds, Action<SampleBuffer> Draw)[] All =
    {
        ("ui-click", 0.14, b =>
        {
            Glide(b, 0, 0.05, 1500, 900, 0.5);
            Marimba(b, 0, 0.03, 91, 0.25);
        }),
        // An item going on: a soft bubble pop that rises, and two faint glints after it.
        ("item-pop", 0.42, b =>
        {
            Glide(b, 0, 0.075, 330, 980, 0.5);
            Marimba(b, 0.005, 0.03, 79, 0.12);
            Bell(b, 0.05, 0.08, 91, 0.1, ratio: 3.5, index: 0.6, decay: 0.18);
            Bell(b, 0.11, 0.1, 96, 0.07, ratio: 3.5, index: 0.6, decay: 0.2);
        }),
        // A camera's shutter: the blades snap open and shut (two dry clicks of filtered noise with a
        // wooden knock under each), a breath of air between them and a small bright tick after.
        ("camera-shutter", 0.36, b =>
        {
            Brush(b, 0, 0.55, 61);
            Kick(b, 0, 0.18);
            Whoosh(b, 0.015, 0.07, 6000, 2500, 0.25, 62);
            Brush(b, 0.085, 0.45, 63);
            Marimba(b, 0.085, 0.02, 96, 0.08);
            Shaker(b, 0.14, 0.2, 64);
        }),
        ("Achive_sound", 1.0, b =>
        {
            int[] notes = { 72, 76, 79, 84 };
            // Notes start at 0, 0.09, 0.18 and 0.27; the last is held for 0.5 instead of 0.1 and
            // so ends at 0.77, leaving time to ring within the 1.0 seconds.
            for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.09, i == 3 ? 0.5 : 0.1, notes[i], 0.3);
        }),
        ("Achive_sound_Magic", 1.6, b =>
        {
            int[] notes = { 72, 76, 79, 84, 88 };
            for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.08, 0.2, notes[i], 0.26);
            var rng = new Random(5);
            // Fourteen glints from 0.35 to 1.13, overlapping nothing of the run above, whose last
            // note starts at 0.32. Next leaves out its upper bound, so the pitches lie in 96 to
            // 107.
            for (var i = 0; i < 14; i++) Bell(b, 0.35 + i * 0.06, 0.05, 96 + rng.Next(0, 12), 0.07, ratio: 3.5, index: 0.8, decay: 0.2);
        }),
        ("ClickWindow", 0.22, b =>
        {
            Glide(b, 0, 0.09, 320, 760, 0.45);
            Marimba(b, 0.02, 0.05, 84, 0.15);
        }),
        ("Coins", 0.5, b =>
        {
            Bell(b, 0, 0.06, 83, 0.3, ratio: 2, index: 0.8, decay: 0.15);
            Bell(b, 0.07, 0.25, 88, 0.3, ratio: 2, index: 0.8, decay: 0.25);
        }),
        ("DropChestStart", 1.0, b =>
        {
            // The whoosh lasts until 0.6 and the kick comes at 0.58, just before it ends, so the
            // landing leaves no gap.
            Whoosh(b, 0, 0.6, 3000, 400, 0.9, 11);
            Kick(b, 0.58, 0.7);
            Marimba(b, 0.6, 0.1, 55, 0.3);
        }),
        ("FalenStar", 1.1, b =>
        {
            // Falls in steps of two from 100 to 84, starting between 0 and 0.48; the lower, longer
            // bell at 0.6 closes the fall.
            for (var i = 0; i < 9; i++) Bell(b, i * 0.06, 0.08, 100 - i * 2, 0.16, ratio: 3.5, index: 0.9, decay: 0.25);
            Bell(b, 0.6, 0.3, 76, 0.2);
        }),
        ("Menu_left", 0.32, b => Whoosh(b, 0, 0.28, 900, 3500, 0.8, 21)),
        ("Menu_maps_2_down", 0.4, b =>
        {
            // The same two notes as Menu_maps_2_up in the opposite order; change both together to
            // keep them a pair.
            Marimba(b, 0, 0.08, 79, 0.35);
            Marimba(b, 0.09, 0.15, 72, 0.35);
        }),
        ("Menu_maps_2_up", 0.4, b =>
        {
            Marimba(b, 0, 0.08, 72, 0.35);
            Marimba(b, 0.09, 0.15, 79, 0.35);
        }),
        ("OpenChest", 0.9, b =>
        {
            Marimba(b, 0, 0.05, 50, 0.35);
            Marimba(b, 0.07, 0.05, 53, 0.3);
            Whoosh(b, 0.12, 0.4, 500, 4000, 0.5, 31);
            // Three bells struck together at 0.3, while the whoosh (0.12 to 0.52) is still
            // running.
            foreach (var n in new[] { 72, 76, 79 }) Bell(b, 0.3, 0.3, n, 0.14);
        }),
        ("OpenChestFanfars", 1.9, b =>
        {
            Horn(b, 0, 0.12, 67, 0.22);
            Horn(b, 0.15, 0.12, 67, 0.22);
            Horn(b, 0.3, 0.12, 67, 0.22);
            // Three short calls at 0, 0.15 and 0.3 lead to this chord, which keeps the same
            // spacing by starting at 0.45. Each of its notes is given 0.12 rather than 0.22, since
            // four sound at once.
            foreach (var n in new[] { 60, 64, 67, 72 }) Horn(b, 0.45, 1.0, n, 0.12);
            Bell(b, 0.45, 0.6, 84, 0.12);
        }),
        ("Open_new_map", 1.8, b =>
        {
            foreach (var n in new[] { 60, 67, 76 }) Pad(b, 0, 1.2, n, 0.09);
            int[] notes = { 72, 74, 76, 79, 81, 84 };
            for (var i = 0; i < notes.Length; i++) Bell(b, 0.1 + i * 0.1, 0.25, notes[i], 0.2);
        }),
        ("Portal", 1.6, b =>
        {
            Glide(b, 0, 1.4, 220, 880, 0.3, wobbleHz: 7, wobbleDepth: 0.03);
            // Both glides rise fourfold, 220 to 880 and 330 to 1320, so the upper stays about one
            // and a half times the lower. Starting 0.05 later and lasting 0.05 less, it ends with
            // the other at 1.4.
            Glide(b, 0.05, 1.35, 330, 1320, 0.15, wobbleHz: 5, wobbleDepth: 0.04);
            Whoosh(b, 0, 1.4, 300, 5000, 0.5, 41);
        }),
        ("ShowReward", 1.3, b =>
        {
            foreach (var n in new[] { 72, 76, 79, 84 }) Bell(b, 0, 0.5, n, 0.12);
            var rng = new Random(9);
            // Ten glints from 0.1 to 0.73 with pitches 93 to 102, laid over the chord that starts
            // at 0.
            for (var i = 0; i < 10; i++) Bell(b, 0.1 + i * 0.07, 0.05, 93 + rng.Next(0, 10), 0.07, ratio: 3.5, index: 0.8, decay: 0.2);
        }),
        ("Startingthemechanismbeforeopening", 1.6, b =>
        {
            // A little clockwork winding up: ticks that come faster, and a tone that rises under them.
            var t = 0.0;
            var gap = 0.16;
            var i = 0;
            while (t < 1.25)
            {
                // Even and odd ticks alternate between 86 and 81, like the two beats of a clock.
                Marimba(b, t, 0.02, i % 2 == 0 ? 86 : 81, 0.22);
                Shaker(b, t, 0.3, 50 + i);
                t += gap;
                // Gaps shrink as 0.16, 0.136, 0.1156 and so on down to 0.05. The floor also ends
                // the loop: without it the gaps would add up to only about 1.07 (0.16 / 0.15), and
                // t would never reach 1.25.
                gap = Math.Max(0.05, gap * 0.85);
                i++;
            }
            Glide(b, 0, 1.4, 200, 600, 0.12);
        }),
        // The toy weapons: a start as the toy begins to shoot, a stream that repeats while it shoots, an end.
        ("weapon_bubble_start", 0.35, b =>
        {
            Glide(b, 0, 0.12, 260, 820, 0.45);
            Glide(b, 0.1, 0.1, 420, 1100, 0.3);
        }),
        ("weapon_bubble_idle", 1.0, b =>
        {
            var rng = new Random(61);
            // Each bubble is shifted by up to 0.04, so the last starts before 0.82 and ends before
            // 0.88, inside the second. The three draws come from one generator in argument order;
            // adding or moving one changes the bubbles after it.
            for (var i = 0; i < 7; i++) Glide(b, i * 0.13 + rng.NextDouble() * 0.04, 0.06, 300 + rng.Next(0, 300), 900 + rng.Next(0, 500), 0.28);
        }),
        ("weapon_bubble_end", 0.4, b => Glide(b, 0, 0.25, 900, 260, 0.35, 12, 0.05)),
        ("weapon_squirter_start", 0.35, b =>
        {
            Whoosh(b, 0, 0.3, 2000, 5000, 0.7, 71);
            Marimba(b, 0, 0.04, 67, 0.2);
        }),
        ("weapon_squirter_idle", 1.0, b =>
        {
            Whoosh(b, 0, 0.95, 3500, 4200, 0.45, 73);
            // % and * bind equally and run left to right, so this is 86 - ((i % 2) * 3): 86, 83,
            // 86, 83, 86.
            for (var i = 0; i < 5; i++) Marimba(b, 0.1 + i * 0.19, 0.03, 86 - i % 2 * 3, 0.08);
        }),
        ("weapon_squirter_end", 0.4, b =>
        {
            Marimba(b, 0, 0.05, 84, 0.25);
            Marimba(b, 0.12, 0.08, 79, 0.2);
        }),
        ("weapon_popper_start", 0.5, b =>
        {
            Kick(b, 0, 0.45);
            Whoosh(b, 0.01, 0.3, 1200, 6000, 0.6, 81);
            Bell(b, 0.08, 0.2, 88, 0.12, ratio: 3.5, index: 0.8, decay: 0.2);
        }),
        ("weapon_popper_idle", 1.0, b =>
        {
            var rng = new Random(83);
            // Twelve glints 0.08 apart, the last at 0.88, spread over the whole second so the
            // stream has no long hole when it repeats.
            for (var i = 0; i < 12; i++) Bell(b, i * 0.08, 0.04, 94 + rng.Next(0, 10), 0.07, ratio: 3.5, index: 0.8, decay: 0.15);
            for (var i = 0; i < 4; i++) Shaker(b, i * 0.24, 0.2, 85 + i);
        }),
        ("weapon_popper_end", 0.45, b =>
        {
            Marimba(b, 0, 0.06, 76, 0.28);
            Marimba(b, 0.1, 0.12, 72, 0.24);
        }),
        ("weapon_wand_start", 0.6, b =>
        {
            int[] notes = { 84, 88, 91, 96 };
            for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.06, 0.15, notes[i], 0.2, ratio: 3.5, index: 0.7, decay: 0.3);
        }),
        ("weapon_wand_idle", 1.0, b =>
        {
            var rng = new Random(91);
            // The last glint starts at 0.855 and lasts 0.06, which keeps it inside the one-second
            // sound.
            for (var i = 0; i < 10; i++) Bell(b, i * 0.095, 0.06, 96 + rng.Next(0, 12), 0.1, ratio: 3.5, index: 0.8, decay: 0.25);
        }),
        ("weapon_wand_end", 0.6, b =>
        {
            // Goes back down the notes of weapon_wand_start, without its lowest, 84.
            int[] notes = { 96, 91, 88 };
            for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.07, 0.2, notes[i], 0.18, ratio: 3.5, index: 0.7, decay: 0.3);
        }),
    };

    /// <summary>
    /// Draws one entry of All into a fresh buffer at the given sample rate. The length is cut to
    /// whole samples: 0.5 seconds at 44100 gives 22050.
    /// </summary>
    public static SampleBuffer Render((string Name, double Seconds, Action<SampleBuffer> Draw) effect, int rate)
    {
        var b = new SampleBuffer(rate, (int)(effect.Seconds * rate), wrap: false);
        effect.Draw(b);
        // The last few milliseconds fade to silence, whatever was still ringing.
        var fade = Math.Min(b.Data.Length, rate / 50);
        // i counts back from the end: the last sample is multiplied by Smooth(0) = 0 and earlier
        // ones by values rising towards 1. At 44100 the fade is 882 samples, or 20 ms, with a
        // factor of 0.5 at i = 441. A buffer shorter than that fades over its whole length, and an
        // empty one skips the loop.
        for (var i = 0; i < fade; i++) b.Data[b.Data.Length - 1 - i] *= Dsp.Smooth(i / (double)fade);
        return b;
    }
}
