/*
 * Lets the player switch the wardrobe between the built-in item groups and those of a downloaded
 * pack. PackSelection builds one entry for the built-in set and, if a pack record exists, one for
 * that; a click on an entry comes back to OnItemClick, which writes the chosen groups into
 * InfoAboutAllPacks. Each pack entry listens to its record and rewrites its status line on every
 * notice, while the built-in entry has no record and always reads as ready.
 */
using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Packs;

/// <summary>
/// The strip of content sets in the offer panel: the built-in wardrobe and each pack, each with its
/// status. A pack can be chosen only once it is present; choosing it makes its item groups current.
/// </summary>
public sealed class PackSelection : Widget
{
    /// <summary>
    /// A translation key, not display text: the entry's label is bound to it.
    /// </summary>
    public string strEmbeded = "pack_builtin";
    public Sprite? sprEmbeded = UiKit.Picture("home.svg", 128);
    public GameDressUp? gameDressUp;
    public PackDownloadWindow? packDownloadWindow;
    public RectTransform selectionRoot = null!;
    public RectTransform scroll = null!;
    public float posXShortMode = 112;
    public readonly List<PackSelectionItem> Items = new();

    /// <summary>The entry now chosen (the built-in one at first).</summary>
    public PackSelectionItem? Current { get; private set; }

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        scroll = UiFactory.Rect("Scroll", Transform);
        scroll.Stretch();
        selectionRoot = UiFactory.Rect("SelectionRoot", scroll);
        selectionRoot.Stretch();
        var row = selectionRoot.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        Items.Clear();
        // The built-in entry goes in first, because Items[0] becomes the initial choice below.
        Items.Add(PackSelectionItem.Create(this, null, strEmbeded, sprEmbeded));
        if (InfoAboutAllPacks.Inst?.packInfo is { } pack)
        {
            // The record names its button picture in the interface kit.
            pack.buttonSprite ??= pack.buttonSpritePath is { Length: > 0 } path ? UiKit.Picture(path, 128) : null;
            Items.Add(PackSelectionItem.Create(this, pack, pack.dispName ?? pack.bundleName ?? "", pack.buttonSprite));
        }
        Current = Items[0];
    }

    /// <summary>The built-in entry always switches; a pack entry only once the pack is present.</summary>
    public void OnItemClick(PackSelectionItem item)
    {
        var all = InfoAboutAllPacks.Inst;
        if (item.packInfo is null)
        {
            // Puts back the groups kept in origItemGroups, undoing an earlier pack choice.
            if (all is not null) all.itemGroups = all.origItemGroups;
            Current = item;
            return;
        }
        // The exact comparison holds because the record returns a literal 1 once its archive is
        // loaded, and its progress times 0.9 before that.
        if (item.packInfo.GetDownloadProgress() != 1f) return;
        // The GamePack is matched by being the same record object, not by name. Without a match
        // the item groups stay as they are.
        var gamePack = all?.packs.FirstOrDefault(p => ReferenceEquals(p.packInfo, item.packInfo));
        if (all is not null && gamePack is not null) all.itemGroups = gamePack.itemGroups;
        Current = item;
    }

    /// <summary>Moves the strip's left edge in to leave room beside it, or back.</summary>
    public void SetShortMode(bool on) => scroll.Stretch(left: on ? posXShortMode : 0);

    /// <summary>
    /// Switches the strip's content, not this widget's own object, which stays active.
    /// </summary>
    public void SetActive(bool on) => scroll.SceneObject.SetActive(on);
}

/// <summary>One entry of the pack strip: a picture, a name and a status line kept up to date by its pack.</summary>
public sealed class PackSelectionItem : Widget, IPackInfoConfirmable
{
    public Text txtName = null!;
    public Text txtStatus = null!;
    public Image btnImage = null!;
    public PackStorage.PackInfo? packInfo;
    public PackSelection? packSelection;
    private float _downloadStatus;
    private string nameKey = "";
    private Sprite? sprite;

    public Sprite? DispSprite
    {
        get => btnImage.Sprite;
        set => btnImage.Sprite = value;
    }

    public string DispName
    {
        get => txtName.Value;
        set => txtName.Value = value;
    }

    /// <summary>
    /// The setter also writes the status line, so txtStatus must exist before the first assignment.
    /// For a pack, 1 gives the translated ready text, 0.45 gives "45%", and 0 gives the record's
    /// size text, or nothing if it has none.
    /// </summary>
    public float DownloadStatus
    {
        get => _downloadStatus;
        private set
        {
            _downloadStatus = value;
            txtStatus.Value = packInfo is null || value >= 1f ? LanguageTables.GetTranslation("pack_ready")
                : value > 0f ? $"{value * 100:0}%"
                : packInfo.size ?? "";
        }
    }

    /// <summary>
    /// OnBuild reads the record, name key and sprite, so they are set in the callback handed to
    /// Create, not after it returns.
    /// </summary>
    public static PackSelectionItem Create(PackSelection owner, PackStorage.PackInfo? pack, string nameKey, Sprite? sprite) =>
        Create<PackSelectionItem>(pack is null ? "PackEmbedded" : "Pack_" + pack.bundleName, owner.selectionRoot, w =>
        {
            w.packSelection = owner;
            w.packInfo = pack;
            w.nameKey = nameKey;
            w.sprite = sprite;
        });

    protected override void OnBuild()
    {
        var card = UiFactory.Card("Card", Transform);
        card.RectTransform.Stretch();
        // An existing button is reused and its listeners cleared, so one click can't reach
        // OnItemClick twice.
        var button = SceneObject.GetComponent<Button>() ?? SceneObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => packSelection?.OnItemClick(this));
        btnImage = UiFactory.Image("Picture", card.Transform, sprite, Color.White);
        btnImage.PreserveAspect = true;
        // Without a sprite the image is turned off instead of being drawn empty; it also takes no
        // clicks, which leaves them to the card.
        btnImage.Enabled = sprite is not null;
        btnImage.RaycastTarget = false;
        btnImage.RectTransform.AnchorMin = new(0.05f, 0.15f);
        btnImage.RectTransform.AnchorMax = new(0.3f, 0.85f);
        btnImage.RectTransform.SizeDelta = default;
        txtName = UiFactory.Label("Name", card.Transform, "", 34, Palette.Plum, TextStyle.Bold);
        LocalizedText.Bind(txtName, nameKey);
        Band(txtName.RectTransform, 0.5f, 0.95f);
        txtStatus = UiFactory.Label("Status", card.Transform, "", 30, Palette.Ink);
        Band(txtStatus.RectTransform, 0.05f, 0.5f);
        // Registering as a listener reports nothing by itself, so the present state is read once
        // here. With no record the status is 1, which reads as ready.
        DownloadStatus = packInfo?.GetDownloadProgress() ?? 1f;
        packInfo?.AddListener(this);
    }

    /// <summary>
    /// Text starts at 30% of the card's width, where the picture ends; the name takes the upper
    /// half and the status the lower.
    /// </summary>
    private static void Band(RectTransform r, float y0, float y1)
    {
        r.AnchorMin = new(0.3f, y0);
        r.AnchorMax = new(0.97f, y1);
        r.SizeDelta = default;
    }

    public void ConfirmAboutChanges(PackStorage.PackInfo info) => DownloadStatus = info.GetDownloadProgress();

    /// <summary>
    /// Pairs with the AddListener in OnBuild, so the record stops notifying an entry that is gone.
    /// </summary>
    protected override void OnDestroy() => packInfo?.RemoveListener(this);
}
