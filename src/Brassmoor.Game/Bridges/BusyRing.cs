/*
 * Builds and turns a busy indicator. Create returns it inactive, so the caller shows and hides it
 * by activating its scene object; each activation starts from the upright position, and Update
 * turns it while active.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>A ring that turns while something is under way (a picture being written, a share sheet open).</summary>
public sealed class BusyRing : Component
{
    /// <summary>
    /// At 300 degrees a second a full turn takes 1.2 seconds.
    /// </summary>
    public const float DegreesPerSecond = 300f;

    public static BusyRing Create(string name, Transform parent)
    {
        var image = UiFactory.Image(name, parent, UiKit.Picture("busy-ring.svg", 128), Color.White);
        image.PreserveAspect = true;
        // Lets presses pass through the ring to whatever lies beneath.
        image.RaycastTarget = false;
        var ring = image.SceneObject.AddComponent<BusyRing>();
        image.SceneObject.SetActive(false);
        return ring;
    }

    protected override void OnEnable() => Transform.LocalRotation = Quaternion.Identity;

    /// <summary>
    /// Unscaled time keeps the ring turning when the game clock is slowed or stopped; a frame of
    /// 0.02 s turns it by -6 degrees about Z.
    /// </summary>
    protected override void Update() =>
        Transform.Rotate(new Vector3(0, 0, -DegreesPerSecond * Time.UnscaledDeltaTime));
}
