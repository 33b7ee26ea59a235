/*
 * Reads the options, settles which folder to serve, then runs the loopback server until it is told
 * to stop. Without --root it builds the pack into a temp folder named after the process id, and
 * deletes that folder once the server has been disposed. An unknown option or a missing content
 * folder exits with 2, a failed pack build with 1 and a normal stop with 0.
 */
using Brassmoor.Tools.ContentServer;
using Brassmoor.Tools.PackBuilder;

var port = 8765;
long? cutAfter = null;
double? rate = null;
string? root = null;
var builtHere = false;
for (var i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own i++ then steps past it; when nothing follows, i
    // has not moved and the message names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} wants a value");
    switch (args[i])
    {
        case "--port": port = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
        case "--cut-after": cutAfter = long.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
        case "--rate": rate = double.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
        case "--root": root = Next(); break;
        default:
            Console.Error.WriteLine("usage: ContentServer [--port N] [--cut-after BYTES] [--rate KBps] [--root DIR]");
            return 2;
    }
}

if (root is null)
{
    var content = PackSources.FindContentRoot(AppContext.BaseDirectory) ?? PackSources.FindContentRoot(Directory.GetCurrentDirectory());
    if (content is null)
    {
        Console.Error.WriteLine("ContentServer: no content folder found; give --root");
        return 2;
    }
    root = Path.Combine(Path.GetTempPath(), "brassmoor-content-" + Environment.ProcessId);
    builtHere = true;
    try { PackSources.Build(content, root); }
    catch (PackBuildException e)
    {
        Console.Error.WriteLine("ContentServer: " + e.Message);
        return 1;
    }
}

// With --cut-after the count is int.MaxValue, so TakeCut keeps cutting one GET after another
// instead of recovering.
var plan = new FaultPlan { CutAfterBytes = cutAfter, CutTimes = cutAfter is null ? 0 : int.MaxValue, RateKBps = rate };
await using (var server = await LoopbackContentServer.StartAsync(root, port, plan))
{
    Console.WriteLine("listening on " + server.BaseUrl);
    await server.WaitForShutdownAsync();
}
if (builtHere)
{
    try { Directory.Delete(root, recursive: true); }
    catch (IOException) { }
}
return 0;
