using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Economy;

/// <summary>
/// Shows and hides a dialog or panel. A window with a state machine plays "show" and is put away by
/// its hide clip (which calls <see cref="DeactiveWindow"/>); one without goes away at once.
/// </summary>
public sealed class ShowWindow : Component
{
    public Animator? anim;
    /// <summary>Chooses the sliding sound of a window that comes down from the top.</summary>
    public bool vertical;

    public bool IsShown => SceneObject.ActiveInHierarchy;

    public void Show_Window()
    {
        if (!Prefs.IsTutor_Complete && SceneObject.Name == "StorePopup") return;
        anim ??= GetComponent<Animator>();
        SceneObject.SetActive(true);
        anim?.SetBool("show", true);
        Sound.interfaceAudio.PlaySound(vertical ? "Menu_maps_2_down" : "Menu_left");
    }

    public void HideWindow()
    {
        Debug.Log("Hide Window");
        Sound.interfaceAudio.PlaySound(vertical ? "Menu_maps_2_up" : "Menu_left");
        if (anim is not null && anim.Controller is not null) anim.SetBool("show", false);
        else DeactiveWindow();
    }

    public void DeactiveWindow() => SceneObject.SetActive(false);
}
