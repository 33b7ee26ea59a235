using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Tutorial;

/// <summary>
/// The text of the tutorial's information window: the composition scene and the pets tower each
/// have their own; the pointing hand waits a moment before it shows.
/// </summary>
public sealed class TutorChangeText : Component
{
    private const float HandDelay = 2f;

    [SerializeField] private PopupText? _text;
    [SerializeField] private SceneObject? _handAnimation;
    [SerializeField] private string _compositionKey = PopupTexts.InfoComposition;
    [SerializeField] private string _petsKey = PopupTexts.InfoPets;

    protected override void Awake()
    {
        if (_handAnimation) _handAnimation!.SetActive(false);
        var scene = SceneManager.ActiveScene.Name;
        if (_text is not null)
        {
            if (scene == nameof(SceneId.Composition)) _text.Key = _compositionKey;
            else if (scene == nameof(SceneId.PetsTower)) _text.Key = _petsKey;
        }
        if (_handAnimation) Invoke(() => { if (_handAnimation) _handAnimation!.SetActive(true); }, HandDelay);
    }

    internal void Setup(PopupText text, SceneObject? hand)
    {
        _text = text;
        _handAnimation = hand;
    }
}
