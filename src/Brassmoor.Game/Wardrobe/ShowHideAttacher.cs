using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// On an item of a show-and-hide class: the items it pushed off the doll come back when the last worn
/// item of its class goes away.
/// </summary>
public sealed class ShowHideAttacher : Component
{
    public List<EquippableItem> itemsWhichIHide = new();
    public EquippableItem? myEquippableItem;
    public string myClassName = "";
    public List<string> hideClassName = new();
    public bool deactivator;

    /// <summary>The doll this copy is worn on, set when it registers.</summary>
    internal Doll? wornOn;

    protected override void Start()
    {
        wornOn = GetComponentInParent<Doll>();
        if (wornOn is not null) ShowHideItem.Inst.Register(this);
    }

    protected override void OnDestroy()
    {
        if (wornOn is not null) ShowHideItem.Inst.Unregister(this);
    }
}
