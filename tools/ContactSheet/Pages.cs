/*
 * Draws the wardrobe catalogue as PNG pages for checking by eye: dressed dolls, avatars, items by
 * group, icons, mouth poses and cities. Each public method reads JSON through the Wardrobe, opens
 * a page surface, places pictures in a grid and hands the surface to Save, which writes the file
 * and counts it. The methods can run in any order, as they share just the picture cache, the text
 * tools and the counter. Figures get their layers from Wardrobe.Layers, already sorted from back
 * to front.
 */
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Brassmoor.Tools.ContactSheet;

/// <summary>Draws the contact sheet pages: pictures are composited by sorting order in the doll frame.</summary>
sealed class Pages(Wardrobe w, string outDir)
{
    const int Label = 26;
    readonly Dictionary<string, SKSvg> cache = new();
    // Labels use the game's own interface font; the system default draws nothing on bare machines.
    readonly SKFont font = new(SKTypeface.FromData(SKData.CreateCopy(Brassmoor.Engine.Assets.Fonts.InterFont.Regular)), 18);
    readonly SKPaint ink = new() { Color = new SKColor(0x4a, 0x3b, 0x52), IsAntialias = true };
    public int Written { get; private set; }

    SKPicture? Picture(string file)
    {
        // A missing file is cached too, as an SVG without a picture, so it is reported once and
        // later calls quietly get null.
        if (!cache.TryGetValue(file, out var svg))
        {
            svg = new SKSvg();
            if (File.Exists(file)) svg.Load(file);
            else Console.Error.WriteLine($"missing picture: {file}");
            cache[file] = svg;
        }
        return svg.Picture;
    }

    /// <summary>
    /// Fits a picture into the target without distortion and centres it. A 100 by 200 picture in a
    /// 152 by 152 target gets scale min(1.52, 0.76) = 0.76 and is drawn 76 by 152. A file without a
    /// picture leaves the target blank.
    /// </summary>
    void DrawFile(SKCanvas c, string file, SKRect target)
    {
        var pic = Picture(file);
        if (pic == null) return;
        var src = pic.CullRect;
        var s = Math.Min(target.Width / src.Width, target.Height / src.Height);
        var m = SKMatrix.CreateTranslation(target.MidX - (src.MidX) * s, target.MidY - src.MidY * s);
        // PreConcat makes the scale act on a point before the move, which is why the source centre
        // is multiplied by the scale in the move above.
        m = m.PreConcat(SKMatrix.CreateScale(s, s));
        c.DrawPicture(pic, in m);
    }

    /// <summary>All layers share the figure's frame, so each is drawn into the same rectangle.</summary>
    void DrawFigure(SKCanvas c, JsonElement figure, Wardrobe.Outfit outfit, SKRect target)
    {
        // Just the width and height of the view box are used, so the frame is expected to start at
        // 0,0.
        var vb = figure.GetProperty("viewBox").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var s = Math.Min(target.Width / vb[2], target.Height / vb[3]);
        var m = SKMatrix.CreateTranslation(target.MidX - vb[2] * s / 2, target.MidY - vb[3] * s / 2).PreConcat(SKMatrix.CreateScale(s, s));
        foreach (var (file, _) in w.Layers(figure, outfit))
        {
            var pic = Picture(file);
            if (pic != null) c.DrawPicture(pic, in m);
        }
    }

    /// <summary>
    /// Dresses a new outfit on every call, so items tried on for one cell do not carry over to the
    /// next. Defaults go on in listed order, and a later one displaces an earlier one that shares a
    /// slot.
    /// </summary>
    Wardrobe.Outfit Defaults(JsonElement figure)
    {
        var o = new Wardrobe.Outfit(w);
        foreach (var d in figure.GetProperty("defaults").EnumerateArray()) o.Wear(d.GetString()!);
        return o;
    }

    void Save(SKSurface surface, string name)
    {
        using var img = surface.Snapshot();
        using var data = img.Encode(SKEncodedImageFormat.Png, 90);
        using var fs = File.Create(Path.Combine(outDir, name + ".png"));
        data.SaveTo(fs);
        // Counted after the write, so a page that fails to save is not included in the total.
        Written++;
    }

    /// <summary>
    /// The caller owns the surface and must dispose of it.
    /// </summary>
    SKSurface Page(int width, int height)
    {
        var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(new SKColor(0xfd, 0xf8, 0xf2));
        return surface;
    }

    void Text(SKCanvas c, string text, float x, float y) => c.DrawText(text, x, y, SKTextAlign.Left, font, ink);

