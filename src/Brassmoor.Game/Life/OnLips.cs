using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Life;

/// <summary>
/// On the lips of a doll's face: tells the lips' state machine its style ("typeLips") and hands it to
/// the lip animation of its own figure, so each doll's line moves only its own mouth.
/// </summary>
public sealed class OnLips : Component
{
    public int type;
    public Animator? anim;

    protected override void Start()
    {
        if (SceneObject.IsTemplate) return;
        anim ??= GetComponent<Animator>();
        if (anim is null) return;
        anim.SetInteger("typeLips", type);
        GetComponentInParent<Lipsync>()?.SetLipsAnim(anim);
    }

    protected override void OnDestroy()
    {
        if (GetComponentInParent<Lipsync>() is { } lipsync && lipsync.lips == anim) lipsync.SetLipsAnim(null);
    }
}
