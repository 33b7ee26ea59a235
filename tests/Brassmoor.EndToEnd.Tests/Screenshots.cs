using SkiaSharp;

namespace Brassmoor.EndToEnd.Tests;

public static class Screenshots
{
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
