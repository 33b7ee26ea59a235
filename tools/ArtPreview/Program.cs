/*
 * Turns SVG art into something that can be looked at or pasted: a PNG of one picture with optional
 * layers, a labelled grid of a folder, or path data for a piece of text. The first argument picks
 * the branch of the switch; both picture commands load through SvgLoader, draw on a Skia surface
 * and end in Save. InterFont supplies the lettering font from a packed resource beside the
 * program. The picture commands carry on without that font, while textpath throws if the weight it
 * asks for is not found. The exit code is 0 on success and 2 for bad usage.
 */
using System.Reflection;
using SkiaSharp;
using Svg.Skia;
using Svg.Skia.TypefaceProviders;

// Usage:
//   ArtPreview render <file.svg> <out.png> [width] [--over layer.svg ...]
//   ArtPreview sheet <folder> <out.png> [cell]      every SVG of a folder on one labelled grid
//   ArtPreview textpath <text> <size> [weight]      prints SVG path data of the text set in Inter,
//                                                   so lettering in the art needs no font at run time
// Layers given with --over are drawn on top of the first picture at the origin, as the game stacks them.
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: ArtPreview render <svg> <png> [width] [--over <svg>...] | sheet <folder> <png> [cell] | textpath <text> <size> [weight]");
    return 2;
}

// ARTPREVIEW_FONT names an entry inside the packed font resource, not a file on disk.
var interBytes = InterFont.Load(Environment.GetEnvironmentVariable("ARTPREVIEW_FONT") ?? "/Assets/Inter-Bold.ttf");
var inter = interBytes == null ? null : SKTypeface.FromData(SKData.CreateCopy(interBytes));
switch (args[0])
{
    case "render":
    {
        // When --over directly follows the output path it does not parse as a number, so the width
        // stays 1080.
        int width = args.Length > 3 && int.TryParse(args[3], out var w) ? w : 1080;
        // Everything after the first --over is taken as a layer path, so the width has to come
        // before it.
        var layers = args.SkipWhile(a => a != "--over").Skip(1).ToList();
        using var baseSvg = SvgLoader.Load(args[1], interBytes);
        var bounds = baseSvg.Picture!.CullRect;
        // The height follows the picture's proportions: a 540 by 960 picture at width 1080 gives
        // scale 2 and height 1920. Rounding up keeps a partly covered last row.
        float scale = width / bounds.Width;
        int height = (int)Math.Ceiling(bounds.Height * scale);
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xff, 0xff, 0xff, 0));
        // The scale stays on the canvas for the layers too, so they line up with the base only if
        // they use the same units and origin.
        canvas.Scale(scale);
        canvas.DrawPicture(baseSvg.Picture);
        foreach (var layer in layers)
        {
            using var layerSvg = SvgLoader.Load(layer, interBytes);
            canvas.DrawPicture(layerSvg.Picture);
        }
        Save(surface, args[2]);
        break;
    }
    case "sheet":
    {
        int cell = args.Length > 3 && int.TryParse(args[3], out var c) ? c : 128;
        var files = Directory.GetFiles(args[1], "*.svg").OrderBy(f => f).ToList();
        // Between one and eight columns, and rows rounded up: 10 files give 8 columns and (10 + 7)
        // / 8 = 2 rows. With the default cell of 128 that is an image of 1132 by 328. An empty
        // folder still gets one column, which avoids dividing by zero.
        int columns = Math.Min(8, Math.Max(1, files.Count));
        int rows = (files.Count + columns - 1) / columns;
        int pad = 12, label = 18;
        using var surface = SKSurface.Create(new SKImageInfo(columns * (cell + pad) + pad, rows * (cell + pad + label) + pad));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xe9, 0xe4, 0xee));
        using var font = new SKFont(inter ?? SKTypeface.Default, 11);
        using var ink = new SKPaint { Color = new SKColor(0x4a, 0x3b, 0x52), IsAntialias = true };
        for (int i = 0; i < files.Count; i++)
        {
            float x = pad + (i % columns) * (cell + pad), y = pad + (i / columns) * (cell + pad + label);
            using var svg = SvgLoader.Load(files[i], interBytes);
            if (svg.Picture is { } picture)
            {
                var r = picture.CullRect;
                float s = Math.Min(cell / r.Width, cell / r.Height);
                canvas.Save();
                // The move comes before the scale, so the centring offset is in sheet pixels and
                // is not scaled itself. Save and Restore keep both from reaching the next cell.
                canvas.Translate(x + (cell - r.Width * s) / 2, y + (cell - r.Height * s) / 2);
                canvas.Scale(s);
                canvas.DrawPicture(picture);
                canvas.Restore();
            }
            canvas.DrawText(Path.GetFileNameWithoutExtension(files[i]), x, y + cell + 14, font, ink);
        }
        Save(surface, args[2]);
        break;
    }
    case "textpath":
    {
        // The fourth argument is read as the weight, so a weight has to be given when --letters is
        // used.
        var weight = args.Length > 3 ? args[3] : "Bold";
        var bytes = InterFont.Load($"/Assets/Inter-{weight}.ttf") ?? throw new FileNotFoundException("Inter " + weight);
        using var typeface = SKTypeface.FromData(SKData.CreateCopy(bytes));
        // The invariant culture makes 12.5 parse the same on machines that write decimals with a
        // comma.
        using var font = new SKFont(typeface, float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        if (args.Contains("--letters"))
        {
            // one line per letter: its pen position and its outline at the origin, for lettering that bounces
            var glyphs = font.GetGlyphs(args[1]);
            var positions = font.GetGlyphPositions(glyphs);
            for (int i = 0; i < glyphs.Length; i++)
            {
                using var glyph = font.GetGlyphPath(glyphs[i]);
                // A glyph without an outline, such as a space, still gets its line, so the lines
                // match the glyphs one to one.
                Console.WriteLine($"{positions[i].X:0.##}\t{glyph?.ToSvgPathData()}");
            }
            // The closing line carries the full advance width, which the last pen position alone
            // does not give.
            Console.WriteLine($"{font.MeasureText(args[1]):0.##}\tEND");
            break;
        }
        // The origin lies on the baseline and y grows downwards, so letters above the baseline
        // give a negative top in the bounds.
        using var path = font.GetTextPath(args[1], new SKPoint(0, 0));
        var b = path.Bounds;
        Console.WriteLine($"<!-- bounds {b.Left:0.#} {b.Top:0.#} {b.Width:0.#} {b.Height:0.#} -->");
        Console.WriteLine(path.ToSvgPathData());
        break;
    }
    default:
        Console.Error.WriteLine($"unknown command {args[0]}");
        return 2;
}
return 0;

