using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// The dim layer under a popup: it covers the whole canvas, comes to the front of its canvas each time
/// it is shown (over the corner controls too) and takes every press, so nothing under it can be
/// tapped while the popup is up.
/// </summary>
public sealed class Veil : Component
{
    public const float Dim = 0.45f;

    public Image? Shade;

    /// <summary>Makes the veil on an object directly under a canvas root, hidden.</summary>
    public static Veil Create(string name, Transform canvasRoot)
    {
        var shade = Darken(UiFactory.Image(name, canvasRoot, null, Color.White));
        shade.RectTransform.Stretch();
        var veil = shade.SceneObject.AddComponent<Veil>();
        veil.Shade = shade;
        shade.SceneObject.SetActive(false);
        return veil;
    }

    /// <summary>Gives an image the veil's look: the dim ink that takes every press.</summary>
    public static Image Darken(Image shade)
    {
        shade.Sprite = ProceduralTextures.RoundedRect(8, 8, 0, Palette.Ink);
        shade.Color = Palette.Ink.WithAlpha(Dim);
        shade.RaycastTarget = true;
        return shade;
    }

    protected override void OnEnable() => BringToFront();

    /// <summary>Last among its canvas's children, so it draws over and takes presses before everything else.</summary>
    public void BringToFront()
    {
        // Lift the whole branch up to the canvas root: a veil inside a host must bring the host along.
        for (var t = Transform; t.Parent is not null; t = t.Parent)
        {
            t.SetAsLastSibling();
            if (t.Parent.SceneObject.GetComponent<Canvas>() is not null) break;
        }
    }
}
