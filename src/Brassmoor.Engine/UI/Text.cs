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

    internal override void Populate(in DrawContext ctx)
    {
        if (text.Length == 0 || Color.A * ctx.Alpha <= 0f) return;
        var screen = ctx.Canvas.ScreenRectOf(RectTransform);
        var size = FontSize * ctx.Canvas.ScaleFactor * RectTransform.LossyScale.Y / MathF.Max(1e-6f, ctx.Canvas.Transform.LossyScale.Y);
        var laid = LayoutLines(size, screen.Width);
        if (BestFit)
        {
            while (size > 8 && (laid.Count * TextMetrics.LineHeight(size) > screen.Height || laid.Any(l => TextMetrics.Width(l, size, Style) > screen.Width + 0.5f)))
            {
                size *= 0.92f;
                laid = LayoutLines(size, screen.Width);
            }
        }
        var lineHeight = TextMetrics.LineHeight(size);
        var total = lineHeight * laid.Count;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y = row switch
        {
            0 => screen.Y,
            1 => screen.Y + (screen.Height - total) / 2,
            _ => screen.YMax - total,
        };
        foreach (var line in laid)
        {
            var w = TextMetrics.Width(line, size, Style);
            var x = column switch
            {
                0 => screen.X,
                1 => screen.X + (screen.Width - w) / 2,
                _ => screen.XMax - w,
            };
            if (ShadowColor.A > 0)
                Emit(ctx, line, new Vector2(x + ShadowOffset.X * ctx.Canvas.ScaleFactor, y - ShadowOffset.Y * ctx.Canvas.ScaleFactor), size, ShadowColor);
            Emit(ctx, line, new Vector2(x, y), size, Color);
            y += lineHeight;
        }
    }

    private void Emit(in DrawContext ctx, string line, Vector2 topLeft, float size, Color color)
    {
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
