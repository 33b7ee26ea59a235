using SkiaSharp;

namespace Brassmoor.EndToEnd.Tests;

public static class Screenshots
{
    /// <summary>The mean colour of the square of half-size <paramref name="r"/> around a pixel.</summary>
    public static (int R, int G, int B) MeanColour(string path, int x, int y, int r)
    {
        using var bmp = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not an image");
        int sr = 0, sg = 0, sb = 0, n = 0;
        for (var py = y - r; py <= y + r; py++)
            for (var px = x - r; px <= x + r; px++)
            {
                var c = bmp.GetPixel(px, py);
                sr += c.Red;
                sg += c.Green;
                sb += c.Blue;
                n++;
            }
        return (sr / n, sg / n, sb / n);
    }

    /// <summary>The sum of the channel differences.</summary>
    public static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>How many distinct colours (coarsely binned) a PNG holds; a blank frame has one or two.</summary>
    public static int DistinctColours(string path)
    {
        using var bmp = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not an image");
        var seen = new HashSet<int>();
        for (var y = 0; y < bmp.Height; y += 4)
            for (var x = 0; x < bmp.Width; x += 4)
            {
                var c = bmp.GetPixel(x, y);
                seen.Add((c.Red >> 4) << 8 | (c.Green >> 4) << 4 | (c.Blue >> 4));
            }
        return seen.Count;
    }
}
