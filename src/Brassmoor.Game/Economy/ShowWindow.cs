using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.Economy;

/// <summary>
/// Shows and hides a dialog: it pops in with "show" set and shrinks away when "show" is cleared; the
/// hiding ends in <see cref="DeactiveWindow"/>. The store popup stays shut until the tutorial is complete.
/// </summary>
public sealed class ShowWindow : Component
{
    public const string ShowParameter = "show";
    public const string StorePopupName = "StorePopup";

    public Animator? anim;
    public bool vertical;
    /// <summary>The part that grows and shrinks (the dialog's frame); the object itself when none.</summary>
    public string framePath = "";

    public bool IsShown => SceneObject.ActiveSelf && anim is { } a && a.GetBool(ShowParameter);

    public void Show_Window()
    {
        if (!Prefs.IsTutor_Complete && SceneObject.Name == StorePopupName) return;
        anim ??= GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
        anim.Controller ??= Controller(framePath);
        SceneObject.SetActive(true);
        anim.SetBool(ShowParameter, true);
        interfaceAudio.PlaySound(vertical ? "Menu_maps_2_down" : "Menu_left");
    }

    public void HideWindow()
    {
        Debug.Log("Hide Window");
        anim?.SetBool(ShowParameter, false);
        interfaceAudio.PlaySound(vertical ? "Menu_maps_2_up" : "Menu_left");
        if (!SceneObject.ActiveInHierarchy) DeactiveWindow();
    }

    public void DeactiveWindow() => SceneObject.SetActive(false);

    public static AnimatorController Controller(string path)
    {
        var hidden = new AnimationClip("Hidden", 0.1f).Scale(path, (0f, new Vector3(0.3f)));
        var shown = new AnimationClip("Shown", 0.3f).Scale(path, (0f, new Vector3(0.3f)), (0.22f, new Vector3(1.06f)), (0.3f, Vector3.One));
        var hiding = new AnimationClip("Hiding", 0.2f).Scale(path, (0f, Vector3.One), (0.2f, new Vector3(0.3f)))
            .AddEvent(0.2f, nameof(DeactiveWindow));
        return new AnimatorController("ShowWindow")
            .AddBool(ShowParameter)
            .AddState("Hidden", hidden).AddState("Shown", shown).AddState("Hiding", hiding)
            .SetEntry("Hidden")
            .AddTransition("Hidden", "Shown", t => t.If(ShowParameter))
            .AddTransition("Shown", "Hiding", t => t.IfNot(ShowParameter))
            .AddTransition("Hiding", "Shown", t => t.If(ShowParameter));
    }
}
