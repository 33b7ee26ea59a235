using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Tweens;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// What the colour changer does with a hue slider: it tints a worn copy (and its children's pictures
/// when the item says so), puts back the couple's stored hue when the copy is chosen, and stores every
/// new hue at once under the copy's name and the couple.
/// </summary>
public sealed class HueChanger
{
    private readonly List<IColorTarget> targets = new();

    /// <summary>The hue last applied; 1 at first, so any slider position counts as a change.</summary>
    public float startValue = 1f;
    public int coupleId;
    /// <summary>The tinted renderer's object name: the copy's name, "X(Clone)".</summary>
    public string rendererName = "";

    /// <summary>The band of the hue applied last (nothing reads its code yet).</summary>
    public ColorDiap? lastBand;

    public bool HasTarget => targets.Count > 0;

    /// <summary>
    /// Starts tinting a copy: its own renderer and, for items that tint their children, theirs. Puts the
    /// stored hue back and answers it, for the slider.
    /// </summary>
    public float Begin(string copyRendererName, IColorTarget renderer, IEnumerable<IColorTarget>? childRenderers, int couple)
    {
        targets.Clear();
        targets.Add(renderer);
        if (childRenderers is not null) targets.AddRange(childRenderers);
        rendererName = copyRendererName;
        coupleId = couple;
        return LoadColor();
    }

    /// <summary>Nothing to tint (the chosen copy is not colourable).</summary>
    public void Stop() => targets.Clear();

    public float LoadColor()
    {
        var x = RestoringDollState.Inst.GetItemColorCount(rendererName, coupleId);
        Debug.Log(rendererName + " have color count is " + x);
        if (HueTint.RestoredTint(x) is { } tint) SetColortoSpriteRenderer(tint);
        return x;
    }

    /// <summary>One frame with the slider at <paramref name="sliderHue"/>: a changed hue is applied and stored.</summary>
    public void Update(float sliderHue)
    {
        if (!HasTarget || sliderHue == startValue) return;
        SetColortoSpriteRenderer(HueTint.SliderTint(sliderHue));
        if (sliderHue > HueTint.WhiteUpTo) lastBand = HueTint.BandOf(sliderHue);
        startValue = sliderHue;
        RestoringDollState.Inst.SaveItemColorCount(rendererName, sliderHue, coupleId);
    }

    public void SetColortoSpriteRenderer(Color colour)
    {
        foreach (var t in targets) t.Color = colour;
    }
}
