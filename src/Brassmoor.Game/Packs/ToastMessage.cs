using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Packs;

/// <summary>
/// A short line at the foot of the screen, over every scene: fades in, stays a few seconds and fades
/// out. Says, for one, that the pack arrived while its window was hidden. Takes no presses.
/// </summary>
public sealed class ToastMessage : Widget, IPackInfoConfirmable
{
    public const float ShowSeconds = 3f;
    private const float FadeSeconds = 0.4f;
    private const int SortingOrder = 30900;

    public static ToastMessage? Inst { get; private set; }

    internal static void ResetStatic() => Inst = null;

    public CanvasGroup Group = null!;
    public Image Toast = null!;
    public Text messageText = null!;
    private float shownFor = -1;
    private PackStorage.PackInfo? watched;

    /// <summary>The toast on a canvas of its own that survives scene changes.</summary>
    public static ToastMessage CreatePersistent()
    {
        var canvas = UiFactory.Canvas(nameof(ToastMessage), SortingOrder);
        DontDestroyOnLoad(canvas.SceneObject);
        return Create<ToastMessage>("Toast", canvas.Transform);
    }

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        Group = Own<CanvasGroup>();
        Group.BlocksRaycasts = false;
        Group.Alpha = 0;
        Toast = UiFactory.Panel("ToastPanel", Transform, Palette.Plum.WithAlpha(0.9f), 40);
        Toast.RaycastTarget = false;
        Toast.RectTransform.Place(new(0.5f, 0f), new(0, 200), new(860, 110), new(0.5f, 0f));
        messageText = UiFactory.Label("ToastText", Toast.Transform, "", 40, Palette.Cream);
        messageText.RectTransform.Stretch(32, 8, 32, 8);
        Toast.SceneObject.SetActive(false);
    }

    protected override void Awake() => Inst = this;

    public static void Show(string message)
    {
        if (Inst is null || !Inst)
        {
            Debug.LogError($"Tray to show toast when it not initialized! message: '{message}'");
            return;
        }
        Inst.messageText.Value = message;
        Inst.shownFor = 0;
        Inst.Toast.SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        // Told of the pack through its record, so a download that ends with the window hidden is said.
        if (watched is null && InfoAboutAllPacks.Inst?.packInfo is { } pack)
        {
            watched = pack;
            pack.AddListener(this);
        }
        if (shownFor < 0) return;
        shownFor += Time.UnscaledDeltaTime;
        Group.Alpha = Math.Min(Math.Clamp(shownFor / FadeSeconds, 0, 1), Math.Clamp((ShowSeconds - shownFor) / FadeSeconds, 0, 1));
        if (shownFor >= ShowSeconds)
        {
            shownFor = -1;
            Toast.SceneObject.SetActive(false);
        }
    }

    public void ConfirmAboutChanges(PackStorage.PackInfo packInfo)
    {
        if (packInfo.GetDownloadProgress() < 1f || PackDownloadWindow.Find() is { IsOpen: true }) return;
        packInfo.RemoveListener(this);
        Show(Brassmoor.Engine.Localization.LanguageTables.GetTranslation("pack_done_toast"));
    }

    protected override void OnDestroy()
    {
        watched?.RemoveListener(this);
        if (ReferenceEquals(Inst, this)) Inst = null;
    }
}
