using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Wardrobe;

/// <summary>The camera-size toggle: one press brings the couple closer, the next takes it back.</summary>
public sealed class CamSize : CheckedComponent
{
    public const string CamSizeParameter = "camSize";

    public static CamSize? Instance { get; private set; }

    internal static void ResetStatic() => Instance = null;

    /// <summary>The button pictures: far view, close view.</summary>
    public Sprite?[] im = [];
    /// <summary>The object whose state machine moves between the two sizes.</summary>
    public SceneObject? cam;
    public bool portret;
    public Image? icon;

    protected override void OnAwake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void BtnPortret()
    {
        portret = !portret;
        cam?.GetComponent<Animator>()?.SetBool(CamSizeParameter, portret);
        if (icon && im.Length > 1) icon!.Sprite = im[portret ? 1 : 0] ?? icon.Sprite;
    }

    /// <summary>Two sizes of the couple, blended over a third of a second when "camSize" flips.</summary>
    public static AnimatorController Controller(float closeScale)
    {
        var near = new Vector3(closeScale, closeScale, 1);
        var far = new AnimationClip("Far", 0.1f).Scale("", (0f, Vector3.One), (0.1f, Vector3.One));
        var close = new AnimationClip("Close", 0.1f).Scale("", (0f, near), (0.1f, near));
        return new AnimatorController("CamSize")
            .AddBool(CamSizeParameter)
            .AddState("Far", far).AddState("Close", close)
            .SetEntry("Far")
            .AddTransition("Far", "Close", t => t.If(CamSizeParameter).Crossfade(0.3f))
            .AddTransition("Close", "Far", t => t.IfNot(CamSizeParameter).Crossfade(0.3f));
    }
}
