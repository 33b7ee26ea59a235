// Voices benchmark, in the real window without vsync: the analysis time of the longest voice line, then
// the main-thread time and bytes per frame while both dolls' lips glide through lines and four toy
// weapons shoot (the couple's two and a second copy of each).
// --no-toys and --no-lips leave one of the two out; --frames N and --warmup N change the run.
using System.Diagnostics;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Raylib;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;
using Brassmoor.Game.Life;
using Brassmoor.Game.Wardrobe;
using Debug = Brassmoor.Engine.Logging.Debug;

var frames = Option("--frames", 600);
var withToys = !args.Contains("--no-toys");
var withLips = !args.Contains("--no-lips");
var warmup = Option("--warmup", 900); // every mouth pose and toy particle has been drawn once
var data = Path.Combine(Path.GetTempPath(), "brassmoor-bench-" + Guid.NewGuid().ToString("N")[..8]);
Debug.ConsoleEnabled = false;

if (!RaylibBackend.TryCreate(new RaylibWindowOptions { Width = 540, Height = 960, VSync = false }, out var backend, out var error))
{
    Console.Error.WriteLine(error);
    return 3;
}

using (backend)
{
    using var game = GameApp.Start(backend!, new GameStart(data) { DressCouple = 1 });
    var wait = Stopwatch.StartNew();
    while (GameDressUp.Live?.doll_1 is null && wait.Elapsed.TotalSeconds < 30) game.RunFrame();
    var doll = GameDressUp.Live?.doll_1 ?? throw new InvalidOperationException("the dressing did not start");
    for (var i = 0; i < 30; i++) game.RunFrame();
    var voices = doll.GetComponentsInChildren<DollVoice>();
    // The lines are decoded in the background.
    while (voices.Any(v => v.Sets.Any(s => s.audios.Any(c => c is null))) && wait.Elapsed.TotalSeconds < 60) game.RunFrame();

    // The longest line of any doll, analysed again and again by one doll's lips.
    var longest = voices.SelectMany(v => v.Sets).SelectMany(s => s.audios).Where(c => c is not null)
        .Concat(VoiceLines.Table.Keys.SelectMany(LinesOf)).OrderByDescending(c => c!.Length).First()!;
    var lips = voices[0].lipsync!;
    var probe = voices[0].audioSource!;
    probe.Clip = longest;
    lips.myAudio = probe;
    for (var i = 0; i < 50; i++) lips.LoadSong();
    var times = new List<double>();
    var sw = new Stopwatch();
    for (var i = 0; i < 300; i++)
    {
        sw.Restart();
        lips.LoadSong();
        times.Add(sw.Elapsed.TotalMilliseconds);
    }
    times.Sort();
    Console.WriteLine($"analysis of the longest line ({longest.Name}, {longest.Length:0.00} s, {longest.Samples} frames): " +
                      $"median {times[times.Count / 2]:0.000} ms, longest {times[^1]:0.000} ms");

    // The same screen at rest first, to tell the voices' and toys' share from the screen's own.
    var (restMs, restBytes, restAllocating) = Measure(null);
    Console.WriteLine($"at rest: median {restMs:0.00} ms; {restBytes:0} bytes a frame, {restAllocating} of {frames} frames allocated");

    // Four toys shooting: the couple's two, and a second copy of each beside them.
    if (withToys)
    {
        doll.EquipItem(Catalogue.Shared.FindItem("g_weapon_bubble_mint")!, false);
        doll.EquipItem(Catalogue.Shared.FindItem("b_weapon_squirter_sky")!, false);
        game.RunFrame();
        foreach (var w in doll.GetComponentsInChildren<Weapon>().ToList())
            EngineObject.Instantiate(w.SceneObject, w.Transform.Parent);
        for (var i = 0; i < 3; i++) game.RunFrame();
        WeaponButton.inst!.OnClickCallback();
    }
    var toys = doll.GetComponentsInChildren<Weapon>().Count(w => w.sost);

    // Both mouths follow a line at once (each through its own source), one line after another.
    var n = 0;
    void Speak()
    {
        foreach (var v in voices)
        {
            if (v.audioSource!.IsPlaying) continue;
            var clip = v.Sets.SelectMany(s => s.audios).Where(c => c is not null).ElementAt(n++ % 8)!;
            v.audioSource.Clip = clip;
            v.lipsync!.myAudio = v.audioSource;
            v.lipsync.newSound = true;
            v.audioSource.Play();
        }
    }
    var (busyMs, busyBytes, _) = Measure(withLips ? Speak : null, $"{toys} toys shooting, both mouths moving");

    (double Median, double Bytes, int Allocating) Measure(Action? beforeFrame, string? label = null)
    {
        var ms = new List<double>();
        long bytes = 0;
        var allocating = 0;
        for (var i = 0; i < warmup + frames; i++)
        {
            beforeFrame?.Invoke();
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            game.RunFrame();
            var t = sw.Elapsed.TotalMilliseconds;
            var a = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i < warmup) continue;
            ms.Add(t);
            bytes += a;
            if (a > 0) allocating++;
        }
        ms.Sort();
        if (label is not null)
            Console.WriteLine($"{label}: {ms.Count} frames, median {ms[ms.Count / 2]:0.00} ms, " +
                              $"p99 {ms[(int)(ms.Count * 0.99)]:0.00} ms; {bytes / (double)ms.Count:0} bytes a frame, {allocating} frames allocated");
        return (ms[ms.Count / 2], bytes / (double)ms.Count, allocating);
    }
    Console.WriteLine($"the voices' and toys' share: {busyMs - restMs:0.00} ms and {busyBytes - restBytes:0} bytes a frame");
}
try { Directory.Delete(data, true); }
catch (IOException) { }
return 0;

static IEnumerable<AudioClip?> LinesOf(string doll) =>
    VoiceLines.Table[doll].Lines.Select(l => AudioClipLoader.FromContent(VoiceLines.ClipFile(VoiceBeh.PathOf(doll, l.Set, l.Index))));

int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}
