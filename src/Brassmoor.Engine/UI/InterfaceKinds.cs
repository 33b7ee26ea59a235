using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>
/// Which interface roles an object's components play, kept by the object as components come and
/// go. The layout, drawing and raycasting walks visit every element every frame; with these they
/// look through an element's components only when one of them can matter to the walk.
/// </summary>
[Flags]
internal enum InterfaceKinds : byte
{
    None = 0,
    Graphic = 1,
    CanvasGroup = 2,
    RectMask = 4,
    LayoutController = 8,
    LayoutSelfController = 16,
    LayoutElement = 32,
    LayoutGroup = 64,
    Text = 128,

    /// <summary>What changes the drawing or raycasting of a subtree below the object.</summary>
    Scope = CanvasGroup | RectMask,
}

internal static class InterfaceKindsOf
{
    public static InterfaceKinds Of(Component c)
    {
        var k = InterfaceKinds.None;
        if (c is Graphic) k |= InterfaceKinds.Graphic;
        if (c is Text) k |= InterfaceKinds.Text;
        if (c is CanvasGroup) k |= InterfaceKinds.CanvasGroup;
        if (c is RectMask) k |= InterfaceKinds.RectMask;
        if (c is ILayoutController) k |= InterfaceKinds.LayoutController;
        if (c is ILayoutSelfController) k |= InterfaceKinds.LayoutSelfController;
        if (c is LayoutElement) k |= InterfaceKinds.LayoutElement;
        if (c is LayoutGroup) k |= InterfaceKinds.LayoutGroup;
        return k;
    }
}
