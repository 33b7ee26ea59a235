using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The small crossed-out speaker in the top-left corner, over every scene, while the player has the
/// game muted (M): a round button whose tap turns the sound back on. Kept small and in the corner,
/// where no screen puts a face or a control.
/// </summary>
public static class MuteIcon
{
    public const string ObjectName = "MuteIcon";
    public const float Size = 66;
    public const float Margin = 10;
    public const int SortingOrder = 30500;

    /// <summary>The icon on its own canvas under <paramref name="owner"/>, hidden.</summary>
    public static RoundButton CreateOn(Brassmoor.Engine.Scenes.Transform owner, Action onClick)
    {
        var canvas = UiFactory.Canvas("MuteCanvas", SortingOrder, owner);
        var icon = Create(ObjectName, canvas.Transform, onClick);
        icon.SceneObject.SetActive(false);
        return icon;
    }

    /// <summary>The icon in the top-left corner of <paramref name="parent"/>.</summary>
    public static RoundButton Create(string name, Brassmoor.Engine.Scenes.Transform parent, Action onClick)
    {
        var icon = RoundButton.Create(name, parent, UiKit.Picture("sound-off.svg", 128), onClick);
        icon.RectTransform.Place(new(0, 1), new(Margin, -Margin), new(Size, Size), new(0, 1));
        return icon;
    }
}
