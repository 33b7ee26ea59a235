using System.Numerics;
using Brassmoor.Engine.Rendering;

namespace FrameBench;

public enum CellKind { Picture, Label, Button }

/// <summary>
/// The one scene both programs draw: a grid of cells in a scroll view, filled with 600 pictures,
/// 50 labels and 40 buttons, scrolled by the frame number. Positions are worked out here in
/// canvas units and window pixels, so the engine scene and the plain program put everything in the
/// same place on the same frame.
/// </summary>
public static class BenchLayout
{
    public const int WindowWidth = 540, WindowHeight = 960;
    public const float ReferenceWidth = 1080, ReferenceHeight = 1920;
    public const float Scale = WindowWidth / ReferenceWidth;

    public const int Pictures = 600, Labels = 50, Buttons = 40;
    public const int Cells = Pictures + Labels + Buttons;
    public const int Columns = 10;
    public const float Cell = ReferenceWidth / Columns;
    public const int Rows = (Cells + Columns - 1) / Columns;
    public const float ContentHeight = Rows * Cell;

    /// <summary>Canvas units kept free above and below the scroll view (a title bar, a tab bar).</summary>
    public const float ViewTop = 200, ViewBottom = 120;
    public const float ViewHeight = ReferenceHeight - ViewTop - ViewBottom;

    public const float LabelSize = 24;

    /// <summary>Frames for one trip down the list and back.</summary>
    public const int ScrollPeriod = 600;

    /// <summary>Every block of 69 cells holds 60 pictures, 5 labels and 4 buttons.</summary>
    public static CellKind KindOf(int cell)
    {
        var k = cell % 69;
        return k < 60 ? CellKind.Picture : k < 65 ? CellKind.Label : CellKind.Button;
    }

    /// <summary>Where the view is on a frame: 1 at the top of the list, 0 at the bottom.</summary>
    public static float ScrollPosition(long frame) =>
        0.5f + 0.5f * MathF.Cos(2 * MathF.PI * (frame % ScrollPeriod) / ScrollPeriod);

    /// <summary>The scroll view's rectangle in window pixels (the scissor).</summary>
    public static Rect ViewPixels => new(0, ViewTop * Scale, WindowWidth, ViewHeight * Scale);

    /// <summary>A cell's rectangle in window pixels on a frame.</summary>
    public static Rect CellPixels(int cell, long frame)
    {
        var hidden = ContentHeight - ViewHeight;
        var top = ViewTop - (1 - ScrollPosition(frame)) * hidden;
        var row = cell / Columns;
        var col = cell % Columns;
        return new Rect(col * Cell * Scale, (top + row * Cell) * Scale, Cell * Scale, Cell * Scale);
    }

    /// <summary>A picture's rectangle inside its cell, its aspect kept and centred.</summary>
    public static Rect Fit(Rect cell, Vector2 pictureSize)
    {
        var aspect = pictureSize.X / pictureSize.Y;
        if (aspect >= 1)
        {
            var h = cell.Width / aspect;
            return new Rect(cell.X, cell.Y + (cell.Height - h) / 2, cell.Width, h);
        }
        var w = cell.Height * aspect;
        return new Rect(cell.X + (cell.Width - w) / 2, cell.Y, w, cell.Height);
    }

    public static string LabelText(int label) => $"Look {label + 1}";
}
