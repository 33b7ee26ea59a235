/*
 * Makes this part follow lookTarget in LateUpdate, with the flags choosing what is copied; without
 * a target nothing is copied. The full copy runs last, so it overrides the position set by look.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>A doll part that copies a target bone: its scale (breathing), its offset (looking) or all of it.</summary>
public sealed class BoneGetTransform : Component
{
    public Transform? lookTarget;
    public bool breath;
    public bool test;
    public bool look;
    public bool fullCopy;
    public Vector3 _offset;
    public Vector3 newZeroPos;

    /// <summary>
    /// Enabling the part turns breath back on, even if it was cleared before.
    /// </summary>
    protected override void OnEnable() => breath = true;

    public void FindMyLookObj(Transform target) => lookTarget = target;

    protected override void LateUpdate()
    {
        if (test) newZeroPos = Transform.InverseTransformPoint(Transform.Position);
        if (lookTarget is null || !lookTarget) return;
        if (breath && !look) Transform.LocalScale = lookTarget.LocalScale;
        if (look)
        {
            _offset = lookTarget.Position - Transform.Position;
            // With newZeroPos at zero the part lands on the target: from x 2 with the target at 5,
            // 2 + 3 = 5.
            Transform.Position = Transform.TransformPoint(newZeroPos) + _offset;
        }
        if (fullCopy) Transform.SetPositionAndRotation(lookTarget.Position, lookTarget.Rotation);
    }
}
