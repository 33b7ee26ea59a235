/*
 * Builds the showcase in stages, giving up a frame at each yield: first the kit's pictures, then a
 * camera and the vfxController with its templates, then the buttons. Row turns a list of choices
 * into a line of buttons whose clicks go straight to the controller's Changed methods, so the
 * controller must exist before the rows are made. The scene keeps no state of its own; the current
 * choice lives in the controller.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Couples;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes;

/// <summary>
/// A developer scene: the star effects' showcase. Rows of buttons choose the star picture
/// (<c>StarImage0</c>…), its effect (<c>StarFx0</c>…), the level (<c>Level1</c>…) and the background
/// effect (<c>BgFx0</c>…); <c>BtnPlayStarFx</c> plays the choice again.
/// </summary>
public sealed class StarFxScene : ISceneBuilder
{
    public const string SceneName = "StarFx";

    public string Name => SceneName;

    public IEnumerable<object?> Build()
    {
        // Yields once per frame until the warm-up ends, because the star row further down asks
        // UiKit for pictures. A failed task also counts as completed, so the build would go on
        // then too.
        var warm = UiKit.WarmUp();
        while (!warm.IsCompleted) yield return null;

        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 8;
        cam.BackgroundColor = Palette.Plum;

        var host = new SceneObject("vfxController");
        host.Transform.Position = new Vector3(0, 2, 0);
        var fx = host.AddComponent<vfxController>();
        // One template set per star picture, at the same index, so StarImage0 belongs to
        // starFx01Templates. Indexes 0 to 4 are read below, so StarPictures needs at least five
        // entries or the build throws.
        var pictures = Enumerable.Range(0, StarFxTemplates.StarPictures.Length).Select(StarFxTemplates.ForPicture).ToArray();
        fx.starFx01Templates = pictures[0];
        fx.starFx02Templates = pictures[1];
        fx.starFx03Templates = pictures[2];
        fx.starFx04Templates = pictures[3];
        fx.starFx05Templates = pictures[4];
        fx.bgFxTemplates = StarFxTemplates.Backgrounds();
        yield return null;

        var canvas = UiFactory.Canvas("StarFxCanvas");
        var root = canvas.Transform;
        var title = UiFactory.Label("Title", root, "Star effects", 64, Palette.Cream, TextStyle.Bold);
        title.RectTransform.AnchorMin = new(0.05f, 0.9f);
        title.RectTransform.AnchorMax = new(0.95f, 0.98f);
        title.RectTransform.SizeDelta = default;

        var rows = UiFactory.Rect("Choices", root);
        rows.AnchorMin = new(0.03f, 0.02f);
        rows.AnchorMax = new(0.97f, 0.4f);
        rows.SizeDelta = default;
        var stack = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 10;
        stack.ChildControlWidth = stack.ChildControlHeight = true;
        stack.ChildForceExpandWidth = stack.ChildForceExpandHeight = true;
        Row(rows, "StarImage", Enumerable.Range(0, 5).Select(i => (i, (Sprite?)UiKit.Picture(StarFxTemplates.StarPictures[i], 128), "")), fx.ChangedStarImage);
        Row(rows, "StarFx", [(0, null, "Row"), (1, null, "Fountain"), (2, null, "Ring")], fx.ChangedStarFX);
        // Levels count from 1 while the other rows count from 0; the number is both the end of the
        // button's name and the value handed to ChangedLevel.
        Row(rows, "Level", [(1, null, "1"), (2, null, "2"), (3, null, "3")], fx.ChangedLevel);
        Row(rows, "BgFx", [(0, null, "None"), (1, null, "Sparkles"), (2, null, "Confetti")], fx.ChangedBgFx);
        var play = UiFactory.PillButton("BtnPlayStarFx", rows, "Play", Palette.Butter, fx.PlayStarFX, 44, green: true);
        play.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 90;
        // Plays once unasked so the scene opens with an effect; it has to come after the templates
        // are assigned.
        fx.PlayStarFX();
    }

    /// <summary>
    /// Each button is named prefix plus value and passes that value on: "BgFx" with 2 gives BgFx2,
    /// which calls choose(2). A choice with an icon gets a round button and its label is ignored; a
    /// null icon gives a pill button with the label.
    /// </summary>
    private static void Row(RectTransform parent, string prefix, IEnumerable<(int Value, Sprite? Icon, string Label)> choices, Action<int> choose)
    {
        var row = UiFactory.Rect(prefix + "Row", parent);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = true;
        foreach (var (value, icon, label) in choices)
        {
            var v = value;
            if (icon is not null) RoundButton.Create(prefix + v, row, icon, () => choose(v));
            else UiFactory.PillButton(prefix + v, row, label, Palette.Cream, () => choose(v), 40);
        }
    }
}
