/*
 * Builds a level panel once and then redraws it from the stored level whenever it is started,
 * reopened or advanced. OnBuild lays out one hidden medal and segment row per stage and wraps each
 * pair in an LvlPanelSost, whose place in the list is its stage number. FillPanelValidData reads
 * the level, picks the stage and title, and leaves the segment count to LvlPanelSost. Medal and
 * row are siblings, so StageRow carries the medal's visibility over to the row. Opening and
 * closing run through one animator flag plus a delayed Hide that switches the host off.
 */
using System.Globalization;
using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Progress;

/// <summary>
/// The level panel: the player's level as a medal of its stage (bronze to 20, silver to 40, gold
/// beyond) with ten segments, and a title for every two levels.
/// </summary>
public sealed class LevelSostInPanelRate : Widget
{
    /// <summary>
    /// LvlPanelSost counts with a fixed 10 and FillPanelValidData splits stages at a fixed 20 and
    /// 40, so changing Stages or Segments alone does not move those limits.
    /// </summary>
    public const int Stages = 3, Segments = 10, Titles = 30;

    public Image Card = null!;
    public Text? descriptonLvlText;
    public Text lvlCount = null!;
    /// <summary>
    /// Translation keys "lvl_title_1" to "lvl_title_30"; key n sits at index n - 1.
    /// </summary>
    public List<string> descriptonsLvl = Enumerable.Range(1, Titles).Select(i => "lvl_title_" + i.ToString(CultureInfo.InvariantCulture)).ToList();
    public List<LvlPanelSost> sosts = new();
    public bool isRate;
    public Animator anim = null!;

    protected override void OnBuild()
    {
        Card = Own<Image>();
        UiFactory.DressAsCard(Card);
        Card.Color = Color.White;
        Card.RaycastTarget = true;

        lvlCount = UiFactory.Label("LevelCaption", Transform, "", 48, Palette.Plum, TextStyle.Bold);
        lvlCount.BestFit = true;
        lvlCount.RectTransform.AnchorMin = new(0.08f, 0.83f);
        lvlCount.RectTransform.AnchorMax = new(0.92f, 0.96f);
        lvlCount.RectTransform.SizeDelta = default;
        LocalizedText.Bind(lvlCount, "ui_level");

        var stageArea = UiFactory.Rect("Stages", Transform);
        stageArea.AnchorMin = new(0.08f, 0.26f);
        stageArea.AnchorMax = new(0.92f, 0.82f);
        stageArea.SizeDelta = default;
        sosts.Clear();
        // One lit texture is shared by the parts of all stages; lighting a segment only toggles
        // its object.
        var segment = ProceduralTextures.RoundedRect(48, 96, 14, Palette.Butter, Palette.Ink, 4);
        for (var k = 0; k < Stages; k++)
        {
            var medal = UiFactory.Image("Medal" + k, stageArea, UiKit.Picture($"medal-{k}.svg", 256), Color.White);
            medal.PreserveAspect = true;
            medal.RaycastTarget = false;
            medal.RectTransform.AnchorMin = new(0.2f, 0.3f);
            medal.RectTransform.AnchorMax = new(0.8f, 1f);
            medal.RectTransform.SizeDelta = default;
            var number = UiFactory.Label("LevelNumber" + k, medal.Transform, "0", 64, Palette.Ink, TextStyle.Bold);
            number.ShadowColor = Palette.Cream;
            number.BestFit = true;
            number.RectTransform.AnchorMin = new(0.25f, 0.2f);
            number.RectTransform.AnchorMax = new(0.75f, 0.62f);
            number.RectTransform.SizeDelta = default;

            var row = UiFactory.Rect("Segments" + k, stageArea);
            row.AnchorMin = new(0, 0);
            row.AnchorMax = new(1, 0.24f);
            row.SizeDelta = default;
            var sost = new LvlPanelSost { medal = medal.SceneObject, myFont = number };
            for (var i = 0; i < Segments; i++)
            {
                // A socket that always holds its share of the row, with the segment that lights inside it.
                var socket = UiFactory.Image("Socket" + i, row, ProceduralTextures.RoundedRect(48, 96, 14, Palette.Cream, Palette.Ink.WithAlpha(0.4f), 4), Color.White);
                socket.Type = ImageType.Sliced;
                socket.RaycastTarget = false;
                // Each socket takes a tenth of the row less 8% of that tenth on either side:
                // socket 0 spans 0.008 to 0.092, socket 9 spans 0.908 to 0.992.
                socket.RectTransform.AnchorMin = new((i + 0.08f) / Segments, 0);
                socket.RectTransform.AnchorMax = new((i + 0.92f) / Segments, 1);
                socket.RectTransform.SizeDelta = default;
                var part = UiFactory.Image("Part" + i, socket.Transform, segment, Color.White);
                part.Type = ImageType.Sliced;
                part.RaycastTarget = false;
                part.RectTransform.Stretch();
                sost.parts.Add(part.SceneObject);
            }
            // The row is not a child of the medal, so hiding the medal would otherwise leave its
            // segments on screen.
            medal.SceneObject.AddComponent<StageRow>().segments = row.SceneObject;
            sost.medal.SetActive(false);
            row.SceneObject.SetActive(false);
            sosts.Add(sost);
        }

        descriptonLvlText = UiFactory.Label("Description", Transform, "", 44, Palette.Ink, TextStyle.Bold);
        descriptonLvlText.BestFit = true;
        descriptonLvlText.RectTransform.AnchorMin = new(0.08f, 0.05f);
        descriptonLvlText.RectTransform.AnchorMax = new(0.92f, 0.22f);
        descriptonLvlText.RectTransform.SizeDelta = default;

        anim = Own<Animator>();
        anim.Controller = Controller();
    }

