using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Life;

/// <summary>
/// The parts of a mood that live on worn items, whose names change with what the doll wears: happy
/// brows go up, tired brows sink and the lids half close. It follows the face's emotion bools,
/// easing in and out, after the animators have run.
/// </summary>
public sealed class FaceMood : Component
{
    public const float BrowLift = 0.05f, BrowSink = 0.035f, TiredLids = 0.55f, Ease = 6f;

    public Animator? face;
    public DollFigure? figure;
    public float fun, tired;

    protected override void Start()
    {
        face ??= GetComponent<Animator>();
        figure ??= GetComponent<DollFigure>();
    }

    protected override void LateUpdate()
    {
        if (face is null || figure?.head is null) return;
        var happy = face.GetBool("fun") || face.GetBool("fun2");
        var step = Math.Clamp(Time.DeltaTime * Ease, 0f, 1f);
        var wasStill = fun <= 0f && tired <= 0f;
        fun += ((happy ? 1f : 0f) - fun) * step;
        tired += ((face.GetBool("tired") ? 1f : 0f) - tired) * step;
        if (fun < 0.002f) fun = 0f;
        if (tired < 0.002f) tired = 0f;
        if (wasStill && fun <= 0f && tired <= 0f) return;

        var worn = figure.head.Children;
        for (var i = 0; i < worn.Count; i++)
        {
            var child = worn[i];
            if (child.GetComponent<EquippableItem>() is not { } item) continue;
            if (IsBrows(item)) child.LocalPosition = new Vector3(0, BrowLift * fun - BrowSink * tired, 0);
            else if (tired > 0f && child.GetComponentInChildren<Eyes_Eyelids>() is { myeyelids: { } lids })
                lids.Color = lids.Color with { A = MathF.Max(lids.Color.A, TiredLids * tired) };
        }
    }

    private static bool IsBrows(EquippableItem item)
    {
        foreach (var s in item.neededSlots)
            if (s is Slot.Girl_Brows or Slot.Man_Brows) return true;
        return false;
    }
}
