using System.Collections;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Packs;

namespace Brassmoor.Game.Core;

/// <summary>
/// The start-up screen's controller: starts the content-pack storage, decides between the first run
/// (the couple chooser) and the normal path (the dress-up screen), and fills a three-second bar while
/// that scene loads in the background. The scene appears only once the bar is full.
/// </summary>
public sealed class Preloader : Component
{
    public const float BarSeconds = 3.0f;

    public Image? fill;
    public Text? progressProc;
    public bool loaded;
    public bool gameStart;
    public SceneLoadOperation? asyncOperation;

    private bool releaseWhenReady;

    protected override void Start()
    {
        if (fill is not null) fill.FillAmount = 0;
        StartRoutine(Boot());
    }

    private IEnumerator Boot()
    {
        Prefs.IsPreloaderEnd = false;
        yield return null;

        PackStorage.Inst.Init(null, () => { });
        yield return null;

        if (SaveManager.GetSavesCount() <= 0)
        {
            Prefs.save_count = 1;
            Prefs.current_save = Prefs.save_count;
            asyncOperation = SceneManager.LoadSceneAsync(nameof(SceneId.ChooseDoll));
            Prefs.new_couple_pressed = 1;
            // The tutorial is not here yet: a first run counts as one that declined it.
            if (!Brassmoor.Engine.Storage.PlayerPrefs.HasKey(PrefKeys.TutorComplete))
                Brassmoor.Engine.Storage.PlayerPrefs.SetInt(PrefKeys.TutorComplete, 1);
        }
        else
        {
            Brassmoor.Engine.Storage.PlayerPrefs.SetInt(PrefKeys.HasEnteredComp, 1);
            asyncOperation = SceneManager.LoadSceneAsync(nameof(SceneId.GameDressUp));
            Prefs.new_couple_pressed = 0;
        }
        asyncOperation.AllowSceneActivation = releaseWhenReady;
    }

    protected override void Update()
    {
        if (fill is null) return;
        fill.FillAmount = Math.Min(1f, fill.FillAmount + Time.DeltaTime / BarSeconds);
        loaded = false;
        if (fill.FillAmount >= 1f && !gameStart)
        {
            fill.FillAmount = 1f;
            Prefs.IsPreloaderEnd = true;
            if (asyncOperation is not null) asyncOperation.AllowSceneActivation = true;
            else releaseWhenReady = true; // the decision has not been taken yet; release it as soon as it is
            gameStart = true;
        }
    }
}