static void Save(SKSurface surface, string path)
{
    using var image = surface.Snapshot();
    using var data = image.Encode(SKEncodedImageFormat.Png, 100);
    File.WriteAllBytes(path, data.ToArray());
}

static class SvgLoader
{
    public static SKSvg Load(string path, byte[]? inter)
    {
        var svg = new SKSvg();
        // Placed first so that Inter is tried before the other providers, and before Load, because
        // text is resolved while the file is being read.
        if (inter != null)
            svg.Settings.TypefaceProviders?.Insert(0, new CustomTypefaceProvider(new MemoryStream(inter), 0));
        svg.Load(path);
        // Failing here lets callers use Picture without checking it for null.
        if (svg.Picture == null)
            throw new InvalidDataException($"could not read {path}");
        return svg;
    }
}

static class InterFont
{
    // The font package's DLL keeps its TTFs in one packed resource: an index (version, count, then
    // path, offset, size per file) followed by the files. The assembly is read, never run.
    public static byte[]? Load(string file = "/Assets/Inter-Bold.ttf")
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "fonts", "Avalonia.Fonts.Inter.dll");
        if (!File.Exists(dll))
            return null;
        using var packed = Assembly.LoadFrom(dll).GetManifestResourceStream("!AvaloniaResources");
        if (packed == null)
            return null;
        var reader = new BinaryReader(packed);
        int indexLength = reader.ReadInt32();
        // Offsets in the index count from the end of the index, and the length field itself takes
        // 4 bytes. An index of 500 bytes puts the data at 504, so an entry with offset 100 starts
        // at 604.
        long dataStart = 4 + indexLength;
        reader.ReadInt32(); // index version
        int count = reader.ReadInt32();
        for (int i = 0; i < count; i++)
        {
            string path = reader.ReadString();
            // Both numbers must be read even for an entry that is skipped, since the next entry
            // follows straight after them.
            int offset = reader.ReadInt32(), size = reader.ReadInt32();
            if (path != file)
                continue;
            packed.Position = dataStart + offset;
            return reader.ReadBytes(size);
        }
        return null;
    }
}
