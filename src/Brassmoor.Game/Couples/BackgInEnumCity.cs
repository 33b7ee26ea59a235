using System.Collections;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// One city in a city list: its picture and name, the gauge of plays counted towards opening it and
/// the lock cover. A ready city wobbles ("OpenBG") and bursts open; only the burst stores it as open.
/// </summary>
public sealed class BackgInEnumCity : Widget
{
    public const int PlaysToOpen = 10;
    /// <summary>How long the opening wobble plays before the burst.</summary>
    public const float OpenSeconds = 0.6f;
    public const float EntryHeight = 190f;

    public CatalogueCity? City;
    public int indexinQuere;
    public string bgName = "";

    public Image Plate = null!;
    public Image Thumbnail = null!;
    public readonly List<Text> textPlaces = new();
    public Image pressureGauge = null!;
    public Image GaugeFrame = null!;
    public SceneObject lockPlane = null!;
    public SceneObject? blockingPlane;
    public Reward reward = null!;
    /// <summary>Where the OK button stands when this city is chosen.</summary>
    public RectTransform OkPlace = null!;
    public Button Button = null!;
    /// <summary>The opening animation runs ("OpenBG").</summary>
    public bool OpenBG { get; private set; }
    /// <summary>Set by the city list before the opening shows.</summary>
    public RectTransform? blowUpPlaceTr;

    public event Action<BackgInEnumCity>? Pressed;

    public bool BgOpen
    {
        get => SaveManager.GetBgSave(indexinQuere);
        set => SaveManager.SaveIndexBg(indexinQuere);
    }

    protected override void OnBuild()
    {
        textPlaces.Clear();
        if (City is not null)
        {
            indexinQuere = City.Entry.Index;
            bgName = City.Entry.NameKey;
        }
        RectTransform.SizeDelta = new(0, EntryHeight);
        Plate = Own<Image>();
        UiFactory.DressAsCard(Plate);
        Button = Own<Button>();
        Button.TargetGraphic = Plate;
        Button.PressedColor = Color.White;
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(() => Pressed?.Invoke(this));

        // A pack city's picture comes with the pack: until then its row shows the pack's chest.
        var icon = City is not null && Brassmoor.Engine.Assets.ContentFiles.Exists(City.Entry.Icon)
            ? Brassmoor.Engine.Assets.ContentFiles.LoadSprite(City.Entry.Icon, 256)
            : UiKit.Picture("chest-closed.svg", 256);
        Thumbnail = UiFactory.Image("Thumbnail", Transform, icon, Color.White);
        Thumbnail.PreserveAspect = true;
        Thumbnail.RaycastTarget = false;
        Thumbnail.RectTransform.AnchorMin = new(0, 0);
        Thumbnail.RectTransform.AnchorMax = new(0, 1);
        Thumbnail.RectTransform.Pivot = new(0, 0.5f);
        Thumbnail.RectTransform.SizeDelta = new(EntryHeight * 1.3f, -36);
        Thumbnail.RectTransform.AnchoredPosition = new(24, 0);

        var name = UiFactory.Label("Name", Transform, "", 46, Palette.Plum, TextStyle.Bold, TextAnchor.MiddleLeft);
        name.BestFit = true;
        name.RectTransform.AnchorMin = new(0, 0.45f);
        name.RectTransform.AnchorMax = new(1, 1);
        name.RectTransform.Stretch(EntryHeight * 1.3f + 48, 0, 220, 18);
        name.RectTransform.AnchorMin = new(0, 0.45f);
        textPlaces.Add(name);

        var frame = UiFactory.Image("Gauge", Transform, UiKit.BarFrame, Color.White);
        frame.Type = ImageType.Sliced;
        frame.BorderScale = 1f / UiKit.Oversample;
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch(EntryHeight * 1.3f + 48, 30, 220, 0);
        frame.RectTransform.AnchorMax = new(1, 0.42f);
        GaugeFrame = frame;
        pressureGauge = UiFactory.Image("pressureGauge", frame.Transform, UiKit.BarFill, Color.White);
        pressureGauge.Type = ImageType.Filled;
        pressureGauge.FillMethod = FillMethod.Horizontal;
        pressureGauge.RaycastTarget = false;
        pressureGauge.RectTransform.Stretch(10, 8, 10, 8);

        OkPlace = UiFactory.Rect("OkPlace", Transform);
        OkPlace.AnchorMin = OkPlace.AnchorMax = new(1, 0.5f);
        OkPlace.Pivot = new(1, 0.5f);
        OkPlace.SizeDelta = new(200, 130);
        OkPlace.AnchoredPosition = new(-40, 0);

        // The lock covers the whole entry but the name.
        var cover = UiFactory.Image("lockPlane", Transform, ProceduralTextures.RoundedRect(96, 96, 36, Palette.Ink), Palette.Ink.WithAlpha(0.35f));
        cover.Type = ImageType.Sliced;
        cover.RaycastTarget = false;
        cover.RectTransform.Stretch(8, 8, 8, 8);
        var padlock = UiFactory.Image("Lock", cover.Transform, UiKit.Picture("lock.svg", 128), Color.White);
        padlock.PreserveAspect = true;
        padlock.RaycastTarget = false;
        padlock.RectTransform.AnchorMin = padlock.RectTransform.AnchorMax = new(1, 0.5f);
        padlock.RectTransform.Pivot = new(1, 0.5f);
        padlock.RectTransform.SizeDelta = new(120, 120);
        padlock.RectTransform.AnchoredPosition = new(-40, 0);
        lockPlane = cover.SceneObject;

        reward = Create<Reward>("Reward", Transform, r => r.index = indexinQuere);
        // The gift sits as a badge on the city's picture, clear of its name and of the OK button.
        reward.RectTransform.AnchorMin = reward.RectTransform.AnchorMax = new(0, 0.5f);
        reward.RectTransform.SizeDelta = new(100, 100);
        reward.RectTransform.AnchoredPosition = new(24 + EntryHeight * 0.65f + 60, 40);

        // When made: an open city has no lock; a closed one shows its name, its reward's city and its gauge.
        reward.Hide();
        SetNames();
        if (BgOpen) OpenMyLock();
        else UpdatePressureGauge();
    }

