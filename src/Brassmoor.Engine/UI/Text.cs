using System.Numerics;
using System.Runtime.InteropServices;
using Brassmoor.Engine.Assets.Fonts;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text in its rectangle: size in canvas units, alignment, wrapping at the rectangle's width.</summary>
/// <remarks>
/// Lines are slices of the text, laid out again only when the text, the width, the size or the style
/// changes, into the same list. <see cref="SetNumber"/> and <see cref="SetChars"/> write into the text's
/// own buffers instead of making a string, so a number counting every frame allocates nothing.
/// </remarks>
public sealed class Text : Graphic
{
    private string? text = "";
    private ReadOnlyMemory<char> content = ReadOnlyMemory<char>.Empty;
    private int version;
    private char[]? bufferA, bufferB;
    /// <summary>The buffer the last drawn frame's commands point into: never written while they may be read.</summary>
    private char[]? drawnBuffer;
    private readonly List<ReadOnlyMemory<char>> lines = new();
    // Each line's width at the size it was laid out at, measured once with it.
    private readonly List<float> lineWidths = new();
    private (int Version, float Width, float Size, TextStyle Style, bool Valid) linesKey;

    [SerializeField] private float fontSize = 40f;
    public float FontSize
    {
        get => fontSize;
        set => LayoutState.Set(ref fontSize, value);
    }
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    [SerializeField] private bool wrap = true;
    public bool Wrap
    {
        get => wrap;
        set => LayoutState.Set(ref wrap, value);
    }

    [SerializeField] private TextStyle style = TextStyle.Regular;
    public TextStyle Style
    {
        get => style;
        set => LayoutState.Set(ref style, value);
    }

    /// <summary>Shrinks the size until the text fits its rectangle.</summary>
    [SerializeField] private bool bestFit;
    public bool BestFit
    {
        get => bestFit;
        set => LayoutState.Set(ref bestFit, value);
    }

    /// <summary>A soft drop shadow behind the letters, drawn when its alpha is above zero.</summary>
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(2, -3);

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => text ??= content.ToString();
        set
        {
            value ??= "";
            if (text is not null ? string.Equals(text, value, StringComparison.Ordinal) : value.AsSpan().SequenceEqual(content.Span))
            {
                text = value;
                return;
            }
            text = value;
            content = value.AsMemory();
            version++;
            LayoutState.Changed();
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => content.Span;

    /// <summary>Shows these characters; unchanged characters change nothing, new ones make no string.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(content.Span)) return;
        // Write where neither the last frame's commands nor (if it is one of ours) the shown text look,
        // unless the shown text is in a buffer no frame has drawn yet.
        var current = MemoryMarshal.TryGetArray(content, out var segment) ? segment.Array : null;
        char[] target;
        if (current is not null && current != drawnBuffer && (current == bufferA || current == bufferB) && current.Length >= chars.Length)
        {
            target = current;
        }
        else
        {
            ref var slot = ref bufferA is not null && bufferA == drawnBuffer ? ref bufferB : ref bufferA;
            if (slot is null || slot.Length < chars.Length) slot = new char[Math.Max(16, chars.Length * 2)];
            target = slot;
        }
        chars.CopyTo(target);
        content = new ReadOnlyMemory<char>(target, 0, chars.Length);
        text = null;
        version++;
        LayoutState.Changed();
    }

