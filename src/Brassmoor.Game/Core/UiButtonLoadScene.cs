using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Core;

/// <summary>A scene button: a press loads its scene through the scene service.</summary>
public sealed class UiButtonLoadScene : Component, IPointerClickHandler
{
    [SerializeField] private SceneId _sceneId;
    [SerializeField] private bool _withLoadScreen = true;
    [SerializeField] private Button? _btn;

    private SceneSerivce? _sceneService;

    public void Construct(SceneSerivce sceneService) => _sceneService = sceneService;

    internal void Setup(SceneId sceneId, bool withLoadScreen, Button? button = null)
    {
        _sceneId = sceneId;
        _withLoadScreen = withLoadScreen;
        _btn = button;
        if (IsActiveAndEnabled && _btn != null) _btn.OnClick.AddListener(OnButtonClick);
    }

    protected override void OnEnable()
    {
        if (_btn != null) _btn.OnClick.AddListener(OnButtonClick);
    }

    protected override void OnDisable()
    {
        if (_btn != null) _btn.OnClick.RemoveListener(OnButtonClick);
    }

    /// <summary>A click on the component's own object; it counts only without a button.</summary>
    public void OnPointerClick(PointerEventData e) => OnPointerClick();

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
