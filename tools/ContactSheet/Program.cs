using Brassmoor.Tools.ContactSheet;

// Renders the dolls, every item on the figures of its gender, every icon and every city into PNG pages.
// Usage: dotnet run --project tools/ContactSheet -- OUT_DIR
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: ContactSheet OUT_DIR");
    return 2;
}
var content = FindContent();
var outDir = Path.GetFullPath(args[0]);
Directory.CreateDirectory(outDir);
var wardrobe = Wardrobe.Load(content);
var pages = new Pages(wardrobe, outDir);
pages.Dolls();
pages.Groups();
pages.Icons();
pages.Lips();
pages.Cities();
Console.WriteLine($"{pages.Written} pages written to {outDir}");
return 0;

static string FindContent()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brassmoor.slnx")))
                return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("no Brassmoor.slnx above the working folder");
}
