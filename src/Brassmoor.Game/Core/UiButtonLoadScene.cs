using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>A scene button: a press loads its scene through the scene service.</summary>
public sealed class UiButtonLoadScene : Component
{
    [SerializeField] private SceneId _sceneId;
    [SerializeField] private bool _withLoadScreen = true;

    // look: the interface button; its click is routed to OnButtonClick while this component is enabled.
    [SerializeField] private Component? _btn;

    private SceneSerivce? _sceneService;

    public void Construct(SceneSerivce sceneService) => _sceneService = sceneService;

    internal void Setup(SceneId sceneId, bool withLoadScreen, Component? button = null)
    {
        _sceneId = sceneId;
        _withLoadScreen = withLoadScreen;
        _btn = button;
    }

    /// <summary>A click on the component's own object; it counts only without a button.</summary>
    public void OnPointerClick()
    {
        if (_btn == null) Load();
    }

    /// <summary>The button's click.</summary>
    public void OnButtonClick()
    {
        if (Enabled && _btn != null) Load();
    }

    private void Load() => _sceneService?.LoadScene(_sceneId, _withLoadScreen);
}
