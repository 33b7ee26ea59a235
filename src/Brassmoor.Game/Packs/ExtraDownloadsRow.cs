using System.Globalization;
using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Packs;

/// <summary>
/// The settings' "Extra downloads" switch, as small as the sound switches beside it: a tap allows the
/// downloads and starts the asset service (a toast says so, with the size); while it runs the switch
/// shows the package's progress, and once everything is present a check and a toast say it is done.
/// </summary>
public sealed class ExtraDownloadsRow : Widget
{
    public const float Size = SettingsCorner.SwitchSize;

    private static AssetService? shared;

    /// <summary>One service for the run, hosted by the persistent pack runner so it outlives scenes.</summary>
    public static AssetService Service => shared ??= new AssetService(new AssetBundleUriProvider(), PackStorage.PackRoutineRunner.Inst);

    internal static void Reset() => shared = null;

    public RoundButton BtnExtraDownloads = null!;
    public Text Label = null!;
    private string sizeText = "";
    private bool toldDone;
    private Sprite? chestIcon, checkIcon;

    protected override void OnBuild()
    {
        RectTransform.SizeDelta = new(Size, Size);
        chestIcon = UiKit.Picture("chest-open.svg", 128);
        checkIcon = UiKit.Picture("check.svg", 128);
        BtnExtraDownloads = RoundButton.Create("BtnExtraDownloads", Transform, chestIcon, OnClick);
        BtnExtraDownloads.RectTransform.Stretch();
        Label = UiFactory.Label("Progress", BtnExtraDownloads.Transform, "", 30, Palette.Ink, TextStyle.Bold);
        Label.RectTransform.Stretch();
        Label.RaycastTarget = false;
        Service.OnLoadProgressUpdated += OnProgress;
        // Allowed in an earlier run: carry on by itself, and say nothing about it.
        if (PlayerPrefs.HasKey(PrefKeys.AssetBundlesPlayerAllowed))
        {
            toldDone = Service.IsLoadedAndVerificated;
            Service.Load();
        }
    }

    /// <summary>What the switch says now: the progress while loading, a check when done, nothing before.</summary>
    public string State => Service.IsLoading ? Percent : "";

    /// <summary>Everything is present: the switch wears a check.</summary>
    public bool Done => Service.IsLoadedAndVerificated;

    private string Percent => string.Format(CultureInfo.InvariantCulture, "{0:0}%", Service.CurrentProgress * 100);

    public void OnClick()
    {
        var s = Service;
        if (s.IsLoadedAndVerificated) ToastMessage.Show(LanguageTables.GetTranslation("ui_extra_done"));
        else if (s.IsLoading) ToastMessage.Show($"{LanguageTables.GetTranslation("ui_extra_downloads")} {Percent} {sizeText}".TrimEnd());
        else
        {
            s.AllowLoding();
            ToastMessage.Show(LanguageTables.GetTranslation("ui_extra_downloads"));
        }
    }

    protected override void Update()
    {
        Label.Value = State;
        var icon = Done ? checkIcon : chestIcon;
        if (!ReferenceEquals(BtnExtraDownloads.Icon.Sprite, icon)) BtnExtraDownloads.Icon.Sprite = icon;
        BtnExtraDownloads.Icon.Color = Service.IsLoading ? Color.White.WithAlpha(0.35f) : Color.White;
        if (Service.IsLoadedAndVerificated && !toldDone)
        {
            toldDone = true;
            ToastMessage.Show(LanguageTables.GetTranslation("ui_extra_done"));
        }
    }

    private void OnProgress(string id, float progress, string size) => sizeText = size;

    protected override void OnDestroy() => Service.OnLoadProgressUpdated -= OnProgress;
}
