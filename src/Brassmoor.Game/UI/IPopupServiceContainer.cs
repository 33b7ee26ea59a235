using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.UI;

/// <summary>Where popups are placed, and the canvas shown while any is open.</summary>
public interface IPopupServiceContainer
{
    Transform PopupsSceneWp { get; }
    SceneObject Canvas { get; }
}
