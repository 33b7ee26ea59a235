/*
 * Switches its own object on or off once, at Awake, by looking up the running platform in a list;
 * an empty list hides it everywhere.
 */
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>Shows its object exactly on the listed run-time platforms.</summary>
public sealed class PlatformElement : Component
{
    [SerializeField] private List<RuntimePlatform> _platform = new();

    /// <summary>
    /// Call this before Awake, which reads the list only once.
    /// </summary>
    internal void Setup(params RuntimePlatform[] platforms) => _platform = platforms.ToList();

    protected override void Awake()
    {
        var current = Application.Platform;
        Debug.Log($"PlatformElement: current platform {current}");
        SceneObject.SetActive(_platform.Contains(current));
    }
}
