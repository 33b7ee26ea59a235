/*
 * Builds the gallery scene step by step: Build waits for the pictures, makes the camera, the
 * canvas and all pages, and last calls Header, which adds the title, the tune's switch and the
 * tabs. A page lives on the canvas, and some also have a world root that must be shown and hidden
 * with it; Show does both. All pages share one camera, which Show puts back to the middle for the
 * page that appears. Tabs and pages are matched by index alone, so TabNames and the array in Build
 * must keep the same order.
 */
using System.Numerics;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Scenes.Gallery;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes;

/// <summary>
/// The developers' gallery (--scene Gallery): every widget and the moving pieces the game's screens are
/// made of, one tab each, with a tune playing that the header's switch pauses.
/// </summary>
public sealed class GalleryScene : ISceneBuilder
{
    public const string SceneName = "Gallery";
    /// <summary>
    /// Serves both as the header's height and as the top inset of the pages, so the two meet
    /// without overlapping.
    /// </summary>
    private const float HeaderHeight = 360f;
    private const string Title = "Gallery";

    // Tab objects are named "Tab" + the key, for scripts.
    private static readonly (string Key, string Label)[] TabNames =
    {
        ("Widgets", "Widgets"), ("Chest", "Chest"), ("Wheel", "Wheel"), ("Sticker", "Sticker"), ("Town", "Town"), ("Popup", "Popup"), ("DressUp", "Dress"), ("Economy", "Gold"),
    };

    public string Name => SceneName;

    /// <summary>
    /// An iterator: nothing is built until the caller steps through it, and the scene has no header
    /// or tabs before the last step. Each yield hands control back between pieces of the work.
    /// </summary>
    public IEnumerable<object?> Build()
    {
        // Started first and checked once per step, so that waiting does not block the caller.
        var pictures = GalleryKit.WarmUp();
        while (!pictures.IsCompleted) yield return null;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        // This is half the view's height: 2 × 9.6 = 19.2 units, the height of the town's picture.
        camera.OrthographicSize = 9.6f;
        camera.BackgroundColor = Palette.Sky;

        var canvas = UiFactory.Canvas("GalleryCanvas");
        var pages = UiFactory.Rect("Pages", canvas.Transform).Stretch(0, 0, 0, HeaderHeight);
        var widgets = WidgetsPage.Build(pages, canvas.Transform, cameraObject);
        yield return null;
        var chest = ChestPage.Build(pages, camera);
        yield return null;
        var wheel = WheelPage.Build(pages);
        var sticker = StickerPage.Build(pages, camera);
        yield return null;
        var town = TownPage.Build(pages, camera);
        var popup = PopupPage.Build(pages);
        yield return null;
        var dressUp = DressUpPage.Build(pages, canvas.Transform);
        var economy = EconomyPage.Build(pages, canvas.Transform);
        yield return null;

        var tune = cameraObject.AddComponent<AudioSource>();
        tune.Clip = LoopingTune.Create();
        tune.Loop = true;
        tune.Volume = 0.5f;
        tune.PlayOnAwake = true;

        // One entry per tab, in the order of TabNames. World is null for pages that live on the
        // canvas alone.
        var shown = new (RectTransform Page, SceneObject? World)[]
        {
            (widgets, null), (chest.Page, chest.World), (wheel, null), (sticker.Page, sticker.World), (town.Page, town.World), (popup, null), (dressUp, null), (economy, null),
        };
        Header(canvas.Transform, shown, camera, tune);
    }

    /// <summary>
    /// Builds the strip above the pages and wires the tabs to them, then puts every page into its
    /// starting state. It needs at least as many pages as there are tabs, since it reads pages[i]
    /// for each tab.
    /// </summary>
    private static void Header(Transform canvas, (RectTransform Page, SceneObject? World)[] pages, Camera camera, AudioSource tune)
    {
        var header = UiFactory.Image("Header", canvas, ProceduralTextures.VerticalGradient(Palette.Cream, Palette.Blush), Color.White);
        header.RectTransform.AnchorMin = new Vector2(0, 1);
        header.RectTransform.AnchorMax = new Vector2(1, 1);
        header.RectTransform.Pivot = new Vector2(0.5f, 1);
        // The anchors span the full width, so a width of 0 here means no more and no less than the
        // canvas; the header hangs down from the top edge by its height.
        header.RectTransform.SizeDelta = new Vector2(0, HeaderHeight);
        var edge = UiFactory.Image("Edge", header.Transform, null, Palette.Ink);
        edge.RaycastTarget = false;
        edge.RectTransform.AnchorMin = Vector2.Zero;
        edge.RectTransform.AnchorMax = new Vector2(1, 0);
        edge.RectTransform.SizeDelta = new Vector2(0, 6);

        var title = UiFactory.Label("GalleryTitle", header.Transform, Title, 84, Palette.Rose, TextStyle.Bold);
        title.OutlineColor = Palette.Cream;
        title.OutlineDistance = 4;
        title.ShadowColor = Palette.Ink.WithAlpha(0.4f);
        title.ShadowOffset = new Vector2(4, -6);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(700, 120));

