/*
 * Relays Application.FocusChanged to a static event between Awake and OnDestroy, so listeners need
 * no reference to the component.
 */
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>Passes the application's focus changes on to whoever listens.</summary>
public sealed class ApplicationEventService : Component
{
    public static event Action<bool>? OnAppFocus;

    /// <summary>
    /// Drops all listeners together, since a static event outlives the component.
    /// </summary>
    internal static void ResetStatic() => OnAppFocus = null;

    protected override void Awake() => Application.FocusChanged += Raise;

    protected override void OnDestroy() => Application.FocusChanged -= Raise;

    private static void Raise(bool hasFocus) => OnAppFocus?.Invoke(hasFocus);
}
