using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The colour changer of the dress-up screen: a hue slider that tints the worn colourable item (and
/// its parts, for items that say so), showing the couple's stored hue when the item is chosen.
/// </summary>
public sealed class ClorChange : CheckedComponent
{
    public float m_Hue;
    public float m_Saturation;
    public float m_Value;
    public Slider? m_SliderHue;
    public SpriteRenderer? m_Renderer;
    public List<SpriteRenderer> childRenderers = new();
    public SceneObject? panel_sliders;
    public SceneObject? hue;
    public float startValue = 1f;
    public bool havechild;
    public EquippableItem? item;
    public int coupleId;
    public List<ColorDiap> diaps = HueTint.Bands.ToList();

    private readonly HueChanger changer = new();

    /// <summary>The band of the hue applied last.</summary>
    public ColorDiap? CurrentBand => changer.lastBand;

    public void ChooseColoredGroup(EquippableItem copy)
    {
        coupleId = GameDressUp.Instance.current_couple_id;
        GerSpriteRenderer(copy);
        if (!m_Renderer)
        {
            changer.Stop();
            return;
        }
        panel_sliders?.SetActive(true);
        m_SliderHue?.SetValueWithoutNotify(0);
        item = copy;
        changer.startValue = startValue;
        var stored = changer.Begin(m_Renderer!.Name, m_Renderer, havechild ? childRenderers : null, coupleId);
        m_SliderHue?.SetValueWithoutNotify(stored);
    }

    /// <summary>Picks the renderer to tint: the copy's own when it is colourable, its parts' when they are.</summary>
    public void GerSpriteRenderer(EquippableItem copy)
    {
        childRenderers.Clear();
        havechild = copy.colorizideChild;
        if (havechild)
            foreach (var child in copy.Transform.Children)
                if (child.GetComponent<SpriteRenderer>() is { } r) childRenderers.Add(r);
        if (copy.colorizide) m_Renderer = copy.GetComponent<SpriteRenderer>();
        else
        {
            HideColor();
            m_Renderer = null;
        }
    }

    public void LoadColor()
    {
        if (m_Renderer) m_SliderHue?.SetValueWithoutNotify(changer.LoadColor());
    }

    public void HideColor() => panel_sliders?.SetActive(false);

    public void SetColortoSpriteRenderer(Color colour) => changer.SetColortoSpriteRenderer(colour);

    protected override void Update()
    {
        m_Hue = m_SliderHue ? m_SliderHue!.Value : m_Hue;
        m_Saturation = 1f;
        m_Value = 1f;
        if (!m_Renderer || !changer.HasTarget) return;
        changer.Update(m_Hue);
        startValue = changer.startValue;
    }
}
