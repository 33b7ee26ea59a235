using System.Collections;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The strip of podiums, one per saved couple in the order of the couple list, then the plus podium.
/// It is rebuilt from the store whenever it shows and after a deletion, comes into view on the
/// current couple, and holds pictures only for the podiums within three of the one in view.
/// </summary>
public sealed class PodiumManager : Component
{
    public const int Around = 3;

    private static PodiumManager? found;

    public static PodiumManager? instance => found ? found : found = SceneManager.FindObjectsOfType<PodiumManager>(true).FirstOrDefault();

    public RectTransform? panelPodiums;
    public PlusPodium? podiumPlus;
    public ScrollRect? scrollRect;
    public CanvasGroup? group;
    public int maxCoutPodiums = 50;
    public int pressCommand;
    public readonly List<PodiumView> podiums = new();

    /// <summary>A couple's podium was pressed, its delete button was pressed, the plus podium was pressed.</summary>
    public event Action<PodiumView>? CouplePressed;
    public event Action<PodiumView>? DeletePressed;

    /// <summary>The podium the strip came into view on, at its last showing.</summary>
    public int Focus { get; private set; } = -1;

    protected override void OnEnable()
    {
        LoadPodiums();
        StartRoutine(FocusOnCurrent());
    }

    protected override void OnDestroy()
    {
        if (found == this) found = null;
    }

    public void LoadPodiums()
    {
        foreach (var p in podiums)
            if (p) DestroyImmediate(p.SceneObject);
        podiums.Clear();
        var ids = SaveManager.GetSavesIndexes();
        for (var i = 0; i < ids.Count; i++)
        {
            SaveManager.ReadSave(ids[i], out var boy, out var girl, out _);
            CreateNewPodium(i, boy, girl, ids[i]);
        }
        if (podiumPlus is not null)
        {
            podiumPlus.Transform.SetAsLastSibling();
            podiumPlus.SceneObject.SetActive(podiums.Count <= maxCoutPodiums);
        }
    }

    public void CreateNewPodium(int index, int boy_id, int girl_id, int couple_id)
    {
        if (panelPodiums is null) return;
        var face = Catalogue.Shared.Cards.FirstOrDefault(c => c.gender == "girl" && c.id == girl_id);
        var podium = Widget.Create<PodiumView>("Podium" + index, panelPodiums, p =>
            p.DefaultPicture = face is { avaPath.Length: > 0 } ? Brassmoor.Engine.Assets.ContentFiles.LoadSprite(face.avaPath, 512) : null);
        podium.Data.id = index;
        podium.Data.couple_id = couple_id;
        podium.Picture.PodiumManager = this;
        podium.Picture.broderPodium = false;
        podium.Picture.indexPodium = index;
        // Pictures come with the focus, not with the podium.
        podium.Picture.onShow = false;
        podium.Picture.UnLoadImage();
        podium.Pressed += p => CouplePressed?.Invoke(p);
        podium.DeletePressed += p => DeletePressed?.Invoke(p);
        podiums.Add(podium);
        podium.SceneObject.SetActive(true);
    }

    private IEnumerator FocusOnCurrent()
    {
        if (podiums.Count == 0)
        {
            Focus = -1;
            yield break;
        }
        var current = GameDressUp.Live?.current_couple_id ?? Prefs.current_save;
        var focus = Math.Max(0, podiums.FindIndex(p => p.Data.couple_id == current));
        Focus = focus;
        if (group is not null) group.Alpha = 0;
        yield return null;
        yield return null;
        if (scrollRect is not null && podiums.Count > 1) scrollRect.HorizontalNormalizedPosition = focus / (float)(podiums.Count - 1 + (podiumPlus?.SceneObject.ActiveSelf == true ? 1 : 0));
        ShowPodiumAround(focus);
        while (group is not null && group.Alpha < 1)
        {
            group.Alpha = Math.Clamp(group.Alpha + 0.05f, 0, 1);
            yield return null;
        }
    }

    /// <summary>Pictures for the podiums within three of <paramref name="k"/>; the two outermost watch the scroll.</summary>
    public void ShowPodiumAround(int k)
    {
        for (var i = 0; i < podiums.Count; i++)
        {
            var picture = podiums[i].Picture;
            if (i < k - Around || i > k + Around)
            {
                picture.broderPodium = false;
                picture.UnLoadImage();
                continue;
            }
            picture.broderPodium = i == k - Around || i == k + Around;
            picture.LoadImage();
        }
    }

    public void ClearButtonsDelete()
    {
        foreach (var p in podiums)
        {
            p.Delete.SceneObject.SetActive(false);
            p.Button.Enabled = true;
            p.CoupleButton.activeDelete_btn = false;
        }
    }

    public void PressArrowButton(int direction) => pressCommand = direction;

    protected override void Update()
    {
        if (pressCommand == 0 || scrollRect is null) return;
        scrollRect.Velocity = scrollRect.Velocity with { X = scrollRect.Velocity.X + pressCommand * 300 };
        pressCommand = 0;
    }
}
