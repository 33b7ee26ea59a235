/*
 * Locates the font package's DLL, unpacks the TTF files from its resource blob and hands out their
 * bytes by file name. The first lookup through Get runs LoadAll, and Files keeps the result, or
 * the exception if loading failed, for later calls. Codepoints is built from fixed ranges without
 * touching the DLL.
 */
using System.Reflection;
using System.Text;
using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.Assets.Fonts;

/// <summary>
/// The interface font. Its TTF files travel inside a font package's DLL as one resource blob with
/// a small index in front: (path, offset, size) entries, then the data.
/// </summary>
public static class InterFont
{
    private const string DllName = "Avalonia.Fonts.Inter.dll";
    private static readonly Lazy<Dictionary<string, byte[]>> Files = new(LoadAll);

    public static byte[] Regular => Get("Inter-Regular.ttf");
    public static byte[] Bold => Get("Inter-Bold.ttf");

    public static byte[] For(TextStyle style) => style == TextStyle.Bold ? Bold : Regular;

    /// <summary>Latin, Latin-1, Latin Extended-A, Cyrillic and the punctuation the tables use.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>
    /// Ignores case and takes a bare file name. The array returned is the cached one, so callers
    /// must not write to it.
    /// </summary>
    public static byte[] Get(string fileName)
    {
        if (Files.Value.TryGetValue(fileName, out var bytes)) return bytes;
        throw new FileNotFoundException($"The font {fileName} is not in {DllName}");
    }

    private static Dictionary<string, byte[]> LoadAll()
    {
        var path = FindDll();
        var assembly = Assembly.LoadFile(path);
        using var blob = assembly.GetManifestResourceStream("!AvaloniaResources")
            ?? throw new InvalidDataException($"{DllName} holds no font resources");
        using var reader = new BinaryReader(blob, Encoding.UTF8);
        var indexSize = reader.ReadInt32();
        // Entry offsets count from the end of the index, and indexSize leaves out its own 4 bytes:
        // with an index of 100, offset 20 is at blob position 124.
        var dataStart = 4 + indexSize;
        reader.ReadInt32(); // index version
        var count = reader.ReadInt32();
        var entries = new List<(string Path, int Offset, int Size)>();
        // Tuple parts are read left to right, so their order must match the blob's. The whole
        // index is read before the seeks below move the stream.
        for (var i = 0; i < count; i++) entries.Add((reader.ReadString(), reader.ReadInt32(), reader.ReadInt32()));
        var result = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
        foreach (var (p, offset, size) in entries)
        {
            if (!p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) continue;
            blob.Position = dataStart + offset;
            var bytes = new byte[size];
            blob.ReadExactly(bytes);
            result[Path.GetFileName(p)] = bytes;
        }
        return result;
    }

    private static string FindDll()
    {
        foreach (var dir in new[] { Path.Combine(AppContext.BaseDirectory, "fonts"), AppContext.BaseDirectory })
        {
            var p = Path.Combine(dir, DllName);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"{DllName} was not copied next to the game");
    }

    /// <summary>
    /// The ranges are inclusive and don't overlap, giving 95 + 224 + 96 + 12 = 427 codepoints.
    /// ScriptFonts treats a letter outside this list as not covered.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (var c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x20AC, 0x2116, 0x2605, 0x2764 });
        return list.ToArray();
    }
}
