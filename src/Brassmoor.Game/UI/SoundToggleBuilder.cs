/*
 * Builds the round switch buttons for sound, voices, captions and voice language. Each public
 * method gets a face from RoundButton, lays icons or a label over it, then adds the component that
 * drives the switch and hands it those pieces. The sound and captions switches have two icon
 * objects to show or hide, while the game switch has one icon and two sprites for it. No size is
 * set here, so the caller gives one, as SettingsCorner does with 120 by 120.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.UI;

/// <summary>Round kit buttons that switch sound on and off, and the small settings row that holds them.</summary>
public static class SoundToggleBuilder
{
    /// <summary>
    /// Serves here only as the rounding of the plain panel used when the face picture is missing:
    /// 150 / 2 = 75.
    /// </summary>
    public const float Size = 150;

    /// <summary>A button for one kind of the sound service's sounds (music: notes; effects: a speaker).</summary>
    public static Button ForSoundType(Transform parent, SoundType type)
    {
        var (on, off) = Icons(type == SoundType.Music);
        // The enum's name becomes part of the object's name, so Music gives "BtnMusicSwitch" and
        // Sfx gives "BtnSfxSwitch".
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
        // Sync turns the on icon on only while the off icon is inactive, so it needs both icon
        // fields and comes after Refresh. Run earlier, it would go by the off icon's starting
        // state until the next LateUpdate.
        toggle.Sync();
        return button;
    }

    /// <summary>A button for the game's own switches: voices ("Voise") or music ("muz").</summary>
    public static Button ForGameSwitch(Transform parent, bool voise)
    {
        var (on, off) = voise
            ? (UiKit.Picture("voice-on.svg", 128), UiKit.Picture("voice-off.svg", 128))
            : Icons(music: true);
        var button = RoundButton(voise ? "BtnVoise" : "BtnMuz", parent, out var face);
        // The first sprite comes from the current flag in MusicEnable.Inst, so that instance must
        // exist before this call.
        var icon = Icon("Icon", face, MusicEnableState(voise) ? on : off);
        var btn = button.SceneObject.AddComponent<BtnMusic>();
        btn.voise = voise;
        btn.onIcon = on;
        btn.offIcon = off;
        btn.icon = icon;
        return button;
    }

    /// <summary>The "Captions" toggle: a speech cloud with lines, crossed out while captions are hidden.</summary>
    public static Button ForCaptions(Transform parent)
    {
        var button = RoundButton("BtnCaptions", parent, out var face);
        var toggle = button.SceneObject.AddComponent<Life.CaptionsSwitch>();
        toggle.onIcon = Icon("OnIcon", face, UiKit.Picture("captions-on.svg", 128)).SceneObject;
        toggle.offIcon = Icon("OffIcon", face, UiKit.Picture("captions-off.svg", 128)).SceneObject;
        toggle.Refresh();
        return button;
    }

    /// <summary>The dolls' voice language: "EN", or "RU" once the Russian voices are there.</summary>
    public static Button ForVoiceLanguage(Transform parent)
    {
        var button = RoundButton("BtnLanguage", parent, out var face);
        var text = UiFactory.Label("Label", face, "EN", 52, Palette.Plum, TextStyle.Bold);
        text.RectTransform.Stretch(10, 14, 10, 10);
        button.SceneObject.AddComponent<BtnLanguage>().label = text;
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
        // Presses go past the icon to the face, the image that the Button uses as its target
        // graphic.
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(22, 26, 22, 18);
        return icon;
    }
}
