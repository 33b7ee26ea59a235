using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.UI;

/// <summary>Round kit buttons that switch sound on and off, and the small settings row that holds them.</summary>
public static class SoundToggleBuilder
{
    public const float Size = 150;

    /// <summary>A button for one kind of the sound service's sounds (music: notes; effects: a speaker).</summary>
    public static Button ForSoundType(Transform parent, SoundType type)
    {
        var (on, off) = Icons(type == SoundType.Music);
        var button = RoundButton("Btn" + type + "Switch", parent, out var face);
        var onIcon = Icon("OnIcon", face, on);
        var offIcon = Icon("OffIcon", face, off);
        var toggle = button.SceneObject.AddComponent<SoundToggle>();
        toggle.onIcon = onIcon.SceneObject;
        toggle.offIcon = offIcon.SceneObject;
        var control = button.SceneObject.AddComponent<ButtonSoundControl>();
        control._soundType = type;
        control._mutedObject = offIcon.SceneObject;
        control.Refresh();
        toggle.Sync();
        return button;
    }

    /// <summary>A button for the game's own switches: voices ("Voise") or music ("muz").</summary>
    public static Button ForGameSwitch(Transform parent, bool voise)
    {
        var (on, off) = Icons(music: !voise);
        var button = RoundButton(voise ? "BtnVoiseSwitch" : "BtnMuzSwitch", parent, out var face);
        var icon = Icon("Icon", face, MusicEnableState(voise) ? on : off);
        var btn = button.SceneObject.AddComponent<BtnMusic>();
        btn.voise = voise;
        btn.onIcon = on;
        btn.offIcon = off;
        btn.icon = icon;
        return button;
    }

    private static bool MusicEnableState(bool voise) => voise ? MusicEnable.Inst.IsVoiseEnabled : MusicEnable.Inst.IsSoundEnabled;

    private static (Sprite? On, Sprite? Off) Icons(bool music) => music
        ? (UiKit.Picture("music-on.svg", 128), UiKit.Picture("music-off.svg", 128))
        : (UiKit.Picture("sound-on.svg", 128), UiKit.Picture("sound-off.svg", 128));

    private static Button RoundButton(string name, Transform parent, out Transform face)
    {
        var kit = UiKit.Picture("button-round.svg", 128);
        var img = kit is not null ? UiFactory.Image(name, parent, kit, Color.White) : UiFactory.Panel(name, parent, Palette.Butter, Size / 2);
        img.PreserveAspect = true;
        var button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedColor = Color.White;
        button.PressedSprite = UiKit.Picture("button-round-pressed.svg", 128);
        face = img.Transform;
        return button;
    }

    private static Image Icon(string name, Transform parent, Sprite? sprite)
    {
        var icon = UiFactory.Image(name, parent, sprite, Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(22, 26, 22, 18);
        return icon;
    }
}
