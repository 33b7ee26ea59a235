using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The colour panel: a cream card holding the hue slider, its strip drawn from the tints the hues
/// give (white at the left end) and a round handle that stays inside the card. It closes by itself
/// when the item it tints is no longer worn.
/// </summary>
public sealed class ColourStrip : Widget
{
    public const float Height = 130f;

    public Image Card = null!;
    public Image Track = null!;
    public Slider Slider = null!;
    public RectTransform Handle = null!;
    public Image Knob = null!;

    /// <summary>The colour changer this panel belongs to (set by the screen).</summary>
    public ClorChange? Changer;

    protected override void OnBuild()
    {
        Card = Own<Image>();
        var kit = UiKit.Card;
        Card.Sprite = kit ?? ProceduralTextures.RoundedRect(192, 192, 48, Palette.Cream, Palette.Ink, 6);
        Card.Type = ImageType.Sliced;
        Card.BorderScale = kit is null ? 1f : 1f / UiKit.Oversample;
        Card.Color = Color.White;

        Track = UiFactory.Image("Hue", Transform, Sprite.Create(HueTint.Strip()), Color.White);
        Track.RectTransform.Stretch(70, 42, 70, 42);
        Slider = Track.SceneObject.AddComponent<Slider>();
        var area = UiFactory.Rect("HandleArea", Track.Transform);
        area.Stretch();
        // The slider stretches its handle down the track; the knob inside keeps its round shape.
        Handle = UiFactory.Rect("Handle", area);
        Handle.SizeDelta = default;
        Knob = UiFactory.Image("Knob", Handle, ProceduralTextures.RoundedRect(96, 96, 48, Color.White, Palette.Ink, 7), Color.White);
        Knob.RaycastTarget = false;
        Knob.RectTransform.Place(new(0.5f, 0.5f), default, new(Height - 40, Height - 40));
        Slider.HandleRect = Handle;
        Slider.TargetGraphic = Knob;
    }

    /// <summary>Hands the slider and the panel to the colour changer.</summary>
    public void Bind(ClorChange changer)
    {
        Changer = changer;
        changer.panel_sliders = SceneObject;
        changer.m_SliderHue = Slider;
        changer.hue = Track.SceneObject;
    }

    protected override void LateUpdate()
    {
        // The tinted copy came off (or went away with its couple): nothing left to colour.
        if (Changer is { } c && (!c.m_Renderer || !c.m_Renderer!.SceneObject.ActiveInHierarchy)) c.HideColor();
    }
}
