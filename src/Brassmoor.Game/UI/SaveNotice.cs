using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// A small toast at the foot of the screen, over every scene, saying once that progress can't be kept
/// on this device: shown when the store cannot save (an unwritable data folder, a full disk), then
/// faded out. Takes no presses.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string TextKey = "ui_notice_cannot_save";
    public const float ShowSeconds = 6f;
    private const float FadeSeconds = 0.6f;
    private const int SortingOrder = 31000;

    private CanvasGroup group = null!;
    private Image toast = null!;
    private Text label = null!;
    private float shownFor = -1;
    private bool done;

    public bool Showing => shownFor >= 0 && !done;

    /// <summary>Builds the notice (hidden) on an object that survives scene changes.</summary>
    public static SaveNotice CreatePersistent()
    {
        var canvas = UiFactory.Canvas("SaveNotice", SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.SceneObject);
        var notice = canvas.SceneObject.AddComponent<SaveNotice>();
        notice.Build(canvas);
        return notice;
    }

    private void Build(Canvas canvas)
    {
        group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0;
        toast = UiFactory.Panel("NoticeToast", canvas.Transform, Palette.Plum.WithAlpha(0.85f), 40);
        toast.RaycastTarget = false;
        toast.RectTransform.Place(new(0.5f, 0f), new(0, 64), new(900, 110), new(0.5f, 0f));
        label = UiFactory.Label("NoticeText", toast.Transform, "", 40, Palette.Cream);
        label.RectTransform.Stretch(32, 8, 32, 8);
        LocalizedText.Bind(label, TextKey);
        toast.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (done) return;
        if (shownFor < 0)
        {
            if (!PlayerPrefs.Store.CannotSave) return;
            shownFor = 0;
            toast.SceneObject.SetActive(true);
            Debug.Log($"notice shown: {label.Value}");
        }
        shownFor += Time.UnscaledDeltaTime;
        var fadeIn = Math.Clamp(shownFor / FadeSeconds, 0, 1);
        var fadeOut = Math.Clamp((ShowSeconds - shownFor) / FadeSeconds, 0, 1);
        group.Alpha = Math.Min(fadeIn, fadeOut);
        if (shownFor >= ShowSeconds)
        {
            done = true;
            toast.SceneObject.SetActive(false);
        }
    }
}
