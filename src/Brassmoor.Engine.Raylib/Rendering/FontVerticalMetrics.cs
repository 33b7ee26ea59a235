using System.Buffers.Binary;

namespace Brassmoor.Engine.Raylib.Rendering;

/// <summary>
/// The font's line height in ems (hhea ascender minus descender). The glyph baker sizes a font by
/// that height, while the engine's font size is in ems, so the two are converted with it.
/// </summary>
internal static class FontVerticalMetrics
{
    public static float LineHeightInEms(byte[] ttf)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        int head = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = ttf.AsSpan(12 + i * 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (tag == "head") head = offset;
            else if (tag == "hhea") hhea = offset;
        }
        if (head < 0 || hhea < 0) throw new InvalidDataException("The font has no head or hhea table");
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(head + 18));
        var ascender = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 4));
        var descender = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 6));
        return (ascender - descender) / (float)unitsPerEm;
    }
}
