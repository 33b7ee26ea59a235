/*
 * Shows one content pack's offer, wait note, download bar or error as panels of a single card. The
 * pack's progress drives it: 0 means the offer, a value between 0 and 1 a running download, and 1
 * a loaded pack, which closes the window. Refresh turns that number into visible panels, and is
 * called on opening, on button presses, on each notice from the pack record and every frame while
 * the window is open. The error panel is the exception: once active it overrides the progress
 * until a button or a new opening hides it.
 */
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Packs;

/// <summary>
/// The window that offers the content pack, shows its download, and reports a failure; once it sees
/// the pack complete it sets "Bundle" to 1. A veil under it dims and blocks the screen. Its buttons are
/// named for scripts: BtnDownload, BtnCancel, BtnRetry, and BtnClose on every panel.
/// </summary>
public sealed class PackDownloadWindow : Widget, IPackInfoConfirmable
{
    public Veil Veil = null!;
    public Image Frame = null!;
    public List<Text> txtDisplayNames = new();
    public Image imgProgress = null!;
    public SceneObject askMode = null!;
    public SceneObject? whaitMode;
    public SceneObject downloadMode = null!;
    public SceneObject errorwindow = null!;
    /// <summary>
    /// Optional; Refresh hides it once the stored Bundle value is 1.
    /// </summary>
    public SceneObject? downloadButton;
    public PackSelection Selection = null!;
    public Button BtnDownload = null!;
    public Button BtnCancel = null!;
    public Button BtnRetry = null!;
    /// <summary>
    /// The offer panel's own close button. The download and error panels have theirs under the same
    /// object name, but no field holds them.
    /// </summary>
    public Button BtnClose = null!;

    /// <summary>
    /// The record this window is registered with, kept so that the same one is left again even if
    /// Pack has come to return another.
    /// </summary>
    private PackStorage.PackInfo? listenedTo;

    /// <summary>The window of the loaded scenes (inactive ones included), or null.</summary>
    public static PackDownloadWindow? Find() => FindObjectsOfType<PackDownloadWindow>(includeInactive: true).FirstOrDefault();

    /// <summary>Above every canvas of a scene, so the veil dims and blocks the whole screen.</summary>
    public const int SortingOrder = 29000;

    private const float ButtonFont = 44;

    /// <summary>Makes the window, hidden, on a canvas of its own over the scene's.</summary>
    public static PackDownloadWindow Create()
    {
        var canvas = UiFactory.Canvas("PackWindowCanvas", SortingOrder);
        var veil = Veil.Create("PackDownloadWindow", canvas.Transform);
        var w = Create<PackDownloadWindow>("Window", veil.Transform);
        w.Veil = veil;
        return w;
    }

    private static PackStorage.PackInfo? Pack => InfoAboutAllPacks.Inst?.packInfo;

    /// <summary>
    /// Reaches 1 only when the archive is loaded, since the record scales a running download by
    /// 0.9: a raw 0.5 shows as 0.45. With no record it is 0, which leads to the offer.
    /// </summary>
    private static float Progress => Pack?.GetDownloadProgress() ?? 0f;

