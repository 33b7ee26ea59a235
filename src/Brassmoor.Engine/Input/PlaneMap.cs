using System.Numerics;

namespace Brassmoor.Engine.Input;

/// <summary>
/// How an object's local x-y plane lands on the world's x-y plane as the orthographic view sees it:
/// the 2D part of its world matrix (rotation, non-uniform scale and parents; depth dropped). An
/// object turned edge-on to the view squashes to a line and can no longer be hit.
/// </summary>
internal readonly struct PlaneMap
{
    /// <summary>Below this share of its true area the plane counts as seen edge-on.</summary>
    private const float EdgeOnRatio = 1e-4f;

    public readonly float M11, M12, M21, M22, Tx, Ty;
    private readonly bool faces;

    public PlaneMap(in Matrix4x4 m)
    {
        M11 = m.M11; M12 = m.M12;
        M21 = m.M21; M22 = m.M22;
        Tx = m.M41; Ty = m.M42;
        // Compare the area the view sees with the plane's true area, so any scale works.
        var trueArea = Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23)).Length();
        faces = trueArea > 0 && MathF.Abs(M11 * M22 - M12 * M21) > EdgeOnRatio * trueArea;
    }

    public Vector2 ToWorld(Vector2 local) => new(local.X * M11 + local.Y * M21 + Tx, local.X * M12 + local.Y * M22 + Ty);

    /// <summary>The local point over a world point; false when the plane is seen edge-on.</summary>
    public bool TryToLocal(Vector2 world, out Vector2 local)
    {
        var det = M11 * M22 - M12 * M21;
        if (!faces)
        {
            local = default;
            return false;
        }
        var x = world.X - Tx;
        var y = world.Y - Ty;
        local = new Vector2((x * M22 - y * M21) / det, (y * M11 - x * M12) / det);
        return true;
    }
}
