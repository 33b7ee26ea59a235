using System.Diagnostics;
using Brassmoor.Tools.SoundSynth;

// Writes the game's music loops and interface sounds, encodes them to Ogg Vorbis with oggenc, reads
// them back and prints each file's level and, for loops, the step across the seam.
// Usage: SoundSynth [content-folder] [--only name,name]; --only writes just the named sounds, so
// adding one sound leaves the files already shipped untouched.
var only = OptionValue(args, "--only")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet();
var positional = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--only")).ToArray();
var content = positional.Length > 0 ? positional[0] : FindContent();
// The interface sounds the sound service plays by id ship with the game; the rest are the pack's.
var shippedEffects = new HashSet<string> { "ui-click", "item-pop", "camera-shutter" };
// The named interface sounds: pack sounds with a shipped copy each (the weapons' sounds stay the pack's).
var interfaceNames = Effects.All.Select(e => e.Name).Where(n => !shippedEffects.Contains(n) && !n.StartsWith("weapon_", StringComparison.Ordinal)).ToHashSet();
const int MusicRate = 22050;
const int EffectRate = 32000;

var tracks = new (Track Track, string Path)[]
{
    (new Track("music-preload", 65, 96, new[] { 0, 4, 5, 3 }, Lead.Glass, Comp.Pad, false, 11), "Resources/Sounds/Music/music-preload"),
    (new Track("music-choose-doll", 67, 112, new[] { 0, 5, 3, 4 }, Lead.Bell, Comp.Offbeat, true, 23), "Resources/Sounds/Music/music-choose-doll"),
    (new Track("music-dress-up-1", 60, 116, new[] { 0, 3, 4, 0 }, Lead.Marimba, Comp.Arpeggio, true, 37), "Resources/Sounds/Music/music-dress-up-1"),
    (new Track("music-dress-up-2", 62, 104, new[] { 0, 5, 1, 4 }, Lead.Bell, Comp.Pad, true, 41), "Resources/Sounds/Music/music-dress-up-2"),
    (new Track("music-pictures", 69, 100, new[] { 0, 3, 5, 4 }, Lead.Glass, Comp.Arpeggio, false, 53), "Resources/Sounds/Music/music-pictures"),
    (new Track("music-gift-room", 64, 120, new[] { 0, 4, 3, 4 }, Lead.Marimba, Comp.Offbeat, true, 67), "Resources/Sounds/Music/music-gift-room"),
    (new Track("music-pets-tower", 65, 124, new[] { 0, 3, 0, 4 }, Lead.Bell, Comp.Arpeggio, true, 71), "Resources/Sounds/Music/music-pets-tower"),
};

Console.WriteLine($"{"file",-58} {"sec",6} {"RMS dBFS",9} {"peak",6} {"seam step",10} {"p99 step",9} {"max step",9}");
foreach (var (track, path) in tracks)
    if (only is null || only.Contains(track.Id)) Write(Music.Render(track, MusicRate), path, loop: true);
foreach (var effect in Effects.All)
{
    if (only is not null && !only.Contains(effect.Name)) continue;
    var path = shippedEffects.Contains(effect.Name) ? "Resources/Sounds/UI/" + effect.Name : "Pack/Sounds/newItems/" + effect.Name;
    Write(Effects.Render(effect, EffectRate), path, loop: false);
    // The interface sounds also ship, so a game without the pack is not silent; the pack's copy wins.
    if (interfaceNames.Contains(effect.Name))
        File.Copy(Path.Combine(content, path + ".ogg"), Path.Combine(content, "Resources/Sounds/Interface/" + effect.Name + ".ogg"), overwrite: true);
}
return 0;

void Write(SampleBuffer b, string relative, bool loop)
{
    Loudness.Normalise(b.Data);
    var ogg = Path.Combine(content, relative + ".ogg");
    Directory.CreateDirectory(Path.GetDirectoryName(ogg)!);
    var wav = Path.Combine(Path.GetTempPath(), $"soundsynth-{Environment.ProcessId}-{Path.GetFileName(relative)}.wav");
    Wav.Write(wav, b.Data, b.Rate);
    Encode(wav, ogg);
    File.Delete(wav);

    var decoded = Wav.ReadOgg(ogg, out var rate);
    var m = Loudness.Measure(decoded);
    var seam = loop ? $"{Math.Abs(decoded[0] - decoded[^1]):F4}" : "-";
    Console.WriteLine($"{relative + ".ogg",-58} {decoded.Length / (double)rate,6:F2} {m.GatedRmsDb,9:F2} {m.Peak,6:F3} {seam,10} {m.P99Step,9:F4} {m.MaxStep,9:F4}");
}

static void Encode(string wav, string ogg)
{
    var psi = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
    foreach (var a in new[] { "-Q", "-q", "3", "-o", ogg, wav }) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi) ?? throw new InvalidOperationException("oggenc could not be started (install vorbis-tools)");
    var err = p.StandardError.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"oggenc failed: {err}");
}

static string? OptionValue(string[] args, string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static string FindContent()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content");
        if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
    }
    throw new InvalidOperationException("content/ not found; pass its path");
}
