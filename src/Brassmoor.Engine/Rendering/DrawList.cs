using System.Numerics;
using System.Runtime.InteropServices;

namespace Brassmoor.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>A textured or solid quad given by four corners.</summary>
    Quad,

    /// <summary>One line of text at a position.</summary>
    Text,

    /// <summary>A triangle fan (radial fills): Vertices[0] is the centre.</summary>
    Fan,
}

public enum TextStyle : byte { Regular, Bold }

/// <summary>
/// One thing to draw, in screen pixels (origin top-left, Y down). Corners go top-left, top-right,
/// bottom-right, bottom-left, with texture coordinates 0..1 for each.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;

    /// <summary>
    /// Text: the line's characters, its pixel size and style; P0 is the top-left of the line box. The
    /// characters may be a slice of a longer text or a text's own buffer, read before the next frame.
    /// </summary>
    public ReadOnlyMemory<char> Line;

    /// <summary>The line as a string (made when it is a slice; backends read <see cref="Line"/>).</summary>
    public string? Text
    {
        readonly get
        {
            if (Kind != DrawKind.Text) return null;
            return MemoryMarshal.TryGetString(Line, out var whole, out var start, out var length) && start == 0 && length == whole.Length
                ? whole
                : Line.ToString();
        }
        set => Line = value.AsMemory();
    }

    public float FontSize;
    public TextStyle Style;

    /// <summary>Fan: positions and texture coordinates, centre first.</summary>
    public Vector2[]? Vertices;
    public Vector2[]? VertexUvs;

    /// <summary>When set, nothing outside this screen rectangle is drawn.</summary>
    public Rect Clip;
    public bool HasClip;

    /// <summary>Sorting: layer first, then order, then submission order.</summary>
    public int SortLayer;
    public int SortOrder;
    internal int Sequence;

    public static DrawCommand AxisQuad(Rect screen, Texture? texture, Color color, Rect uv)
    {
        return new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = texture,
            Color = color,
            P0 = new(screen.X, screen.Y),
            P1 = new(screen.XMax, screen.Y),
            P2 = new(screen.XMax, screen.YMax),
            P3 = new(screen.X, screen.YMax),
            Uv0 = new(uv.X, uv.Y),
            Uv1 = new(uv.XMax, uv.Y),
            Uv2 = new(uv.XMax, uv.YMax),
            Uv3 = new(uv.X, uv.YMax),
        };
    }
}

/// <summary>The frame's draw commands, sorted before they go to the renderer. Reused every frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];
    private int[] order = new int[256];
    private int count;
    private bool sorted;
    // Made once: sorting through an IComparer would wrap it in a new delegate every frame.
    private readonly Comparison<int> compare;

    public DrawList() => compare = CompareCommands;

    public int Count => count;

    public void Clear()
    {
        // Let go of texture and string references so they can be freed.
        Array.Clear(items, 0, count);
        count = 0;
        sorted = false;
    }

    public void Add(in DrawCommand command)
    {
        ref var slot = ref Append();
        slot = command;
        slot.Sequence = count - 1;
    }

    /// <summary>A new command at the end, blank, to be filled in where it lies (no copy of a whole command).</summary>
    internal ref DrawCommand Append()
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref order, count * 2);
        }
        // Slots past the end are blank: Clear wipes what the last frame used.
        ref var slot = ref items[count];
        slot.Sequence = count;
        count++;
        sorted = false;
        return ref slot;
    }

    /// <summary>The commands in drawing order.</summary>
    public ref readonly DrawCommand this[int i]
    {
        get
        {
            if (!sorted) Sort();
            return ref items[order[i]];
        }
    }

    public void Sort()
    {
        for (var i = 0; i < count; i++) order[i] = i;
        // Commands mostly arrive in order already (one canvas, one layer); then the sort is one pass.
        var inOrder = true;
        for (var i = 1; i < count && inOrder; i++)
            inOrder = items[i - 1].SortLayer < items[i].SortLayer
                || items[i - 1].SortLayer == items[i].SortLayer && items[i - 1].SortOrder <= items[i].SortOrder;
        if (!inOrder) order.AsSpan(0, count).Sort(compare);
        sorted = true;
    }

    /// <summary>Gives the commands added since <paramref name="from"/> one sorting layer and order.</summary>
    internal void SetSortKeys(int from, int layer, int order)
    {
        for (var i = from; i < count; i++)
        {
            items[i].SortLayer = layer;
            items[i].SortOrder = order;
        }
        sorted = false;
    }

    private int CompareCommands(int a, int b)
    {
        ref readonly var x = ref items[a];
        ref readonly var y = ref items[b];
        var c = x.SortLayer.CompareTo(y.SortLayer);
        if (c != 0) return c;
        c = x.SortOrder.CompareTo(y.SortOrder);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    }
}

/// <summary>What the backend offers for drawing.</summary>
public interface IRenderer
{
    /// <summary>Draws the list to the window (or to the headless frame) over the clear colour.</summary>
    void Render(DrawList list, Color clear);

    /// <summary>Frees a texture's GPU copy.</summary>
    void ReleaseTexture(Texture texture);

    /// <summary>The last frame drawn, RGBA8, top row first.</summary>
    byte[]? CaptureFrame(out int width, out int height);

    /// <summary>Draws a list into an off-screen target over the clear colour (a camera's own picture).</summary>
    void RenderToTarget(RenderTexture target, DrawList list, Color clear);

    /// <summary>The target's pixels, RGBA8, top row first, straight alpha; null before anything was drawn.</summary>
    byte[]? ReadTarget(RenderTexture target);

    /// <summary>Frees a target's backend copy.</summary>
    void ReleaseTarget(RenderTexture target);
}

/// <summary>Where the engine reaches the backend's renderer.</summary>
public static class Graphics
{
    public static IRenderer? Renderer { get; set; }
}
