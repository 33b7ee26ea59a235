/*
 * Adds a titled card with one centred row to the widgets page and lets AudioSwitchesWidget fill
 * that row with the switches.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Sound;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>The game's own switches on the widgets page: music, voices, captions and the voices' language.</summary>
internal static class SwitchesSection
{
    private const string Heading = "Switches";

    public static void Build(Transform parent)
    {
        var card = GalleryKit.Section("SwitchesCard", parent, Heading, 300);
        var row = UiFactory.Rect("Row", card);
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(920, 150));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 40;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // With both expand flags off, the switches stay together in the middle, 40 apart, instead
        // of being spread over the row's 920.
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        AudioSwitchesWidget.Create(row);
    }
}
