/*
 * Keeps the UI's colours as shared static values, set once when the type initialises, so code that
 * builds widgets names a colour instead of repeating its hex string.
 */
using Brassmoor.Engine.Rendering;

namespace Brassmoor.Game.UI;

/// <summary>The game's colours: soft, warm and friendly, one ink colour for outlines and text.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.FromHex("#fff6e9");
    public static readonly Color Blush = Color.FromHex("#f7b6c2");
    public static readonly Color Rose = Color.FromHex("#e8738f");
    public static readonly Color Coral = Color.FromHex("#ff9f80");
    public static readonly Color Butter = Color.FromHex("#ffd97a");
    public static readonly Color Mint = Color.FromHex("#9fe3c8");
    public static readonly Color Teal = Color.FromHex("#4fb8b0");
    public static readonly Color Sky = Color.FromHex("#8fd3f4");
    public static readonly Color Periwinkle = Color.FromHex("#9aa7ff");
    public static readonly Color Lilac = Color.FromHex("#c9a7eb");
    public static readonly Color Plum = Color.FromHex("#7e5a9b");
    public static readonly Color Leaf = Color.FromHex("#7cc576");
    /// <summary>
    /// Changing Ink recolours the gate's question and digit captions and the price bubble's label
    /// together, since they read this one field.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#4a3b52");
    public static readonly Color White = Color.White;
}
