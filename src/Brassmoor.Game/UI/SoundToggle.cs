using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.UI;

/// <summary>
/// The face of a sound switch button: the "on" icon, or the "off" icon in its place. Whatever drives
/// the switch shows or hides the off icon; the on icon follows it, so the two never show together.
/// </summary>
public sealed class SoundToggle : Component
{
    public SceneObject? onIcon;
    public SceneObject? offIcon;

    public bool ShowsOn => onIcon is not null && onIcon.ActiveSelf;

    protected override void LateUpdate() => Sync();

    public void Sync()
    {
        if (onIcon is null || offIcon is null) return;
        var on = !offIcon.ActiveSelf;
        if (onIcon.ActiveSelf != on) onIcon.SetActive(on);
    }
}
