namespace Brassmoor.Game.Sound;

/// <summary>Sound ids the code plays by name (the music ids live with the scenes' playlists).</summary>
public static class SoundIds
{
    public const string UiClick = "ui-click";

    /// <summary>The soft pop of an item going on a doll.</summary>
    public const string ItemPop = "item-pop";

    /// <summary>The camera's shutter, once a picture is taken.</summary>
    public const string CameraShutter = "camera-shutter";
}
