using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>A named point on a doll's bone that item parts follow; <see cref="zeroPoint"/> is where it rests.</summary>
public sealed class TrackingPoint : Component, IInitOnEquip
{
    public string name = "";
    public Transform? zeroPoint;

    protected override void Awake() => DollBones.Inst?.RegisterAnchor(this);

    /// <summary>Binds again every follower that names this anchor (a newer anchor of the name took over).</summary>
    public void OnEquip()
    {
        var bones = DollBones.Inst;
        if (bones is null) return;
        foreach (var shift in bones.shifts.ToList())
            if (shift && shift.anchorName == name) shift.OnEquip();
    }
}