    /// <summary>
    /// Builds the four panels once, stacked in the same area of the frame; later code only switches
    /// them on and off.
    /// </summary>
    protected override void OnBuild()
    {
        RectTransform.Stretch();
        Frame = UiFactory.PopupCard("Frame", Transform, new(820, 760), new(0.5f, 0.5f));

        var title = UiFactory.Label("Title", Frame.Transform, "", 58, Palette.Plum, TextStyle.Bold);
        LocalizedText.Bind(title, "pack_title");
        title.RectTransform.AnchorMin = new(0.08f, 0.8f);
        title.RectTransform.AnchorMax = new(0.92f, 0.94f);
        title.RectTransform.SizeDelta = default;
        txtDisplayNames.Add(title);

        askMode = Panel("AskMode");
        Body(askMode, "pack_offer");
        var strip = UiFactory.Rect("PackSelection", askMode.Transform);
        Band(strip, 0.33f, 0.5f);
        // The strip gets its link to this window through the callback, as part of being created.
        Selection = Create<PackSelection>("Selection", strip, s => s.packDownloadWindow = this);
        var askButtons = Row(askMode);
        BtnDownload = UiFactory.PillButton("BtnDownload", askButtons, "", Palette.Leaf, OnClick_Download, ButtonFont, green: true);
        LocalizedText.BindLabel(BtnDownload, "pack_btn_download");
        BtnClose = UiFactory.PillButton("BtnClose", askButtons, "", Palette.Plum, OnClick_Hide, ButtonFont);
        LocalizedText.BindLabel(BtnClose, "pack_btn_close");

        whaitMode = Panel("WaitMode");
        Body(whaitMode, "pack_wait");

        downloadMode = Panel("DownloadMode");
        Body(downloadMode, "pack_downloading");
        // Falls back to a drawn rounded shape when the interface kit has no picture for the bar.
        var bar = UiFactory.Image("ProgressFrame", downloadMode.Transform, UiKit.BarFrame ?? ProceduralTextures.RoundedRect(192, 64, 30, Palette.Plum), Color.White);
        Band(bar.RectTransform, 0.36f, 0.46f, 0.12f);
        imgProgress = UiFactory.Image("ProgressFill", bar.Transform, UiKit.BarFill ?? ProceduralTextures.RoundedRect(192, 64, 30, Palette.Leaf), Color.White);
        // A horizontal fill lets Refresh write the 0 to 1 progress straight into FillAmount.
        imgProgress.Type = ImageType.Filled;
        imgProgress.FillMethod = FillMethod.Horizontal;
        imgProgress.FillAmount = 0;
        imgProgress.RectTransform.Stretch();
        var downloadButtons = Row(downloadMode);
        BtnCancel = UiFactory.PillButton("BtnCancel", downloadButtons, "", Palette.Plum, OnClick_CancelDownloading, ButtonFont);
        LocalizedText.BindLabel(BtnCancel, "pack_btn_cancel");
        var hide = UiFactory.PillButton("BtnClose", downloadButtons, "", Palette.Plum, OnClick_Hide, ButtonFont);
        LocalizedText.BindLabel(hide, "pack_btn_close");

        errorwindow = Panel("ErrorWindow");
        Body(errorwindow, "pack_error");
        var errorButtons = Row(errorwindow);
        BtnRetry = UiFactory.PillButton("BtnRetry", errorButtons, "", Palette.Leaf, OnClick_Retry, ButtonFont, green: true);
        LocalizedText.BindLabel(BtnRetry, "pack_btn_retry");
        var closeError = UiFactory.PillButton("BtnClose", errorButtons, "", Palette.Plum, OnClick_Hide, ButtonFont);
        LocalizedText.BindLabel(closeError, "pack_btn_close");

        // Of the four panels only the offer stays active, which matches a progress of 0.
        whaitMode.SetActive(false);
        downloadMode.SetActive(false);
        errorwindow.SetActive(false);
    }

    /// <summary>
    /// Spans 6% to 80% of the frame's height; the title begins at 80%, so the two don't overlap.
    /// </summary>
    private SceneObject Panel(string name)
    {
        var r = UiFactory.Rect(name, Frame.Transform);
        r.AnchorMin = new(0.06f, 0.06f);
        r.AnchorMax = new(0.94f, 0.8f);
        r.SizeDelta = default;
        return r.SceneObject;
    }

    /// <summary>
    /// Places a rectangle between two heights of its parent, given as fractions, with the same
    /// inset left and right: 0.12 spans 0.12 to 0.88 of the width.
    /// </summary>
    private static void Band(RectTransform r, float y0, float y1, float inset = 0.04f)
    {
        r.AnchorMin = new(inset, y0);
        r.AnchorMax = new(1 - inset, y1);
        r.SizeDelta = default;
    }

    private static void Body(SceneObject panel, string key)
    {
        var text = UiFactory.Label("Text", panel.Transform, "", 42, Palette.Ink);
        LocalizedText.Bind(text, key);
        Band(text.RectTransform, 0.5f, 0.98f);
    }

    private static Transform Row(SceneObject panel)
    {
        var r = UiFactory.Rect("Buttons", panel.Transform);
        Band(r, 0.02f, 0.3f);
        var row = r.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 30;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        return r;
    }

    /// <summary>
    /// The veil is assigned only after the widget has been created, so its presence is tested
    /// before its state.
    /// </summary>
    public bool IsOpen => Veil && Veil.SceneObject.ActiveSelf;

    /// <summary>Opens the window (the argument is not used); the refresh then picks the panel.</summary>
    public void OnClickGetBundle(string? language = null)
    {
        Veil.SceneObject.SetActive(true);
        errorwindow.SetActive(false);
        var p = Progress;
        // A download already under way shows the wait note first; the record's next notice takes
        // it away and lets the bar appear.
        if (p == 0f || p == 1f) downloadMode.SetActive(false);
        else whaitMode?.SetActive(true);
        Listen();
        Refresh();
    }

