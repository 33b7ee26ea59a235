using System.Globalization;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Packs;

/// <summary>
/// The settings' "Extra downloads" control: a tap allows them and starts the asset service; while it
/// runs the label shows the package's progress and size, and once everything is present, that it is done.
/// </summary>
public sealed class ExtraDownloadsRow : Widget
{
    private static AssetService? shared;

    /// <summary>One service for the run, hosted by the persistent pack runner so it outlives scenes.</summary>
    public static AssetService Service => shared ??= new AssetService(new AssetBundleUriProvider(), PackStorage.PackRoutineRunner.Inst);

    internal static void Reset() => shared = null;

    public Button BtnExtraDownloads = null!;
    public Text Label = null!;
    private LocalizedText? localized;
    private string sizeText = "";

    protected override void OnBuild()
    {
        BtnExtraDownloads = UiFactory.PillButton("BtnExtraDownloads", Transform, "", Palette.Lilac, OnClick, fontSize: 34);
        ((RectTransform)BtnExtraDownloads.Transform).Stretch();
        RectTransform.SizeDelta = new(250, 104);
        Label = BtnExtraDownloads.GetComponentInChildren<Text>(includeInactive: true)!;
        localized = LocalizedText.Bind(Label, "ui_extra_downloads");
        Service.OnLoadProgressUpdated += OnProgress;
        // Allowed in an earlier run: carry on by itself.
        if (PlayerPrefs.HasKey(PrefKeys.AssetBundlesPlayerAllowed)) Service.Load();
    }

    public void OnClick()
    {
        if (!Service.IsLoading && !Service.IsLoadedAndVerificated) Service.AllowLoding();
    }

    protected override void Update()
    {
        var s = Service;
        if (s.IsLoadedAndVerificated) Show("ui_extra_done");
        else if (s.IsLoading)
        {
            if (localized) localized!.Enabled = false;
            Label.Value = string.Format(CultureInfo.InvariantCulture, "{0:0}% {1}", s.CurrentProgress * 100, sizeText).TrimEnd();
        }
        else Show("ui_extra_downloads");
    }

    private void OnProgress(string id, float progress, string size) => sizeText = size;

    protected override void OnDestroy() => Service.OnLoadProgressUpdated -= OnProgress;

    private void Show(string key)
    {
        if (localized is null) return;
        localized.Enabled = true;
        if (localized.Key != key) localized.Key = key;
    }
}