    public void Dolls()
    {
        var figs = w.Figures().ToList();
        const int tw = 300, th = 720;
        using var surface = Page(tw * figs.Count, th + Label);
        for (var i = 0; i < figs.Count; i++)
        {
            // The figure's rectangle starts below the label strip, which is why the page is taller
            // than the figure by Label.
            DrawFigure(surface.Canvas, figs[i], Defaults(figs[i]), new SKRect(i * tw, Label, (i + 1) * tw, Label + th));
            Text(surface.Canvas, figs[i].GetProperty("objectName").GetString()!, i * tw + 8, 20);
        }
        Save(surface, "00_dolls");
        using var avatars = Page(160 * figs.Count, 160);
        for (var i = 0; i < figs.Count; i++)
            DrawFile(avatars.Canvas, Path.Combine(w.Content, figs[i].GetProperty("ava").GetString()!), new SKRect(i * 160 + 4, 4, i * 160 + 156, 156));
        Save(avatars, "01_avatars");
    }

    /// <summary>One page per group: item i is worn by figure i mod 5 of its gender, over that figure's defaults.</summary>
    public void Groups()
    {
        var figs = w.Figures().ToList();
        foreach (var group in w.Groups)
        {
            var gender = group.GetProperty("gender").GetString()!;
            // A figure's frame value doubles as its gender here. At least one figure must match
            // the group, because the index below is taken modulo their count.
            var mine = figs.Where(f => f.GetProperty("frame").GetString() == gender).ToList();
            var names = group.GetProperty("items").EnumerateArray().Select(e => e.GetString()!).ToList();
            const int cols = 6, tw = 260, th = 620;
            // Rounds up so a part-filled last row still gets space: 13 items in 6 columns give (13
            // + 5) / 6 = 3 rows.
            var rows = (names.Count + cols - 1) / cols;
            using var surface = Page(cols * tw, rows * (th + Label));
            for (var i = 0; i < names.Count; i++)
            {
                var fig = mine[i % mine.Count];
                var outfit = Defaults(fig);
                // Worn after the defaults, so the item shown pushes out any default in its slots.
                outfit.Wear(names[i]);
                // The divisions are done on whole numbers before becoming floats. Item 8 lands in
                // column 2 of row 1, at x 520 and y 646.
                float x = i % cols * tw, y = i / cols * (th + Label);
                DrawFigure(surface.Canvas, fig, outfit, new SKRect(x, y + Label, x + tw, y + Label + th));
                Text(surface.Canvas, names[i], x + 6, y + 20);
            }
            Save(surface, "10_" + group.GetProperty("objectName").GetString());
        }
    }

    public void Icons()
    {
        foreach (var gender in new[] { "girl", "boy" })
        {
            var items = w.Items.Values.Where(i => i.GetProperty("gender").GetString() == gender).ToList();
            const int cell = 140, cols = 14;
            var rows = (items.Count + cols - 1) / cols;
            using var surface = Page(cols * cell, rows * cell);
            for (var i = 0; i < items.Count; i++)
            {
                float x = i % cols * cell, y = i / cols * cell;
                // The 6 pixel inset on each side leaves 128 by 128 for the icon in its cell of
                // 140.
                DrawFile(surface.Canvas, Path.Combine(w.Content, w.Content.Length > 0 ? items[i].GetProperty("iconSprite").GetString()! : ""), new SKRect(x + 6, y + 6, x + cell - 6, y + cell - 6));
            }
            Save(surface, "20_icons_" + gender);
        }
    }

