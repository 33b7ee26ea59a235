/*
 * Makes an item part track a named doll anchor. Awake records the part's rest place in its item,
 * OnEquip looks the anchor up, and LateUpdate then repeats FollowStep. Each step starts again from
 * the rest place, so shifts do not add up over frames.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// An item part that follows a named anchor: it keeps its rest place in its item's space and moves by
/// the anchor's displacement from rest, scaled by <see cref="pushup"/>; it can also take the anchor's
/// turn and scale.
/// </summary>
public sealed class ShiftRiging : Component, IInitOnEquip
{
    public string anchorName = "";
    public Vector3 newZeroPos;
    public TrackingPoint? mainTrackingPoint;
    public float pushup = 1f;
    public bool rotation;
    public bool rotationSecondType;
    public float shiftAngle;
    public bool scale;
    public Transform? itemTrans;
    public Vector3 _offset;

    protected override void Awake()
    {
        DollBones.Inst?.RegisterShift(this);
        if (GetComponentInParent<EquippableItem>() is { } item)
        {
            itemTrans = item.Transform;
            newZeroPos = itemTrans.InverseTransformPoint(Transform.Position);
        }
    }

    public void OnEquip()
    {
        // When no anchor is found the field becomes null, and LateUpdate leaves the part where it
        // is.
        mainTrackingPoint = DollBones.Inst?.GetAnchor(anchorName);
        if (mainTrackingPoint is null) return;
        _offset = mainTrackingPoint.Transform.Position - Transform.Position;
        FollowStep();
    }

    protected override void LateUpdate()
    {
        if (mainTrackingPoint) FollowStep();
    }

    public void FollowStep()
    {
        var anchor = mainTrackingPoint!;
        var anchorPos = anchor.Transform.Position;
        // An anchor without a zeroPoint counts as unmoved. With pushup 1.5, an anchor 0.2 above
        // its zeroPoint lifts the part by 0.3.
        var d = anchor.zeroPoint ? anchorPos - anchor.zeroPoint!.Position : Vector3.Zero;
        var rest = itemTrans ? itemTrans!.TransformPoint(newZeroPos) : newZeroPos;
        var p = rest + d * pushup;
        Transform.Position = p;
        if (rotation || rotationSecondType)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (anchor.Transform.LocalEulerAngles.Z + shiftAngle) * MathF.PI / 180f);
            Transform.LocalRotation = turn;
            // Needs the shifted, unturned position set above. With rotation the part orbits the
            // anchor: anchor (0, 2), part (0, 1) and a turn of 90 degrees give (1, 2). With
            // rotationSecondType alone it turns in place.
            _offset = anchorPos - Transform.Position;
            if (rotation) p = anchorPos - Vector3.Transform(_offset, turn);
        }
        if (scale) Transform.LocalScale = anchor.Transform.LocalScale;
        Transform.Position = p;
    }

    protected override void OnDestroy()
    {
        var bones = DollBones.Inst;
        if (bones is null || !bones.shifts.Contains(this)) return;
        bones.RemoveShifts(Name);
        bones.UnregisterShift(this);
    }
}
