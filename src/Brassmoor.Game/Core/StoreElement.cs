using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>Shows or hides its object by the build's store: Enable keeps it only for the listed stores, Disable hides it for them.</summary>
public sealed class StoreElement : Component
{
    [SerializeField] private StoreElementMode _mode = StoreElementMode.Enable;
    [SerializeField] private List<StoreId> _storeId = new();

    internal void Setup(StoreElementMode mode, params StoreId[] stores)
    {
        _mode = mode;
        _storeId = stores.ToList();
    }

    protected override void Awake() => Apply(TargetStore.StoreId);

    internal void Apply(StoreId store)
    {
        var listed = _storeId.Contains(store);
        var show = _mode == StoreElementMode.Enable ? listed : !listed;
        if (!show) SceneObject.SetActive(false);
    }
}