        // The tune's switch: the "on" picture shows while it plays, the "off" one while it is paused.
        var soundBg = UiFactory.Image("SoundToggle", header.Transform, GalleryKit.Kit("button-round.svg"), Color.White);
        soundBg.RectTransform.Place(new Vector2(1, 1), new Vector2(-36, -24), new Vector2(120, 120));
        var offIcon = GalleryKit.Picture("Off", soundBg.Transform, "sound-off.svg", new Vector2(76, 76));
        // Hidden to match the switch, which starts on. The toggle handles only the "on" picture,
        // so this one is switched by the listener below.
        offIcon.SceneObject.SetActive(false);
        var onIcon = GalleryKit.Picture("On", soundBg.Transform, "sound-on.svg", new Vector2(76, 76));
        var sound = soundBg.SceneObject.AddComponent<Toggle>();
        sound.TargetGraphic = soundBg;
        sound.Graphic = onIcon;
        sound.SetIsOnWithoutNotify(true);
        sound.OnValueChanged.AddListener(on =>
        {
            offIcon.SceneObject.SetActive(!on);
            // Pausing keeps the place in the tune, so it goes on from there when switched back on.
            if (on) tune.UnPause();
            else tune.Pause();
            Debug.Log(on ? "gallery: tune playing" : $"gallery: tune paused at {tune.Time:0.00} s");
        });

        var row = UiFactory.Rect("Tabs", header.Transform);
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(1060, 120));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 8;
        // The layout sizes the tabs, so Tab gives them no size of its own. Shared equally, eight
        // tabs with seven gaps of 8 get (1060 − 56) / 8 = 125.5 each.
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        var group = row.SceneObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < TabNames.Length; i++)
        {
            // Locals of the loop body, so each listener keeps its own key and page.
            var (key, label) = TabNames[i];
            var page = pages[i];
            var tab = Tab(key, label, row, group);
            // Runs for both directions: false hides the page of the tab that went off, true shows
            // the new one.
            tab.OnValueChanged.AddListener(on => Show(key, page, on, camera));
        }
        // Only the first page shows at the start.
        for (var i = 0; i < pages.Length; i++) Show(TabNames[i].Key, pages[i], i == 0, camera, quiet: true);
    }

    /// <summary>
    /// Makes one tab: a background that takes the press, the "Selected" picture over it as the
    /// toggle's on state, and the label on top.
    /// </summary>
    private static Toggle Tab(string key, string label, Transform parent, ToggleGroup group)
    {
        var bg = UiFactory.Image("Tab" + key, parent, GalleryKit.Kit("item-bg.svg", 144, new Vector4(32, 32, 32, 32)), Color.White);
        bg.Type = ImageType.Sliced;
        bg.BorderScale = 1f / UiKit.Oversample;
        var on = UiFactory.Image("Selected", bg.Transform, GalleryKit.Kit("item-bg-equipped.svg", 144, new Vector4(32, 32, 32, 32)), Color.White);
        on.Type = ImageType.Sliced;
        on.BorderScale = 1f / UiKit.Oversample;
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var text = UiFactory.Label("Label", bg.Transform, label, 30, Palette.Ink, TextStyle.Bold);
        text.RectTransform.Stretch(6, 8, 6, 8);
        var t = bg.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        t.Graphic = on;
        // Has to agree with the page Header shows first, the one at index 0. No event is raised,
        // so the page itself is shown by Header's own call to Show.
        t.SetIsOnWithoutNotify(key == TabNames[0].Key);
        t.Group = group;
        return t;
    }

    /// <summary>
    /// Switches a page and, where it has one, its world root. Hiding ends there, so the camera and
    /// the log are touched only for the page that appears, whichever of the two calls comes first.
    /// The quiet flag keeps the setup calls out of the log.
    /// </summary>
    private static void Show(string key, (RectTransform Page, SceneObject? World) page, bool on, Camera camera, bool quiet = false)
    {
        page.Page.SceneObject.SetActive(on);
        page.World?.SetActive(on);
        if (!on) return;
        var p = camera.Transform.Position;
        // The town's panning works on this same camera, so x and y return to zero for the next
        // page. Z is kept, which leaves the camera at its distance in front of the sprites.
        camera.Transform.Position = new Vector3(0, 0, p.Z);
        if (!quiet) Debug.Log($"gallery: showing {key}");
    }
}