    protected override void OnEnable()
    {
        if (Builds == 0) return;
        SetNames();
        UpdatePressureGauge();
    }

    public void SetNames()
    {
        foreach (var t in textPlaces) LocalizedText.Bind(t, bgName);
    }

    /// <summary>Shows the plays counted in tenths; answers whether the city is ready to open.</summary>
    public bool UpdatePressureGauge()
    {
        var p = SaveManager.GetBgOpenProgress(indexinQuere);
        pressureGauge.FillAmount = Math.Clamp(p * 0.1f, 0, 1);
        return p >= PlaysToOpen && !BgOpen;
    }

    /// <summary>Starts the opening: the entry wobbles and then bursts.</summary>
    public void Show()
    {
        if (OpenBG) return;
        OpenBG = true;
        Transform.ShakeRotation(OpenSeconds, new System.Numerics.Vector3(0, 0, 6), 12);
        Schedule(OpenSeconds, BlowUp);
    }

    /// <summary>The lock goes, and with it the gauge: an open city counts no plays.</summary>
    public void OpenMyLock()
    {
        lockPlane.SetActive(false);
        GaugeFrame.SceneObject.SetActive(false);
    }

    /// <summary>The burst at the end of the opening: the lock goes, and a second later the city is stored open.</summary>
    public void BlowUp()
    {
        blockingPlane?.SetActive(true);
        var burst = Burst.Create(blowUpPlaceTr ?? RectTransform);
        OpenMyLock();
        StartRoutine(Opened(burst));
        reward.Show();
    }

    private IEnumerator Opened(Burst burst)
    {
        yield return new WaitForSeconds(1f);
        BgOpen = true;
        OpenBG = false;
        blockingPlane?.SetActive(false);
        if (burst) Destroy(burst.SceneObject);
    }
}