    /// <summary>The mouth grid: row y, column x, as the lip blend reads them, and the smile pose.</summary>
    public void Lips()
    {
        foreach (var lips in w.Items.Values.Where(i => i.TryGetProperty("lipPoses", out _)))
        {
            var gender = lips.GetProperty("gender").GetString()!;
            var fig = w.Figures().First(f => f.GetProperty("frame").GetString() == gender);
            const int cell = 200;
            using var surface = Page(cell * 6, cell * 5);
            foreach (var pose in lips.GetProperty("lipPoses").EnumerateArray())
            {
                var x = pose.GetProperty("x").GetSingle();
                var y = pose.GetProperty("y").GetSingle();
                // Grid poses have whole x and y counted from 1, so (3,2) goes to column 2, row 1.
                // A pose with a fractional x lies off the grid and is put in the spare sixth
                // column at the top.
                var (col, row) = x == Math.Floor(x) ? ((int)x - 1, (int)y - 1) : (5, 0);
                var r = new SKRect(col * cell, row * cell, (col + 1) * cell, (row + 1) * cell);
                surface.Canvas.Save();
                // The enlarged head is far bigger than a cell, so without the clip it would cover
                // its neighbours.
                surface.Canvas.ClipRect(r);
                var vb = fig.GetProperty("viewBox").EnumerateArray().Select(v => v.GetSingle()).ToArray();
                var head = fig.GetProperty("bodyParts").EnumerateArray().First(p => p.GetProperty("name").GetString() == "Head");
                // zoom on the mouth: the frame is scaled so the mouth area fills the cell
                var s = cell / 220f;
                // Puts the frame point (300, 400) for a girl, or (300, 410) for a boy, at the
                // centre of the cell. With the scale of 200 / 220, the cell shows 220 frame units
                // across.
                var m = SKMatrix.CreateTranslation(r.MidX - 300 * s, r.MidY - (gender == "girl" ? 400 : 410) * s).PreConcat(SKMatrix.CreateScale(s, s));
                surface.Canvas.DrawPicture(Picture(Path.Combine(w.Content, head.GetProperty("picture").GetString()!)), in m);
                // Drawn after the head with the same matrix, so the mouth lands on the face.
                surface.Canvas.DrawPicture(Picture(w.SpriteFile(pose.GetProperty("sprite").GetProperty("texturePath").GetString()!)), in m);
                surface.Canvas.Restore();
                // The shape may be absent or null in the JSON; the label then shows the
                // coordinates alone.
                var shape = pose.TryGetProperty("shape", out var sh) && sh.ValueKind == JsonValueKind.String ? sh.GetString() : "";
                Text(surface.Canvas, $"({x},{y}) {shape}", r.Left + 6, r.Top + 20);
            }
            Save(surface, "30_lips_" + gender);
        }
    }

    /// <summary>Each city as the player sees it: the base with its resting layers on top, and its icon.</summary>
    public void Cities()
    {
        var file = Path.Combine(w.Content, "Catalogue", "cities.json");
        // A catalogue without cities is accepted, and no page is written.
        if (!File.Exists(file)) return;
        var cities = JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("cities").EnumerateArray().ToList();
        const int cw = 1200, ch = 960, icon = 320, gap = 16;
        // The width holds the picture, the icon and three gaps: 1200 + 320 + 48 = 1568. Each city
        // adds 976 to the height, after one gap at the top.
        using var surface = Page(cw + icon + gap * 3, cities.Count * (ch + gap) + gap);
        for (var i = 0; i < cities.Count; i++)
        {
            var city = cities[i];
            var y = gap + i * (ch + gap);
            // The label strip is taken out of the city's 960 pixels here, leaving a box of 1200 by
            // 934.
            var box = new SKRect(gap, y + Label, gap + cw, y + ch);
            // Layers share the base's frame, so all are drawn with the base's placement.
            var basePic = Picture(Path.Combine(w.Content, city.GetProperty("base").GetString()!));
            // Without a base there is no frame to place the layers in, so the whole row stays
            // empty, label and icon included.
            if (basePic is null) continue;
            var src = basePic.CullRect;
            var k = Math.Min(box.Width / src.Width, box.Height / src.Height);
            var m = SKMatrix.CreateTranslation(box.MidX - src.MidX * k, box.MidY - src.MidY * k).PreConcat(SKMatrix.CreateScale(k, k));
            surface.Canvas.Save();
            surface.Canvas.ClipRect(box);
            surface.Canvas.DrawPicture(basePic, in m);
            // A layer without shownAtRest counts as shown. The flag is tested first, so the file
            // of a hidden layer is not loaded here, and a shown layer whose file is missing is
            // skipped.
            foreach (var layer in city.GetProperty("layers").EnumerateArray())
                if ((!layer.TryGetProperty("shownAtRest", out var rest) || rest.GetBoolean()) && Picture(Path.Combine(w.Content, layer.GetProperty("file").GetString()!)) is { } pic)
                    surface.Canvas.DrawPicture(pic, in m);
            surface.Canvas.Restore();
            DrawFile(surface.Canvas, Path.Combine(w.Content, city.GetProperty("icon").GetString()!), new SKRect(gap * 2 + cw, y + Label, gap * 2 + cw + icon, y + Label + icon));
            Text(surface.Canvas, $"{city.GetProperty("index").GetInt32()} {city.GetProperty("objectName").GetString()}", gap, y + 20);
        }
        Save(surface, "40_cities");
    }
}
