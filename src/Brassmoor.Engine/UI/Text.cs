using System.Numerics;
using Brassmoor.Engine.Assets.Fonts;
using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text in its rectangle: size in canvas units, alignment, wrapping at the rectangle's width.</summary>
public sealed class Text : Graphic
{
    private string text = "";
    private List<string>? lines;
    private (string Text, float Width, float Size, TextStyle Style) linesKey;

    public float FontSize = 40f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap = true;
    public TextStyle Style = TextStyle.Regular;

    /// <summary>Shrinks the size until the text fits its rectangle.</summary>
    public bool BestFit;

    /// <summary>A soft drop shadow behind the letters, drawn when its alpha is above zero.</summary>
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(2, -3);

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The lines as laid out at a pixel size for a pixel width.</summary>
    public IReadOnlyList<string> LayoutLines(float pixelSize, float pixelWidth)
    {
        var key = (text, Wrap ? pixelWidth : float.PositiveInfinity, pixelSize, Style);
        if (lines is not null && linesKey == key) return lines;
        linesKey = key;
        lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!Wrap || TextMetrics.Width(paragraph, pixelSize, Style) <= pixelWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && TextMetrics.Width(candidate, pixelSize, Style) > pixelWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>An outline around the letters, drawn when its alpha is above zero.</summary>
    public Color OutlineColor = Color.Clear;

    /// <summary>How far the outline reaches, in canvas units.</summary>
    public float OutlineDistance = 2f;

    /// <summary>Where the lines fall on the screen as of this frame.</summary>
    internal TextLayout Measure(Canvas canvas)
    {
        var screen = canvas.ScreenRectOf(RectTransform);
        var size = FontSize * canvas.ScaleFactor * RectTransform.LossyScale.Y / MathF.Max(1e-6f, canvas.Transform.LossyScale.Y);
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
        return new TextLayout(screen, size, laid, lineHeight, y, (int)Alignment % 3, Style);
    }

    private bool Fits(IReadOnlyList<string> laid, float size, Rect screen)
    {
        if (laid.Count * TextMetrics.LineHeight(size) > screen.Height) return false;
        for (var i = 0; i < laid.Count; i++)
            if (TextMetrics.Width(laid[i], size, Style) > screen.Width + 0.5f) return false;
        return true;
    }

    internal override void Populate(in DrawContext ctx)
    {
        if (text.Length == 0 || Color.A * ctx.Alpha <= 0f) return;
        var layout = Measure(ctx.Canvas);
        var scale = ctx.Canvas.ScaleFactor;
        var outline = OutlineDistance * scale;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var at = layout.LineTopLeft(i);
            if (ShadowColor.A > 0)
                Emit(ctx, line, new Vector2(at.X + ShadowOffset.X * scale, at.Y - ShadowOffset.Y * scale), layout.Size, ShadowColor);
            if (OutlineColor.A > 0 && outline > 0)
            {
                // Eight copies around the letters read as an outline at the sizes the interface uses.
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    Emit(ctx, line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, layout.Size, OutlineColor);
                }
            }
            Emit(ctx, line, at, layout.Size, Color);
        }
    }

    private void Emit(in DrawContext ctx, string line, Vector2 topLeft, float size, Color color)
    {
        if (ctx.HasClip)
        {
            var bottomRight = topLeft + new Vector2(TextMetrics.Width(line, size, Style), TextMetrics.LineHeight(size));
            if (OutsideClip(topLeft, bottomRight, bottomRight, topLeft, ctx.Clip)) return;
        }
        ctx.List.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = line,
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
internal readonly record struct TextLayout(Rect Screen, float Size, IReadOnlyList<string> Lines, float LineHeight, float Top, int Column, TextStyle Style)
{
    public Vector2 LineTopLeft(int i)
    {
        var w = i < Lines.Count ? TextMetrics.Width(Lines[i], Size, Style) : 0;
        var x = Column switch
        {
            0 => Screen.X,
            1 => Screen.X + (Screen.Width - w) / 2,
            _ => Screen.XMax - w,
        };
        return new Vector2(x, Top + LineHeight * i);
    }
}
