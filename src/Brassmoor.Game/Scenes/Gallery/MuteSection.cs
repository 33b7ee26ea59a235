using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>The player's mute icon on the widgets page, in a corner of its own frame as it sits on a screen.</summary>
internal static class MuteSection
{
    private const string Heading = "Muted (M)";

    public static void Build(Transform parent)
    {
        var card = GalleryKit.Section("MuteCard", parent, Heading, 300);
        var frame = UiFactory.Panel("MuteFrame", card, Palette.Sky.WithAlpha(0.5f), 24);
        frame.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(320, 170), new Vector2(0.5f, 0));
        MuteIcon.Create("GalleryMuteIcon", frame.Transform, () => Debug.Log("gallery: mute icon tapped"));
    }
}
