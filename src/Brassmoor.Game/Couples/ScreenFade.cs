/*
 * Create hangs a transparent, inactive image under the canvas root; SetFade wakes it, lifts it
 * over its siblings and tweens its alpha.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Couples;

/// <summary>A full-screen veil that darkens the screen while "fade" is set (the way out of a scene).</summary>
public sealed class ScreenFade : Component
{
    public const float Seconds = 0.8f;

    public Image? Veil;

    public bool Fading { get; private set; }

    public static ScreenFade Create(Transform canvasRoot, Color color)
    {
        var img = UI.UiFactory.Image("fade", canvasRoot, ProceduralTextures.RoundedRect(8, 8, 0, color), color.WithAlpha(0));
        img.RectTransform.Stretch();
        img.RaycastTarget = false;
        var fade = img.SceneObject.AddComponent<ScreenFade>();
        fade.Veil = img;
        img.SceneObject.SetActive(false);
        return fade;
    }

    public void SetFade(bool on)
    {
        // Fading starts false, so a first call with false leaves the veil inactive, and repeating
        // a value does not restart its tween.
        if (Veil is null || Fading == on) return;
        Fading = on;
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        // Takes effect as the tween starts, so presses are caught before the screen is dark.
        Veil.RaycastTarget = on;
        Veil.FadeTo(on ? 1f : 0f, Seconds);
    }
}
