/*
 * Builds the pack from the command line: finds a content folder, lets --content replace it, and
 * builds into --out. Exit code 0 means built, 1 that the sources were refused, and 2 that options
 * or the content folder were wrong or missing.
 */
using Brassmoor.Tools.PackBuilder;

var outDir = "";
var content = PackSources.FindContentRoot(AppContext.BaseDirectory) ?? PackSources.FindContentRoot(Directory.GetCurrentDirectory());
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Without a following value the guard fails and the option falls to the usage message.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--content" when i + 1 < args.Length: content = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: PackBuilder --out DIR [--content CONTENT_DIR]");
            return 2;
    }
}
if (outDir == "" || content is null)
{
    Console.Error.WriteLine(content is null ? "PackBuilder: no content folder found; give --content" : "usage: PackBuilder --out DIR [--content CONTENT_DIR]");
    return 2;
}
try
{
    var result = PackSources.Build(content, outDir);
    Console.WriteLine($"built {result.PackPath} ({result.Manifest.Entries.Count} entries, version {result.Manifest.Version}, sha256 {result.Sha256})");
    return 0;
}
catch (PackBuildException e)
{
    Console.Error.WriteLine("PackBuilder: " + e.Message);
    return 1;
}