    /// <summary>Shows a whole number, with an optional prefix ("+"), formatted invariantly.</summary>
    public void SetNumber(long value, string prefix = "")
    {
        Span<char> chars = stackalloc char[prefix.Length + 20];
        prefix.AsSpan().CopyTo(chars);
        value.TryFormat(chars[prefix.Length..], out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        SetChars(chars[..(prefix.Length + written)]);
    }

    /// <summary>The lines as laid out at a pixel size for a pixel width.</summary>
    public IReadOnlyList<ReadOnlyMemory<char>> LayoutLines(float pixelSize, float pixelWidth)
    {
        var key = (version, Wrap ? pixelWidth : float.PositiveInfinity, pixelSize, Style, true);
        if (linesKey == key) return lines;
        linesKey = key;
        lines.Clear();
        lineWidths.Clear();
        var all = content;
        var from = 0;
        while (true)
        {
            var end = all.Span[from..].IndexOf('\n');
            var paragraph = end < 0 ? all[from..] : all.Slice(from, end);
            AddParagraph(paragraph, pixelSize, pixelWidth);
            if (end < 0) break;
            from += end + 1;
        }
        for (var i = 0; i < lines.Count; i++) lineWidths.Add(TextMetrics.Width(lines[i], pixelSize, Style));
        return lines;
    }

    private void AddParagraph(ReadOnlyMemory<char> paragraph, float pixelSize, float pixelWidth)
    {
        if (!Wrap || TextMetrics.Width(paragraph, pixelSize, Style) <= pixelWidth)
        {
            lines.Add(paragraph);
            return;
        }
        // Words break at spaces; a line is the slice from its first word to the last that fits, and a
        // break eats the one space it fell on.
        var span = paragraph.Span;
        var lineStart = 0;
        var lineEnd = -1; // end of the line so far; -1 while it has no word
        var wordStart = 0;
        while (true)
        {
            var space = span[wordStart..].IndexOf(' ');
            var wordEnd = space < 0 ? span.Length : wordStart + space;
            if (lineEnd >= 0 && TextMetrics.Width(paragraph[lineStart..wordEnd], pixelSize, Style) > pixelWidth)
            {
                lines.Add(paragraph[lineStart..lineEnd]);
                lineStart = wordStart;
            }
            lineEnd = wordEnd;
            if (space < 0) break;
            wordStart = wordEnd + 1;
        }
        lines.Add(paragraph[lineStart..lineEnd]);
    }

    /// <summary>An outline around the letters, drawn when its alpha is above zero.</summary>
    public Color OutlineColor = Color.Clear;

    /// <summary>How far the outline reaches, in canvas units.</summary>
    public float OutlineDistance = 2f;

    /// <summary>Where the lines fall on the screen as of this frame.</summary>
    internal TextLayout Measure(Canvas canvas) =>
        Measure(canvas.ScreenRectOf(RectTransform), FontSize * canvas.ScaleFactor * RectTransform.LossyScale.Y / MathF.Max(1e-6f, canvas.Transform.LossyScale.Y));

    /// <summary>Where the lines fall given the text's screen rectangle and pixel size.</summary>
    private TextLayout Measure(Rect screen, float size)
    {
        var laid = LayoutLines(size, screen.Width);
        if (BestFit)
        {
            while (size > 8 && !Fits(laid, size, screen))
            {
                size *= 0.92f;
                laid = LayoutLines(size, screen.Width);
            }
        }
        var lineHeight = TextMetrics.LineHeight(size);
        var total = lineHeight * laid.Count;
        var y = ((int)Alignment / 3) switch
        {
            0 => screen.Y,
            1 => screen.Y + (screen.Height - total) / 2,
            _ => screen.YMax - total,
        };
        return new TextLayout(screen, size, laid, lineWidths, lineHeight, y, (int)Alignment % 3, Style);
    }

    private bool Fits(IReadOnlyList<ReadOnlyMemory<char>> laid, float size, Rect screen)
    {
        if (laid.Count * TextMetrics.LineHeight(size) > screen.Height) return false;
        for (var i = 0; i < laid.Count; i++)
            if (TextMetrics.Width(laid[i], size, Style) > screen.Width + 0.5f) return false;
        return true;
    }

    internal override void Populate(in DrawContext ctx)
    {
        if (content.IsEmpty || Color.A * ctx.Alpha <= 0f) return;
        Emit(ctx, Measure(ctx.Canvas));
    }

    /// <summary>
    /// A text row of a list drawn from what the list keeps of it (its rectangle in the parent, which
    /// only shifts and scales to the screen, and the parent's scale): the same lines as
    /// <see cref="Populate"/>, without looking at the row's transform.
    /// </summary>
    internal void PopulateAt(in DrawContext ctx, Rect inParent, Vector2 scale, Vector2 offset, float parentScale)
    {
        if (content.IsEmpty || Color.A * ctx.Alpha <= 0f) return;
        var canvas = ctx.Canvas;
        float x0 = inParent.X * scale.X + offset.X, x1 = inParent.XMax * scale.X + offset.X;
        float y0 = inParent.Y * scale.Y + offset.Y, y1 = inParent.YMax * scale.Y + offset.Y;
        var screen = Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        Emit(ctx, Measure(screen, FontSize * canvas.ScaleFactor * parentScale / MathF.Max(1e-6f, canvas.Transform.LossyScale.Y)));
    }

    private void Emit(in DrawContext ctx, TextLayout layout)
    {
        drawnBuffer = MemoryMarshal.TryGetArray(content, out var segment) ? segment.Array : null;
        var scale = ctx.Canvas.ScaleFactor;
        var outline = OutlineDistance * scale;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var at = layout.LineTopLeft(i);
            var width = layout.Widths[i];
            if (ShadowColor.A > 0)
                Emit(ctx, line, width, new Vector2(at.X + ShadowOffset.X * scale, at.Y - ShadowOffset.Y * scale), layout.Size, ShadowColor);
            if (OutlineColor.A > 0 && outline > 0)
            {
                // Eight copies around the letters read as an outline at the sizes the interface uses.
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    Emit(ctx, line, width, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, layout.Size, OutlineColor);
                }
            }
            Emit(ctx, line, width, at, layout.Size, Color);
        }
    }

    private void Emit(in DrawContext ctx, ReadOnlyMemory<char> line, float width, Vector2 topLeft, float size, Color color)
    {
        if (ctx.HasClip)
        {
            var bottomRight = topLeft + new Vector2(width, TextMetrics.LineHeight(size));
            if (OutsideClip(topLeft, bottomRight, bottomRight, topLeft, ctx.Clip)) return;
        }
        ctx.List.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Line = line,
            FontSize = size,
            Style = Style,
            P0 = topLeft,
            Color = color with { A = color.A * ctx.Alpha },
            Clip = ctx.Clip,
            HasClip = ctx.HasClip,
            SortLayer = ctx.Canvas.DrawLayer,
            SortOrder = ctx.Canvas.DrawOrder,
        });
    }
}

/// <summary>Lines of a text placed on the screen: each line's top-left follows from the alignment.</summary>
internal readonly record struct TextLayout(Rect Screen, float Size, IReadOnlyList<ReadOnlyMemory<char>> Lines, IReadOnlyList<float> Widths, float LineHeight, float Top, int Column, TextStyle Style)
{
    public Vector2 LineTopLeft(int i)
    {
        var w = i < Widths.Count ? Widths[i] : 0;
        var x = Column switch
        {
            0 => Screen.X,
            1 => Screen.X + (Screen.Width - w) / 2,
            _ => Screen.XMax - w,
        };
        return new Vector2(x, Top + LineHeight * i);
    }
}
