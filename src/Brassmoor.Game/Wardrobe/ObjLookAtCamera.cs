using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>Keeps a part upright whatever its parents do (a pendant while the body sways).</summary>
public sealed class ObjLookAtCamera : Component
{
    protected override void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}
