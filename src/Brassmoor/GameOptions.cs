/*
 * Turns the argument list into an options object that start-up reads to pick the backend, data
 * folder, session length and output files. Parse walks the arguments once, left to right: a switch
 * sets a flag, and an option with a value takes the next argument through the local Value
 * function. Sizes, numbers and the address go on to small parsers that throw on bad text, and one
 * catch in Parse turns that into the error message. An option not given stays null or false,
 * leaving the default to the code that uses it.
 */
using System.Globalization;

namespace Brassmoor;

/// <summary>The command line. Tests, benchmarks and CI rely on these names: keep them stable.</summary>
public sealed class GameOptions
{
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public (int Width, int Height)? Window { get; private set; }
    /// <summary>
    /// Null means no time limit; otherwise the main loop runs while the unscaled time is below
    /// this.
    /// </summary>
    public double? QuitAfter { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Script { get; private set; }
    public string? Scene { get; private set; }
    public int? Dress { get; private set; }
    public string? Log { get; private set; }
    public string? ContentServer { get; private set; }
    public bool NoVsync { get; private set; }
    public bool FirstFrame { get; private set; }
    public bool Help { get; private set; }

    public const string HelpText = """
        Brassmoor: a dress-up game for children.

        Usage: Brassmoor [options]

          --data-dir DIR        persistent data folder (preference store, pictures, packs, logs);
                                default $XDG_DATA_HOME/brassmoor, else ~/.local/share/brassmoor
          --headless            no window: the headless host on the manual clock, as fast as it can
          --window WxH          the window's starting size in pixels, e.g. 540x960
          --quit-after S        quit cleanly after S seconds of game time (saves as on a normal close)
          --screenshot FILE     write the last frame drawn before quitting as a PNG
          --script FILE         scripted input: one JSON object a line, e.g.
                                {"t":1.5,"type":"click","x":300,"y":900} or {"t":2,"type":"click","target":"BtnPlay"};
                                types: down, move, up, click, drag ("to":[x,y], "seconds"), key ("key"),
                                shot ("file"), dump ("file": the scene tree as JSON)
          --scene NAME          start in that scene instead of Preload (developer scenes included)
          --dress N             start dressing couple template N (0..4) in city 0 on the dress-up screen,
                                making the couple's record when there is none (no city intro)
          --log FILE            also write the log to FILE (the data folder's log is always written)
          --content-server URL  base address of the content server for packs, ad priority and bundles
          --no-vsync            draw as fast as possible (benchmarks)
          --first-frame         print "first frame: T" (the monotonic clock's tick when the first frame
                                was shown), after "startup mark: T NAME" lines for the steps before
                                it, and quit (StartupBench)
          --help                this text
        """;

    /// <summary>Reads the arguments; a message when they are wrong.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        // Filled as the arguments are read, so after an error it still holds what came before the
        // bad one. Start-up reads FirstFrame before it looks at the error, so the result must
        // never be null.
        var o = new GameOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                // Refusing a leading "--" makes "--log --headless" an error instead of a log named
                // "--headless". An empty string does pass, so an empty folder name reaches the
                // code that reports it.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                // Moves the loop's own index, so the value is not read again as an option.
                return args[++i];
            }
            try
            {
                // A repeated option overwrites its earlier value, so the last one wins.
                switch (a)
                {
                    case "--data-dir": o.DataDir = Value(); break;
                    case "--headless": o.Headless = true; break;
                    case "--window": o.Window = ParseSize(Value()); break;
                    case "--quit-after": o.QuitAfter = ParsePositive(Value(), a); break;
                    case "--screenshot": o.Screenshot = Value(); break;
                    case "--script": o.Script = Value(); break;
                    case "--scene": o.Scene = Value(); break;
                    case "--dress": o.Dress = ParseCount(Value(), a); break;
                    case "--log": o.Log = Value(); break;
                    case "--content-server": o.ContentServer = ParseUrl(Value()); break;
                    case "--no-vsync": o.NoVsync = true; break;
                    case "--first-frame": o.FirstFrame = true; break;
                    case "--help" or "-h": o.Help = true; break;
                    default: throw new ArgumentException($"unknown option {a}");
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                // The first bad argument ends the reading: a --help after it is not seen.
                error = e.Message;
                return o;
            }
        }
        return o;
    }

    private static (int, int) ParseSize(string s)
    {
        // Lower-casing lets "540X960" through as 540 by 960; "540x960x2" splits into three parts
        // and is refused.
        var parts = s.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 100 || h < 100 || w > 16384 || h > 16384)
            throw new ArgumentException($"--window wants WxH (each 100..16384), not '{s}'");
        return (w, h);
    }

    private static int ParseCount(string s, string name)
    {
        // NumberStyles.None takes digits alone, so "-1", "+1" and " 1" fail, as does a number too
        // big for an int; v needs no check for being negative.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v))
            throw new ArgumentException($"{name} wants a whole number from 0, not '{s}'");
        return v;
    }

    private static double ParsePositive(string s, string name)
    {
        // The invariant culture keeps "2.5" at two and a half whatever the system's language.
        // "NaN" and "Infinity" parse as doubles, hence the finite check.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v <= 0)
            throw new ArgumentException($"{name} wants a positive, finite number of seconds, not '{s}'");
        return v;
    }

    private static string ParseUrl(string s)
    {
        // Uri lower-cases the scheme, so an address typed with "HTTP" is accepted too.
        if (!Uri.TryCreate(s, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https"))
            throw new ArgumentException($"--content-server wants an http(s) address, not '{s}'");
        // Returns the text as typed, less any slashes at its end, not the form Uri would write.
        return s.TrimEnd('/');
    }
}
