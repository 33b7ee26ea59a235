using System.Reflection;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>
/// A component that checks its scene settings when it is created and then runs its creation step
/// (<see cref="OnAwake"/>) exactly once.
/// </summary>
public abstract class CheckedComponent : Component
{
    private bool _awakeDone;

    protected sealed override void Awake()
    {
        if (_awakeDone) return;
        _awakeDone = true;
        CheckSettings();
        OnCreated();
        OnAwake();
    }

    /// <summary>The derived class's creation step.</summary>
    protected virtual void OnAwake() { }

    /// <summary>Work a base class does before the derived creation step.</summary>
    private protected virtual void OnCreated() { }

    // Scene references left empty are the usual slip when a builder changes; say so in development builds.
    private void CheckSettings()
    {
        for (var t = GetType(); t is not null && t != typeof(CheckedComponent); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(EngineObject).IsAssignableFrom(f.FieldType)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), false)) continue;
                if (f.GetValue(this) is null) Debug.LogDev($"{GetType().Name} on '{Name}': {f.Name} is not set");
            }
        }
    }
}
