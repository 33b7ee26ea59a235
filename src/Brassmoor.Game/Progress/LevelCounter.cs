/*
 * Draws the level badge and keeps it in step with the stored progress by polling. OnBuild creates
 * the face, ring and number once and makes the badge a button that passes taps to the panel.
 * Update then reads the star bar's carry-over and the stored level each time it runs, so nothing
 * has to tell the badge that a rating changed them.
 */
using System.Globalization;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Progress;

/// <summary>
/// The level badge of the dress-up screen: the level in a star with a ring that shows how full the star
/// bar is. A tap shows the level panel (<see cref="Panel"/>), or hides it again.
/// </summary>
public sealed class LevelCounter : Widget
{
    public const float Size = 110f;

    public Image Face = null!;
    public Image progressFill = null!;
    public Text lvl_txt = null!;
    public Button Button = null!;
    public LevelSostInPanelRate? Panel;

    /// <summary>
    /// The level last written to the label. It starts at -1 so that the first Update replaces the
    /// "0" placeholder for a level of 0 or more.
    /// </summary>
    private int shownLevel = -1;

    protected override void OnBuild()
    {
        RectTransform.SizeDelta = new(Size, Size);
        Face = Own<Image>();
        Face.Sprite = UiKit.Picture("level-badge.svg", 256);
        Face.PreserveAspect = true;
        Face.Color = Color.White;
        Button = Own<Button>();
        Button.TargetGraphic = Face;
        Button.OnClick.RemoveAllListeners();
        // Panel is read at the tap, so it may be assigned after the badge is built; without one a
        // tap does nothing.
        Button.OnClick.AddListener(() => Panel?.ShowOnClick());

        progressFill = UiFactory.Image("ProgressFill", Transform, UiKit.Picture("level-ring.svg", 256), Color.White);
        progressFill.Type = ImageType.Filled;
        progressFill.FillMethod = FillMethod.Radial360;
        progressFill.FillOrigin = FillOrigins.Top360;
        progressFill.PreserveAspect = true;
        progressFill.RaycastTarget = false;
        progressFill.RectTransform.Stretch();

        lvl_txt = UiFactory.Label("LevelText", Transform, "0", 48, Palette.Ink, TextStyle.Bold);
        lvl_txt.BestFit = true;
        lvl_txt.Wrap = false;
        lvl_txt.RectTransform.AnchorMin = new(0.25f, 0.22f);
        lvl_txt.RectTransform.AnchorMax = new(0.75f, 0.7f);
        lvl_txt.RectTransform.SizeDelta = default;
    }

    protected override void Update()
    {
        // Set before the level check below, because the bar can move while the level stays the
        // same.
        progressFill.FillAmount = Math.Clamp(ItemForStars.Instance.SaverecoverProgress, 0f, 1f);
        var level = Prefs.CountLvl;
        if (level == shownLevel) return;
        shownLevel = level;
        lvl_txt.Value = level.ToString(CultureInfo.InvariantCulture);
    }
}