    /// <summary>
    /// Registers once per record. AddListener doesn't look for duplicates, so without the reference
    /// check each opening would add another notice per change.
    /// </summary>
    private void Listen()
    {
        var pack = Pack;
        if (pack is null || ReferenceEquals(pack, listenedTo)) return;
        listenedTo?.RemoveListener(this);
        pack.AddListener(this);
        listenedTo = pack;
    }

    /// <summary>
    /// Polling also catches what no notice announces: the start-up load from the cache sets the
    /// archive without telling the listeners.
    /// </summary>
    protected override void Update()
    {
        if (IsOpen) Refresh();
    }

    /// <summary>
    /// The wait note goes even while the window is closed; the other panels are left for the next
    /// opening to settle.
    /// </summary>
    public void ConfirmAboutChanges(PackStorage.PackInfo packInfo)
    {
        whaitMode?.SetActive(false);
        if (IsOpen) Refresh();
    }

    public void Refresh()
    {
        var p = Progress;
        imgProgress.FillAmount = p;
        // Tested before the progress because a failed download has already reset that to 0, and
        // the offer would otherwise replace the error at the next refresh.
        if (errorwindow.ActiveSelf)
        {
            askMode.SetActive(false);
            downloadMode.SetActive(false);
        }
        else if (p == 0f)
        {
            askMode.SetActive(true);
            downloadMode.SetActive(false);
        }
        else if (p < 1f)
        {
            askMode.SetActive(false);
            // The wait note stands in for the bar until the download reports again.
            downloadMode.SetActive(whaitMode is null || !whaitMode.ActiveSelf);
        }
        else
        {
            // Opening the window with the pack already loaded ends here too, so it closes again
            // within the same call. The offer is switched back on under the hidden veil.
            DownloadComplete();
            downloadMode.SetActive(false);
            Veil.SceneObject.SetActive(false);
            askMode.SetActive(true);
        }
        if (PlayerPrefs.GetInt(PrefKeys.Bundle, 0) == 1 && downloadButton) downloadButton!.SetActive(false);
    }

    public void DownloadComplete() => PlayerPrefs.SetInt(PrefKeys.Bundle, 1);

    public void OnClick_Download()
    {
        // Checked here because DownloadGamePack returns silently when the server can't be reached,
        // and the player would see nothing happen.
        if (!PackStorage.PackRoutineRunner.ServerReachable())
        {
            ShowError();
            return;
        }
        // Anything but 0 means this pack is already loading or loaded, so a second press starts
        // nothing.
        if (Progress != 0f) return;
        // A transfer may be running although this record's progress is 0; the wait note is then
        // shown instead of starting a second one.
        if (PackStorage.PackRoutineRunner.Inst.currDownload is null) InfoAboutAllPacks.Inst?.DownloadGamePack();
        else whaitMode?.SetActive(true);
        Refresh();
    }

    /// <summary>From the error panel: back to the offer and straight into a new try.</summary>
    public void OnClick_Retry()
    {
        // Must come first, since Refresh keeps the error panel up for as long as it is active. If
        // the server is still unreachable, OnClick_Download shows it again.
        errorwindow.SetActive(false);
        OnClick_Download();
    }

    /// <summary>Stops the download; the window goes back to its offer, without the error panel.</summary>
    public void OnClick_CancelDownloading()
    {
        downloadMode.SetActive(false);
        // Only requests the abort. The progress falls to 0 when the download routine sees it, and
        // from then on Refresh keeps the offer up.
        PackStorage.PackRoutineRunner.Inst.CancelDownload();
        askMode.SetActive(true);
        Refresh();
    }

    /// <summary>Hides the window; a running download goes on.</summary>
    public void OnClick_Hide()
    {
        downloadMode.SetActive(false);
        errorwindow.SetActive(false);
        Veil.SceneObject.SetActive(false);
    }

    /// <summary>The network-error panel, over the window.</summary>
    public void ShowError()
    {
        // A download can fail after the player has hidden the window, so the veil is switched on
        // again to make the error visible.
        Veil.SceneObject.SetActive(true);
        askMode.SetActive(false);
        whaitMode?.SetActive(false);
        downloadMode.SetActive(false);
        errorwindow.SetActive(true);
        Debug.Log("pack window: error panel shown");
    }

    /// <summary>
    /// Leaves the record's listener list, so that a later change isn't reported to a destroyed
    /// window.
    /// </summary>
    protected override void OnDestroy() => listenedTo?.RemoveListener(this);
}
