using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// Round buttons one under another (or side by side), as big as the space the screen gives the column
/// allows, never bigger than <see cref="MaxSize"/>.
/// </summary>
public sealed class ButtonColumn : Widget
{
    public float MaxSize = 170f;
    public float MinSize = 96f;
    public bool Horizontal;

    public HorizontalOrVerticalLayoutGroup Layout = null!;
    public readonly List<RoundButton> Buttons = new();
    /// <summary>Other parts laid out after the buttons (a strip of pictures), by their own height.</summary>
    public readonly List<RectTransform> Extras = new();

    /// <summary>The button size chosen at the last layout.</summary>
    public float ButtonSize { get; private set; }

    protected override void OnBuild()
    {
        Buttons.Clear();
        Extras.Clear();
        foreach (var old in SceneObject.GetComponents<HorizontalOrVerticalLayoutGroup>()) DestroyImmediate(old);
        Layout = Horizontal ? SceneObject.AddComponent<HorizontalLayoutGroup>() : SceneObject.AddComponent<VerticalLayoutGroup>();
        Layout.ChildAlignment = Horizontal ? TextAnchor.MiddleCenter : TextAnchor.UpperCenter;
        Layout.ChildControlWidth = false;
        Layout.ChildControlHeight = false;
        Layout.ChildForceExpandWidth = false;
        Layout.ChildForceExpandHeight = false;
    }

    public RoundButton Add(string name, Sprite? icon, Action onClick, string? captionKey = null)
    {
        var b = RoundButton.Create(name, Transform, icon, onClick, captionKey);
        Buttons.Add(b);
        return b;
    }

    /// <summary>Space between parts, as a share of the button size: captioned buttons need room for their tags.</summary>
    private float GapShare => Buttons.Any(b => b.CaptionKey is not null) ? 0.28f : 0.1f;

    private (int Buttons, int Extras, float ExtrasLength) Shown()
    {
        var buttons = Buttons.Count(b => b.SceneObject.ActiveSelf);
        var extras = Extras.Where(e => e.SceneObject.ActiveSelf).ToList();
        return (buttons, extras.Count, extras.Sum(e => Horizontal ? e.SizeDelta.X : e.SizeDelta.Y));
    }

    /// <summary>Sizes the buttons to fill <paramref name="length"/> along the column, within the limits.</summary>
    public void Fit(float length)
    {
        var (n, e, extras) = Shown();
        if (n == 0) return;
        var size = Math.Clamp((length - extras) / (n + (n - 1 + e) * GapShare), MinSize, MaxSize);
        ButtonSize = size;
        foreach (var b in Buttons) b.RectTransform.SizeDelta = new(size, size);
        Layout.Spacing = size * GapShare;
    }

    /// <summary>How long the column is with buttons of this size.</summary>
    public float LengthAt(float size)
    {
        var (n, e, extras) = Shown();
        return n * size + Math.Max(0, n - 1 + e) * size * GapShare + extras;
    }
}
