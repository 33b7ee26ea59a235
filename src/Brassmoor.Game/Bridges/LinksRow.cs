using System.Numerics;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The settings corner's row of ways out: rate us, more games and the privacy policy, each a round
/// button with its caption. Every one asks a grown-up before anything opens.
/// </summary>
public sealed class LinksRow : Widget
{
    public const string ObjectName = "LinksRow";
    public const float ButtonSize = 112;

    public RoundButton BtnRateUs = null!;
    public RoundButton BtnMoreGames = null!;
    public RoundButton BtnPrivacy = null!;

    /// <summary>Raised by the privacy button; the screen opens its policy page.</summary>
    public event Action? PrivacyPressed;

    public static LinksRow Create(Brassmoor.Engine.Scenes.Transform parent) => Create<LinksRow>(ObjectName, parent);

    protected override void OnBuild()
    {
        var row = Own<HorizontalLayoutGroup>();
        row.Spacing = 34;
        row.Padding = new RectOffset(0, 0, 0, 26); // room for the captions under the buttons
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        var fit = Own<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;

        BtnRateUs = Sized(RoundButton.Create("BtnRateUs", Transform, UiKit.Picture("star-filled.svg", 128), () => { }, "ui_btn_rate_us"));
        BtnRateUs.SceneObject.AddComponent<BtnRate>();
        BtnMoreGames = Sized(RoundButton.Create("BtnMoreGames", Transform, UiKit.Picture("more-games.svg", 128), () => { }, "ui_btn_more_games"));
        BtnMoreGames.SceneObject.AddComponent<ButtonMoreGames>();
        BtnPrivacy = Sized(RoundButton.Create("BtnPrivacy", Transform, UiKit.Picture("privacy.svg", 128), () => PrivacyPressed?.Invoke(), "ui_btn_privacy"));
    }

    private static RoundButton Sized(RoundButton b)
    {
        b.RectTransform.SizeDelta = new Vector2(ButtonSize, ButtonSize);
        return b;
    }
}
