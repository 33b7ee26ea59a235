using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// Makes an SVG file safe to hand to the drawing library: pictures come from packs and servers, so
/// they are untrusted. Nothing outside the file is ever reached (no DTD or entity, no <c>href</c>,
/// <c>url()</c>, <c>@import</c> or processing instruction that points anywhere but into the file
/// itself or at an embedded <c>data:</c> picture), scripts and animations are dropped, and the file
/// size and the number of elements drawn (with every <c>use</c> counted as what it repeats) are capped.
/// </summary>
internal static partial class SvgSanitizer
{
    /// <summary>What a picture may be: the game's own art is under 100 KB and 1 000 elements.</summary>
    public const long MaxFileBytes = 2 * 1024 * 1024;
    public const int MaxElements = 20_000;

    /// <summary>Elements that run, move or embed foreign content; a still picture needs none of them.</summary>
    private static readonly HashSet<string> DroppedElements = new(StringComparer.OrdinalIgnoreCase)
    {
        "script", "foreignObject", "animate", "animateMotion", "animateTransform", "animateColor", "set",
        "discard", "handler", "listener", "iframe", "audio", "video",
    };

    public sealed record Result(string? Text, float Width, float Height, string? Refusal);

    /// <summary>The cleaned text and the picture's own size, or why it was refused.</summary>
    public static Result Clean(byte[] bytes)
    {
        if (bytes.LongLength > MaxFileBytes) return Refused($"it is {bytes.LongLength / 1024} KB, over the cap of {MaxFileBytes / 1024} KB");
        XDocument doc;
        try
        {
            var settings = new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                MaxCharactersFromEntities = 0,
                MaxCharactersInDocument = MaxFileBytes,
                IgnoreProcessingInstructions = true,
                IgnoreComments = true,
            };
            using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
            doc = XDocument.Load(reader, LoadOptions.None);
        }
        catch (XmlException e)
        {
            return Refused($"it is not well-formed XML ({e.Message})");
        }
        var root = doc.Root;
        if (root is null || root.Name.LocalName != "svg") return Refused("it has no <svg> root");

        var count = 0;
        foreach (var e in root.DescendantsAndSelf())
            if (++count > MaxElements) return Refused($"it has over {MaxElements} elements, the cap");

        root.DescendantsAndSelf().Where(e => DroppedElements.Contains(e.Name.LocalName)).ToList().ForEach(e => e.Remove());
        foreach (var e in root.DescendantsAndSelf())
        {
            foreach (var a in e.Attributes().ToList())
            {
                var name = a.Name.LocalName;
                if (a.IsNamespaceDeclaration) continue;
                if (name.StartsWith("on", StringComparison.OrdinalIgnoreCase) || name == "base" && a.Name.Namespace == XNamespace.Xml)
                    a.Remove();
                else if (name is "href" or "src")
                {
                    if (!IsInside(a.Value)) a.Remove();
                }
                else if (a.Value.AsSpan().IndexOfAny('(', '@', '\\') >= 0)
                    a.Value = CleanCss(a.Value);
            }
            if (e.Name.LocalName == "style")
                foreach (var text in e.Nodes().OfType<XText>()) text.Value = CleanCss(text.Value);
        }

        var drawn = DrawnElements(root);
        if (drawn < 0) return Refused("its <use> references form a loop");
        if (drawn > MaxElements) return Refused($"it draws {drawn} elements through <use>, over the cap of {MaxElements}");

        if (!TryGetSize(root, out var w, out var h)) return Refused("it has no size");
        return new Result(doc.ToString(SaveOptions.DisableFormatting), w, h, null);
    }

    private static Result Refused(string why) => new(null, 0, 0, why);

    /// <summary>A reference into the file itself (a fragment) or an embedded raster picture.</summary>
    internal static bool IsInside(string reference)
    {
        var r = reference.Trim().Trim('\'', '"').Trim();
        if (r.StartsWith('#')) return true;
        if (!r.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) return false;
        // An embedded SVG would be a second document with references of its own.
        return !r.AsSpan(5).TrimStart().StartsWith("image/svg", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Style text with every url() that leaves the file made "none" and every @import dropped.</summary>
    internal static string CleanCss(string css)
    {
        // Escapes could spell a url() or @import the patterns below do not see; pictures need none.
        css = ImportRule().Replace(css.Replace("\\", ""), "");
        return UrlCall().Replace(css, m => IsInside(m.Groups[1].Value) ? m.Value : "none");
    }

    [GeneratedRegex(@"@import[^;]*;?", RegexOptions.IgnoreCase)]
    private static partial Regex ImportRule();

    [GeneratedRegex(@"url\(\s*([^)]*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex UrlCall();

    /// <summary>Elements drawn, every use counted as the subtree it repeats; -1 for a loop.</summary>
    private static long DrawnElements(XElement root)
    {
        var byId = new Dictionary<string, XElement>(StringComparer.Ordinal);
        foreach (var e in root.DescendantsAndSelf())
            if (e.Attribute("id")?.Value is { Length: > 0 } id) byId.TryAdd(id, e);
        var weight = new Dictionary<XElement, long>();
        var open = new HashSet<XElement>();

        long Weigh(XElement e)
        {
            if (weight.TryGetValue(e, out var known)) return known;
            if (!open.Add(e)) return -1;
            long sum = 1;
            foreach (var child in e.Elements())
            {
                var w = Weigh(child);
                if (w < 0) return -1;
                sum = Math.Min(sum + w, int.MaxValue);
            }
            if (e.Name.LocalName == "use" && Href(e) is { } href && href.StartsWith('#')
                && byId.TryGetValue(href[1..], out var target))
            {
                var w = Weigh(target);
                if (w < 0) return -1;
                sum = Math.Min(sum + w, int.MaxValue);
            }
            open.Remove(e);
            weight[e] = sum;
            return sum;
        }

        // Deep documents are refused by the element cap long before this recursion gets deep.
        return Weigh(root);
    }

    private static string? Href(XElement e) =>
        e.Attributes().FirstOrDefault(a => a.Name.LocalName == "href")?.Value.Trim();

    /// <summary>The picture's own size: its width and height in user units, else its view box.</summary>
    private static bool TryGetSize(XElement root, out float width, out float height)
    {
        width = height = 0;
        float vw = 0, vh = 0;
        if (root.Attribute("viewBox")?.Value is { } box)
        {
            var parts = box.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && Number(parts[2], out vw) && Number(parts[3], out vh) && vw > 0 && vh > 0)
            {
                width = vw;
                height = vh;
            }
        }
        if (Length(root.Attribute("width")?.Value, out var w) && w > 0)
        {
            width = w;
            if (!(Length(root.Attribute("height")?.Value, out var h0) && h0 > 0) && vw > 0) height = w * vh / vw;
        }
        if (Length(root.Attribute("height")?.Value, out var h) && h > 0)
        {
            height = h;
            if (!(Length(root.Attribute("width")?.Value, out var w0) && w0 > 0) && vh > 0) width = h * vw / vh;
        }
        return width > 0 && height > 0 && float.IsFinite(width) && float.IsFinite(height);
    }

    private static bool Number(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    /// <summary>A length in user units ("600", "600px"); percentages and other units are not sizes here.</summary>
    private static bool Length(string? s, out float v)
    {
        v = 0;
        if (s is null) return false;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.OrdinalIgnoreCase)) s = s[..^2];
        return Number(s, out v);
    }

    /// <summary>The UTF-8 bytes of a text (for pictures made in code).</summary>
    public static Result Clean(string text) => Clean(Encoding.UTF8.GetBytes(text));
}
