using Brassmoor.Engine.Timing;

namespace Brassmoor.Game.Core;

/// <summary>Which of the maker's other apps each store build promotes.</summary>
[Serializable]
public sealed class CrossPromoConfig
{
    public Dictionary<StoreId, List<string>> AvailableCrossPromos = new();

    /// <summary>The build store's list, else the DEFAULT list, else none.</summary>
    public List<string>? GetPromosList() => GetPromosList(TargetStore.StoreId);

    internal List<string>? GetPromosList(StoreId store)
    {
        if (AvailableCrossPromos.TryGetValue(store, out var list)) return list;
        return AvailableCrossPromos.TryGetValue(StoreId.DEFAULT, out var fallback) ? fallback : null;
    }

    /// <summary>One app picked uniformly from the promoted list; none without a list.</summary>
    public string? BackFillAppId => PickBackFill(TargetStore.StoreId);

    internal string? PickBackFill(StoreId store)
    {
        var list = GetPromosList(store);
        return list is { Count: > 0 } ? list[Rng.Range(0, list.Count)] : null;
    }
}
