using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.UI;

/// <summary>The popup canvas and the parent popups go under; both are set by its template.</summary>
public sealed class PopUpServiceContainer : Component, IPopupServiceContainer
{
    public const string TemplatePath = "Popups/DefaultPortraitPopupsContainer";

    [SerializeField] private Transform? _popupsSceneWp;
    [SerializeField] private SceneObject? _canvas;

    public Transform PopupsSceneWp => _popupsSceneWp ?? Transform;
    public SceneObject Canvas => _canvas ?? SceneObject;

    internal void Setup(Transform popupsSceneWp, SceneObject canvas)
    {
        _popupsSceneWp = popupsSceneWp;
        _canvas = canvas;
    }
}
