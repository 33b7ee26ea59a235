using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The variant panel: for a worn item with several looks (eyes) it shows one button per look and
/// keeps the couple's choice.
/// </summary>
public sealed class ColorPanelItems : CheckedComponent
{
    public SceneObject? panelItems;
    public SceneObject? btnStubItem;
    public SceneObject? PanelWindow;
    public List<Button> btnItems = new();
    public List<SceneObject> eyes => chooser.eyes;
    public static ColorPanelItems? instance;
    /// <summary>
    /// Buttons in use now; btnItems may hold more, left hidden from an item with more looks.
    /// </summary>
    public int countBtn;
    public string parentEyesname = "";
    public int coupleId;
    public Vector2 manyItemScale = VariantChooser.manyItemScale;
    public Vector2 standartScale = VariantChooser.standartScale;
    /// <summary>Panel sizes in this screen's pixels (the stored sizes are of a smaller reference).</summary>
    public float sizeFactor = 1f;

    private readonly VariantChooser chooser = new();

    protected override void OnAwake()
    {
        if (instance && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate that destroys itself in OnAwake must not clear the reference to the panel
        // that stays.
        if (instance == this) instance = null;
    }

    public void PanelChooseEyes(EquippableItem copy)
    {
        coupleId = GameDressUp.Instance.current_couple_id;
        parentEyesname = copy.Name;
        // Runs before the early return, so an item without looks leaves no buttons of the previous
        // one.
        clear();
        if (!copy.haveChangedIcons)
        {
            PanelWindow?.SetActive(false);
            return;
        }
        PanelWindow?.SetActive(true);
        chooser.PanelChooseEyes(copy, coupleId);
        foreach (var look in chooser.eyes) CreateNewItemColorButton(look);
        OpenEyes(RestoringDollState.Inst.LoadEyeespuple(parentEyesname, coupleId));
    }

    public void clear()
    {
        foreach (var b in btnItems) b.SceneObject.SetActive(false);
        countBtn = 0;
        chooser.eyes.Clear();
    }

    public void ShowPanel(bool flag) => PanelWindow?.SetActive(flag);

    public void OnItemBtnPressed(Button button)
    {
        var index = btnItems.IndexOf(button);
        if (index < 0) return;
        Layout(chooser.Choose(index));
    }

    public void OpenEyes(int index) => Layout(chooser.OpenEyes(index));

    public void DeactivateEyes()
    {
        foreach (var look in chooser.eyes) look.SetActive(false);
    }

    public SceneObject? findInAllChildren(SceneObject o) =>
        o.SelfAndDescendants().FirstOrDefault(d => d.GetComponent<ChangedIcons>() is not null);

    /// <summary>A button for one look: a free one is reused, else the stub is copied.</summary>
    public void CreateNewItemColorButton(SceneObject look)
    {
        var marker = look.GetComponent<ChangedIcons>();
        Button button;
        if (btnItems.Count > countBtn)
        {
            button = btnItems[countBtn];
        }
        else
        {
            if (!btnStubItem || !panelItems) return;
            var copy = Instantiate(btnStubItem!, panelItems!.Transform);
            copy.Name = btnStubItem!.Name + countBtn;
            button = copy.GetComponent<Button>()!;
            var captured = button;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnItemBtnPressed(captured));
            btnItems.Add(button);
        }
        button.SceneObject.SetActive(true);
        button.Transform.SetAsLastSibling();
        var image = button.GetComponent<IconTile>()?.Icon ?? button.GetComponent<Image>();
        if (image is not null) image.Sprite = marker?.colorSprite;
        // Counted before the picture is asked for: one already in memory is handed over at once, and
        // that button must already be one of the panel's.
        var index = countBtn++;
        if (marker is not null && !marker.colorSprite && look.GetComponent<ItemArt>() is { iconPath.Length: > 0 } art)
        {
            // The look's picture is drawn off the main thread; the button shows it when it is ready.
            SpriteLoader.LoadAsync(art.iconPath, 160, sprite =>
            {
                if (!sprite || !marker) return;
                marker.colorSprite = sprite;
                if (image && index < countBtn && index < chooser.eyes.Count && chooser.eyes[index] == look) image!.Sprite = sprite;
            });
        }
    }

    private void Layout((Vector2 Size, Vector3 Position) layout)
    {
        // Only the height follows the layout: 200 at a sizeFactor of 1.5 gives 300. The width
        // stays and the layout's position is not used.
        if (PanelWindow?.Transform is RectTransform rt) rt.SizeDelta = rt.SizeDelta with { Y = layout.Size.Y * sizeFactor };
    }
}
