/*
 * Opens and closes the sound menu with Show and Hide triggers, using a half-second routine to
 * cover the animation. PressButton toggles it by hand, while Update closes it as soon as the
 * HasEntered preference is not 1.
 */
using System.Collections;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Sound;

/// <summary>The sound menu that slides out of its button; it folds away whenever no doll is being dressed.</summary>
public sealed class ButtonSoundAnimate : Component
{
    public SceneObject? menue;
    public Animator? anim;

    private RoutineHandle? cor;

    public bool Open => menue is not null && menue.ActiveSelf;

    protected override void Start()
    {
        anim ??= menue?.GetComponent<Animator>() ?? GetComponent<Animator>();
        menue?.SetActive(false);
    }

    protected override void Update()
    {
        // A missing key reads as 0 and so closes the menu too, at once and without the half-second
        // wait.
        if (PlayerPrefs.GetInt(PrefKeys.HasEntered, 0) == 1 || !Open) return;
        anim?.SetTrigger("Hide");
        menue!.SetActive(false);
    }

    public void PressButton()
    {
        // Presses are ignored while the last routine still runs, so Show and Hide cannot overlap
        // through the button.
        if (cor is { IsRunning: true } || menue is null) return;
        if (Open)
        {
            anim?.SetTrigger("Hide");
            // The menu stays active until Hide has had its half second; switching it off now would
            // cut the animation.
            cor = StartRoutine(After(0.5f, () => menue.SetActive(false)));
        }
        else
        {
            menue.SetActive(true);
            anim?.SetTrigger("Show");
            cor = StartRoutine(After(0.5f, () => menue.SetActive(true)));
        }
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