    public static AnimatorController Controller()
    {
        // Opening overshoots to 1.06 before settling at 1. Hiding stops at 0.3 rather than zero,
        // so the panel vanishes only when Hide deactivates the host.
        var shown = new AnimationClip("Shown", 0.3f).Scale("", (0f, new Vector3(0.4f)), (0.22f, new Vector3(1.06f)), (0.3f, Vector3.One));
        var hiding = new AnimationClip("Hiding", 0.25f).Scale("", (0f, Vector3.One), (0.25f, new Vector3(0.3f)));
        return new AnimatorController("LevelPanel")
            .AddBool(ItemForStars.Hide)
            .AddState("Shown", shown).AddState("Hiding", hiding)
            .SetEntry("Shown")
            .AddTransition("Shown", "Hiding", t => t.If(ItemForStars.Hide))
            .AddTransition("Hiding", "Shown", t => t.IfNot(ItemForStars.Hide));
    }

    protected override void Start() => FillPanelValidData();

    /// <summary>The stage, the segments and the title for the stored level.</summary>
    public void FillPanelValidData()
    {
        var level = Prefs.CountLvl;
        // Adds one for each limit passed: level 20 gives stage 0, 21 and 40 give 1, and 41 gives
        // 2.
        SetSosts((level > 40 ? 1 : 0) + (level > 20 ? 1 : 0), level);
        if (level >= 2 * descriptonsLvl.Count) return;
        // Rounds up to pairs: levels 1 and 2 give title 1, level 3 gives 2 and level 59 gives 30.
        // The lower bound of 1 keeps level 0 from indexing before the list.
        var c = Math.Max(1, (level + 1) / 2);
        if (descriptonLvlText) LocalizedText.Bind(descriptonLvlText!, descriptonsLvl[c - 1]);
    }

    private void SetSosts(int number, int level)
    {
        // Hiding every stage first leaves at most one medal showing, which ShownStage relies on.
        foreach (var s in sosts) s.Hide();
        if (number < 0 || number >= sosts.Count) return;
        // Set before Show, which calls it to test for level 1.
        sosts[number].level = () => level;
        sosts[number].Show();
        // Must follow Show, which lights the first segment at level 1; SetPart then decides the
        // final count. Level 1 ends with none, level 27 with 3 (13 % 10) and level 40 with all
        // ten.
        sosts[number].SetPart(level);
    }

    /// <summary>The stage on show.</summary>
    public int ShownStage => sosts.FindIndex(s => s.medal.ActiveSelf);

    public void AddLvl()
    {
        // Stored first, because the refill reads the level back from Prefs.
        Prefs.CountLvl += 1;
        FillPanelValidData();
    }

    /// <summary>A tap on the level badge: shows the panel, or lets it shrink away; nothing while a rating is on screen.</summary>
    public void ShowOnClick()
    {
        if (isRate) return;
        var host = Host;
        if (host.ActiveSelf && !anim.GetBool(ItemForStars.Hide))
        {
            anim.SetBool(ItemForStars.Hide, true);
            // The one-second wait outlasts the 0.25-second shrink, so the clip can finish before
            // the host goes.
            Schedule(1f, Hide);
            return;
        }
        anim.SetBool(ItemForStars.Hide, false);
        host.SetActive(true);
        // With a PopupHost the host is another object, so the panel itself has to be switched on
        // too.
        SceneObject.SetActive(true);
        FillPanelValidData();
    }

    /// <summary>The object shown and hidden: a popup's veil when the panel sits in one, else the panel.</summary>
    public Brassmoor.Engine.Scenes.SceneObject Host => PopupHost ?? SceneObject;

    public Brassmoor.Engine.Scenes.SceneObject? PopupHost;

    public void Hide()
    {
        Host.SetActive(false);
        // Cleared once the host is off, so the return to "Shown" is not seen as the panel growing
        // back.
        anim.SetBool(ItemForStars.Hide, false);
    }
}

/// <summary>Shows a medal's segment row with the medal and hides it with it.</summary>
public sealed class StageRow : Brassmoor.Engine.Scenes.Component
{
    public Brassmoor.Engine.Scenes.SceneObject? segments;

    /// <summary>
    /// Tolerates null because OnBuild assigns the row only after the component has been added.
    /// </summary>
    protected override void OnEnable() => segments?.SetActive(true);

    protected override void OnDisable()
    {
        if (segments) segments!.SetActive(false);
    }
}
