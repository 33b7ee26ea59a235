using System.Collections;
using System.Numerics;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Couples;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Life;
using Brassmoor.Game.Progress;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The dress-up screen's controller: it shows the couple, offers each doll's wardrobe as a row of
/// group buttons and a row of item buttons, wears and takes off items, asks before taking off an item
/// touched on the doll, moves the camera to the body region of the selected group, and opens the
/// other scenes.
/// </summary>
public sealed class GameDressUp : Core.Game, IDollScreen
{
    private static GameDressUp? instance;
    private static GameDressUp? detached;

    /// <summary>The scene's controller; another scene reads a detached one with the defaults (couple 0).</summary>
    public static GameDressUp Instance =>
        instance ? instance! : (detached ??= SceneObject.CreateTemplate("GameDressUp(detached)").AddComponent<GameDressUp>());

    /// <summary>The live controller of a dress-up scene, or none.</summary>
    public static GameDressUp? Live => instance ? instance : null;

    /// <summary>An item button was pressed and its item toggled (the doll tells whether it is on now).</summary>
    public event Action<EquippableItem>? ItemPressed;

    /// <summary>A dressing asked for before the scene is up (the --dress option): the couple template number.</summary>
    public static int? PendingDress;

    internal static void ResetStatics()
    {
        instance = null;
        detached = null;
        PendingDress = null;
    }

    public Doll? doll_1;
    public int current_couple_id;
    public EquippableItemGroupList?[] itemGroupsLists = [];
    public int viewedItemGroupListIndex;
    public EquippableItemGroup[] viewedItemGroups = [];
    public int selectedItemGroupIndex = -1;
    public int selectedGroupIndex = -1;
    public EquippableItem[] itemsInSelectedGroup = [];
    public List<SceneObject> btnItemGroups = new();
    public List<SceneObject> btnItems = new();
    public EquippableItem?[] itemsEquippedByDefault = [null];
    public Slot[] slotsThatCantBeEmpty = [];
    public EquippableItem? displayedItemToUnequip;
    public List<EquippableItem> allItems = new();
    public Dictionary<string, EquippableItem> restoreDict = new();
    public Vector3 defaultCameraPos = new(0, 0, -10);
    public float defaultCameraOrthoSize = 8f;
    /// <summary>Seconds of a camera move; 0 makes every move a jump.</summary>
    public float cameraTransitionDurationSec = 0.4f;
    /// <summary>The camera shows the default view (the city may scroll).</summary>
    public bool canMoveCam = true;
    public bool ready_zoom_girl;
    public bool ready_zoom_boy;
    public bool new_start;
    public float rate_value;
    public bool clearItems;
    public int selectedBgIndex;
    public RoutineHandle? lerpCor;

    // Scene references, set by the scene builder.
    public Camera? cam;
    public Transform? coupleParent;
    public RectTransform? panelItemGroups;
    public RectTransform? panelItems;
    public ScrollRect? scrollRectItems;
    public ScrollRect? scrollRectItemGroups;
    public ScrollRect? scrollRectDoll;
    public HorizontalLayoutGroup? coupleStrip;
    public SceneObject? popupUnequipQ;
    public Image? imgItemToUnequip;
    public SceneObject? panelDollSelection;
    public SceneObject? panelDollSelectionBg;

    /// <summary>The dressing's controls, put away while the roster stands where the couple would.</summary>
    public readonly List<SceneObject> hiddenWithRoster = new();
    public SceneObject? panelEnumCity;
    public SceneObject? screenshotPopup;
    public SceneObject[] newItemImages = [];
    public ClorChange? colorChanger;
    public ColorPanelItems? colorPanelItems;
    public CheckItemComplect? checkItemComplect;
    /// <summary>The rating panel the rate button opens.</summary>
    public Rate? ratePanel;
    public TouchScreen? touchScreen;
    public backg? cityBackground;
    public CashImageDoll? pictureCamera;
    public bool dollInsteadOfSelector;
    /// <summary>Set by the screen's layout: turns a group's view into one that keeps every face clear of the controls.</summary>
    public Func<Vector3, float, (Vector3 Position, float Size)>? cameraFraming;
    /// <summary>The faces on the girl and boy buttons, set to the couple's at each dressing.</summary>
    public Image? girlFace;
    public Image? boyFace;

    /// <summary>Button size and gap of the two rows, in reference pixels.</summary>
    public float groupButtonStep = 170f;
    public float itemButtonStep = 220f;

    /// <summary>The maker's privacy-policy page (the scene sets it from the configuration).</summary>
    public string privacyPolicyUrl = "";

    private bool created;
    private Ads.IAdsService? ads;
    private Bridges.IRateService? rateService;
    private Bridges.IMoreGamesService? moreGames;

    public void Construct(Ads.IAdsService adsService, Bridges.IRateService rate, Bridges.IMoreGamesService more)
    {
        ads = adsService;
        rateService = rate;
        moreGames = more;
    }

    /// <summary>
    /// The screen is made when the scene comes up (its references are set by then), so
    /// <see cref="Instance"/> is this controller before the first frame.
    /// </summary>
    protected override void OnAwake()
    {
        if (SceneObject.IsTemplate) return;
        CreateScreen();
    }

    protected override void OnEnable()
    {
        if (!touchScreen) return;
        touchScreen!.OnTouchDownEvent -= OnTouchDown;
        touchScreen.OnTouchDownEvent += OnTouchDown;
    }

    protected override void OnDisable()
    {
        if (touchScreen) touchScreen!.OnTouchDownEvent -= OnTouchDown;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>What the screen does once, when it is created.</summary>
    public void CreateScreen()
    {
        if (created) return;
        created = true;
        // Back from the composition scene (or a start into a couple) after the tutorial: an interstitial first.
        if (PlayerPrefs.GetInt(PrefKeys.HasEnteredComp, 0) == 1 && TargetStore.StoreId != StoreId.STORE_HUAWEI
            && PlayerPrefs.GetInt(PrefKeys.TutorComplete, 0) == 1)
            ads?.ShowInterstitial(() => { });
        ads?.ShowBanners();
        PlayerPrefs.SetInt(PrefKeys.HasEntered, 0);
        PlayerPrefs.SetInt(PrefKeys.HasEnteredComp, 0);
        if (cam)
        {
            defaultCameraPos = cam!.Transform.Position;
            defaultCameraOrthoSize = cam.OrthographicSize;
        }
        if (btnItemGroups.Count == 0 && panelItemGroups?.Find("BtnItemGroup0") is { } g0) btnItemGroups.Add(g0.SceneObject);
        if (btnItems.Count == 0 && panelItems?.Find("BtnItem0") is { } i0) btnItems.Add(i0.SceneObject);

        allItems.Clear();
        restoreDict = OutfitRestore.BuildRestoreDict(itemGroupsLists, allItems);
        foreach (var city in Catalogue.Shared.Cities) restoreDict.TryAdd(city.Background.templateId, city.Background);

        ResetDressUp();
        instance = this;
        PlayerPrefs.SetInt(PrefKeys.GroupIndex, 0);
        PlayerPrefs.SetInt(PrefKeys.FirstL, 1);
        SetCoupleStripSpacing();
    }

    /// <summary>The roster between dressings; the wardrobe rows beside it would be empty tiles, so they go with it.</summary>
    public void ShowRoster(bool shown)
    {
        panelDollSelection?.SetActive(shown);
        foreach (var o in hiddenWithRoster)
            if (o) o.SetActive(!shown);
    }

    public void ResetDressUp()
    {
        selectedGroupIndex = 0;
        screenshotPopup?.SetActive(false);
        popupUnequipQ?.SetActive(false);
        if (dollInsteadOfSelector) return;
        ShowRoster(true);
        panelDollSelectionBg?.SetActive(true);
        PlayerPrefs.SetInt(PrefKeys.HasEntered, 0);
    }

    /// <summary>The couple strip's spacing: −40 on screens as wide as 3:4 or wider, −77 on narrower.</summary>
    public static float CoupleStripSpacing(float width, float height) => height > 0 && width / height >= 0.75f ? -40f : -77f;

    public void SetCoupleStripSpacing()
    {
        Debug.Log($"screen {Screen.Width}x{Screen.Height}");
        if (coupleStrip) coupleStrip!.Spacing = CoupleStripSpacing(Screen.Width, Screen.Height);
    }

    /// <summary>Opens a dressing of a couple template.</summary>
    public void StartGameWithDoll(CatalogueCouple template)
    {
        PlayerPrefs.SetInt(PrefKeys.GameWasStartedCount, PlayerPrefs.GetInt(PrefKeys.GameWasStartedCount, 0) + 1);
        new_start = true;
        PlayerPrefs.SetInt(PrefKeys.HasEntered, 1);
        PlayerPrefs.SetInt(PrefKeys.CurrentCoupleId, current_couple_id - 1);
        ShowRoster(false);

        if (doll_1) leaving.Add(doll_1!);
        doll_1 = Templates.CoupleTemplates.Create(template.Id, coupleParent, wearDefaults: false)
            ?? throw new InvalidOperationException($"couple template {template.Id} could not be made");
        doll_1.screen = this;
        doll_1.coupleId = current_couple_id;
        // The couple stands on its ground line; the screen's couple point is the figures' middle.
        doll_1.Transform.LocalPosition = new Vector3(0, -CoupleMiddleAboveGround, 0);
        if (itemGroupsLists.Length == 0) itemGroupsLists = [template.DollGroups];
        else itemGroupsLists[0] = template.DollGroups;
        ViewItemGroupList(0);
        SetFace(girlFace, template.Figures.Girl);
        SetFace(boyFace, template.Figures.Boy);

        var city = OpenDoll.Instance is { } roster ? CityItem(roster.select_bg) : CityItem(selectedBgIndex);
        if (city) itemsEquippedByDefault[0] = city;
        var restored = OutfitRestore.StartDressing(doll_1, current_couple_id, restoreDict, slotsThatCantBeEmpty,
            itemsEquippedByDefault, city);
        RefreshEquipStateOfItemsPanel();
        if (!restored) Debug.Log($"couple {current_couple_id} starts in its default outfit");
        if (!doll_1.HasWaitingSwap) RetireLeaving();

        PlayerPrefs.SetInt(PrefKeys.FirstLaunch, 1);
        StartRoutine(PictureAfterThreeFrames());
        BtnEnumGirl();
        new_start = false;
        colorChanger?.HideColor();
        StartRoutine(NewItemsStrip());
        RunOutfitCheck();
    }

    /// <summary>Couples still on show while the next one waits to appear whole, so the place is never seen empty.</summary>
    private readonly List<Doll> leaving = new();

    protected override void LateUpdate()
    {
        if (leaving.Count > 0 && !(doll_1 && doll_1!.HasWaitingSwap)) RetireLeaving();
    }

    private void RetireLeaving()
    {
        foreach (var old in leaving)
        {
            if (!old) continue;
            old.DeactivateBg();
            old.SceneObject.SetActive(false); // out of sight in the frame the next couple comes in
            Destroy(old.SceneObject);
        }
        leaving.Clear();
    }

    private static void SetFace(Image? face, CatalogueData.FigureEntry? figure)
    {
        if (face && figure?.Ava is { } path && Brassmoor.Engine.Assets.ContentFiles.LoadSprite(path, 256) is { } sprite)
            face!.Sprite = sprite;
    }

    private static EquippableItem? CityItem(int index)
    {
        var cities = Catalogue.Shared.Cities;
        return index >= 0 && index < cities.Count ? cities[index].Background : null;
    }

    private IEnumerator PictureAfterThreeFrames()
    {
        yield return null;
        yield return null;
        yield return null;
        if (Prefs.new_couple_pressed == 1)
        {
            Prefs.new_couple_pressed = 0;
            // The couple's first picture shows its city: wait for the city's picture to be drawn.
            var id = current_couple_id;
            for (var waited = 0f; cityBackground && !cityBackground!.Ready && waited < 3f; waited += Time.DeltaTime) yield return null;
            if (doll_1 && id == current_couple_id) MakePicture(id);
        }
    }

    /// <summary>Takes the couple's picture for its podium and files it as "DollImage_" + id.</summary>
    public void MakePicture(int id)
    {
        if (pictureCamera is null) return;
        CashImageDoll.saveFileName = DollImgLoading.CreateCoupleImagePath(id);
        // The couple may be away in a city intro; the picture shows it all the same.
        var away = doll_1 && !doll_1!.SceneObject.ActiveSelf;
        if (away) doll_1!.SceneObject.SetActive(true);
        pictureCamera.Cash(true);
        if (away) doll_1!.SceneObject.SetActive(false);
    }

    /// <summary>Wears or takes off one item; a costume through its items.</summary>
    public void ToggleItemEquippedState(EquippableItem item, bool needSave)
    {
        if (!doll_1 || !item) return;
        if (item.inHeadAndBody)
        {
            foreach (var child in OutfitToggle.CostumeItems(item)) ToggleItemEquippedState(child, true);
            return;
        }
        rate_value = item.value_for_rate;
        if (OutfitToggle.Toggle(doll_1!, item, needSave, slotsThatCantBeEmpty) == ToggleOutcome.Removed)
            colorChanger?.HideColor();
        RefreshEquipStateOfItemsPanel();
        RunOutfitCheck();
    }

    public void EquipDefaultItems(bool needSave)
    {
        if (!doll_1) return;
        OutfitRestore.EquipDefaultItems(doll_1!, itemsEquippedByDefault);
        RefreshEquipStateOfItemsPanel();
    }

    public Doll? GetDoll() => doll_1;

    public void SetDoll(Doll? doll) => doll_1 = doll;

    public void RunOutfitCheck()
    {
        if (!doll_1 || !checkItemComplect) return;
        checkItemComplect!.currentCoupleId = () => current_couple_id;
        checkItemComplect.Check(doll_1!.GetDisplplayedItemsList());
    }

    // ---- wardrobes, groups and items

    public void ViewItemGroupList(int index)
    {
        PlayerPrefs.SetInt(PrefKeys.NumberDoll, index);
        viewedItemGroupListIndex = index;
        viewedItemGroups = index >= 0 && index < itemGroupsLists.Length && itemGroupsLists[index] is { } list ? list.groups : [];
        RebuildGroupButtons();
        if (viewedItemGroups.Length > 0) SelectItemGroup(0);
    }

    public void CycleItemGroupList(SceneObject button)
    {
        if (itemGroupsLists.Length == 0) return;
        var next = (viewedItemGroupListIndex + 1) % itemGroupsLists.Length;
        ViewItemGroupList(next);
        if (button.GetComponentInChildren<Image>() is { } img && itemGroupsLists[next] is { } list) img.Sprite = list.icon;
    }

    public void BtnEnumGirl()
    {
        ready_zoom_boy = false;
        if (ready_zoom_girl) LerpCameraToDeafultPos();
        else ViewItemGroupList(0);
        PlayerPrefs.SetInt(PrefKeys.IsActiveDoll, 0);
        ready_zoom_girl = true;
    }

    public void BtnEnumBoy()
    {
        ready_zoom_girl = false;
        if (ready_zoom_boy) LerpCameraToDeafultPos();
        else ViewItemGroupList(PlayerPrefs.GetInt(PrefKeys.EnumBoy, 0));
        PlayerPrefs.SetInt(PrefKeys.IsActiveDoll, 1);
        ready_zoom_boy = true;
    }

    public void OnItemGroupBtnPressed(SceneObject button)
    {
        colorChanger?.HideColor();
        colorPanelItems?.ShowPanel(false);
        selectedGroupIndex = btnItemGroups.IndexOf(button);
        if (selectedGroupIndex >= 0)
        {
            if (clearItems)
            {
                foreach (var b in btnItems)
                    b.GetComponent<ItemButton>()?.HintGlow.SceneObject.SetActive(false);
                clearItems = false;
            }
            SelectItemGroup(selectedGroupIndex);
            // A group button may point at one of its items: the lock takes that item button as pending.
            if (button.GetComponent<BtnItemGroupUnlock>() is { unlock: true } hint
                && hint.ItemUnlock >= 0 && hint.ItemUnlock < btnItems.Count)
            {
                if (btnItems[hint.ItemUnlock].GetComponent<ItemButton>() is { } itemButton)
                {
                    Locking.Instance.pendingObject = itemButton.Icon.SceneObject;
                    itemButton.HintGlow.SceneObject.SetActive(true);
                }
                clearItems = true;
            }
        }
        PlayerPrefs.SetInt(PrefKeys.GroupIndex, selectedGroupIndex);
    }

    public void SelectItemGroup(int index)
    {
        if (index < 0 || index >= viewedItemGroups.Length) return;
        colorChanger?.HideColor();
        Locking.Instance.index_group = index;
        selectedItemGroupIndex = index;
        itemsInSelectedGroup = viewedItemGroups[index].items;
        var aimed = !(index == 0 && new_start);
        StartRoutine(WarmGroupPicturesAfterLayout(index, aimed));
        RebuildItemButtons();
        RefreshSelectedStateOfItemGroupsPanel();
        if (aimed) SetCameraParamsForItemGroup(index);
    }

    /// <summary>
    /// The group's row changes the layout, and with it how the camera frames the stage: the pictures
    /// are sized once this frame's layout has been done.
    /// </summary>
    private IEnumerator WarmGroupPicturesAfterLayout(int index, bool aimed)
    {
        yield return null;
        if (index != selectedItemGroupIndex || index >= viewedItemGroups.Length) yield break;
        // A group chosen without moving the camera is worn in the view on show.
        var size = aimed || !cam ? CameraViewFor(index).Size : cam!.OrthographicSize;
        WarmGroupPictures(viewedItemGroups[index], doll_1 ? doll_1!.Transform : null, size);
    }

    /// <summary>
    /// Rasterises the group's item pictures in the background as soon as the group is chosen, at the
    /// size the camera will draw them once it has moved to the group, so a press on one of its
    /// buttons finds the picture ready and the item shows in the same frame.
    /// </summary>
    public static void WarmGroupPictures(EquippableItemGroup group, Transform? doll, float orthographicSize)
    {
        foreach (var item in group.items)
        {
            if (!item) continue;
            foreach (var o in item.SceneObject.SelfAndDescendants())
                if (o.GetComponent<ItemArt>() is { picture: { } p } art)
                {
                    var pixels = doll is null ? 1024 : ItemDrawing.DrawnPixels(doll, ItemDrawing.FrameOf(art.gender).Y, orthographicSize);
                    Brassmoor.Engine.Assets.SpriteLoader.LoadAsync(p.ResourcePath, pixels, _ => { }, trimmed: true);
                }
        }
    }

    public void OnItemBtnPressed(SceneObject button)
    {
        SetCameraParamsForItemGroup(selectedItemGroupIndex);
        var index = btnItems.IndexOf(button);
        if (index < 0) return;
        var btn = button.GetComponent<BtnItem>();
        if (btn?.myItem is not { } item) return;
        if (btn.IsLocked)
        {
            btn.BtnLockGold();
            return;
        }
        ToggleItemEquippedState(item, true);
        ItemPressed?.Invoke(item);
    }

    private void RebuildGroupButtons()
    {
        if (btnItemGroups.Count == 0) return;
        var n = viewedItemGroups.Length;
        if (panelItemGroups) panelItemGroups!.SizeDelta = new Vector2(Math.Abs(n * groupButtonStep), panelItemGroups.SizeDelta.Y);
        if (scrollRectItemGroups) scrollRectItemGroups!.NormalizedPosition = new Vector2(0, 1);
        while (btnItemGroups.Count < n)
        {
            var copy = Instantiate(btnItemGroups[0], panelItemGroups ?? btnItemGroups[0].Transform.Parent);
            copy.Name = "BtnItemGroup" + btnItemGroups.Count;
            var captured = copy;
            copy.GetComponent<Button>()?.OnClick.RemoveAllListeners();
            copy.GetComponent<Button>()?.OnClick.AddListener(() => OnItemGroupBtnPressed(captured));
            btnItemGroups.Add(copy);
        }
        for (var i = 0; i < btnItemGroups.Count; i++)
        {
            var shown = i < n;
            btnItemGroups[i].SetActive(shown);
            if (!shown) continue;
            if (btnItemGroups[i].GetComponent<IconTile>() is { } tile) tile.Icon.Sprite = viewedItemGroups[i].icon;
        }
    }

    /// <summary>Rebuilds the item buttons of the open group (their locks and prices follow the wallet).</summary>
    public void PopulateItemsButtons() => RebuildItemButtons();

    private void RebuildItemButtons()
    {
        if (btnItems.Count == 0) return;
        var m = itemsInSelectedGroup.Length;
        while (btnItems.Count < m)
        {
            var copy = Instantiate(btnItems[0], panelItems ?? btnItems[0].Transform.Parent);
            copy.Name = "BtnItem" + btnItems.Count;
            var captured = copy;
            copy.GetComponent<Button>()?.OnClick.RemoveAllListeners();
            copy.GetComponent<Button>()?.OnClick.AddListener(() => OnItemBtnPressed(captured));
            if (copy.GetComponent<BtnItem>()?.lockReward is { } reward) reward.Name = "LockReward" + (btnItems.Count);
            btnItems.Add(copy);
        }
        var width = m * itemButtonStep;
        for (var i = 0; i < btnItems.Count; i++)
        {
            var button = btnItems[i];
            if (i >= m)
            {
                button.SetActive(false);
                continue;
            }
            button.SetActive(true);
            var item = itemsInSelectedGroup[i];
            var btn = button.GetComponent<BtnItem>();
            btn?.SetItem(item);
            if (btn is not null && !item.iconSprite) LoadIconLater(item, btn);
            if (item.inProgres && ItemForStars.Instance.AddtoLokerItem(item))
            {
                // A star item not yet earned waits off the row until the star bar opens it.
                button.SetActive(false);
                width -= itemButtonStep;
            }
            button.GetComponent<ItemButton>()?.Marker.SceneObject.SetActive(false);
        }
        if (panelItems) panelItems!.SizeDelta = new Vector2(Math.Abs(width), panelItems.SizeDelta.Y);
        if (scrollRectItems) scrollRectItems!.NormalizedPosition = new Vector2(0, 1);
        RefreshEquipStateOfItemsPanel();
    }

    /// <summary>
    /// A button picture not drawn yet is rasterised off the main thread and put on the button when it
    /// is ready (if the button still shows that item), so choosing a group never stalls a frame.
    /// </summary>
    private static void LoadIconLater(EquippableItem item, BtnItem button)
    {
        if (item.GetComponent<ItemArt>() is not { iconPath.Length: > 0 } art) return;
        if (button.icon) button.icon!.Sprite = null;
        Brassmoor.Engine.Assets.SpriteLoader.LoadAsync(art.iconPath, 256, sprite =>
        {
            if (!sprite || item.iconSprite) return;
            item.iconSprite = sprite;
            if (button && button.myItem == item) button.SetItem(item);
        });
    }

    public void RefreshSelectedStateOfItemGroupsPanel()
    {
        if (doll_1 && selectedItemGroupIndex >= 0 && selectedItemGroupIndex < viewedItemGroups.Length)
        {
            foreach (var item in viewedItemGroups[selectedItemGroupIndex].items)
            {
                if (!item || doll_1!.CopyOf(item) is not { } copy) continue;
                if (item.haveChangedIcons) colorPanelItems?.PanelChooseEyes(copy);
                if (item.colorizide || item.colorizideChild) colorChanger?.ChooseColoredGroup(copy);
            }
        }
        for (var i = 0; i < btnItemGroups.Count && i < viewedItemGroups.Length; i++)
        {
            var group = viewedItemGroups[i];
            if (btnItemGroups[i].GetComponent<Image>() is { } bg)
                bg.Sprite = i == selectedItemGroupIndex ? group.bgSelected ?? bg.Sprite : group.bg ?? bg.Sprite;
            if (group.progres)
            {
                var open = ItemForStars.Instance.countAlreadyUnlok;
                var hidden = open <= 0 || (doll_1 && !doll_1!.IsThisDollFemale && open <= 1);
                btnItemGroups[i].SetActive(!hidden);
            }
        }
    }

    public void RefreshEquipStateOfItemsPanel()
    {
        var group = selectedItemGroupIndex >= 0 && selectedItemGroupIndex < viewedItemGroups.Length ? viewedItemGroups[selectedItemGroupIndex] : null;
        for (var i = 0; i < itemsInSelectedGroup.Length && i < btnItems.Count; i++)
        {
            var item = itemsInSelectedGroup[i];
            if (item.inHeadAndBody) item = OutfitToggle.CostumeItems(item).FirstOrDefault() ?? item;
            var worn = doll_1 && doll_1!.HasItemEquipped(item);
            if (worn && item.haveChangedIcons && doll_1!.CopyOf(item) is { } copy) colorPanelItems?.PanelChooseEyes(copy);
            btnItems[i].GetComponent<BtnItem>()?.SetEquipped(worn, group);
        }
    }

    /// <summary>A new copy went on: a colourable item hands itself to the colour changer.</summary>
    // ---- what the doll asks of the screen

    /// <summary>World units per frame unit: a 600 × 1400 figure is 6 × 14 units.</summary>
    public const float FrameUnit = 0.01f;

    /// <summary>Half a girl's frame (1400 units) in world units: her middle above the ground line.</summary>
    public const float CoupleMiddleAboveGround = 7f;

    int IDollScreen.CoupleId => current_couple_id;

    IReadOnlyList<EquippableItem> IDollScreen.AllItems => Catalogue.Shared.Items;

    void IDollScreen.TakeColouredItem(EquippableItem copy) => colorChanger?.ChooseColoredGroup(copy);

    void IDollScreen.HideColourPanel() => colorChanger?.HideColor();

    /// <summary>The variant panel belongs to the item being chosen; it reopens for a worn item with looks.</summary>
    void IDollScreen.ClearVariantPanel()
    {
        colorPanelItems?.clear();
        colorPanelItems?.ShowPanel(false);
    }

    void IDollScreen.OpenPackWindow(EquippableItem item)
    {
        Debug.Log($"{item.Name} waits for the content pack");
        Brassmoor.Game.Packs.PackDownloadWindow.Find()?.OnClickGetBundle();
    }

    // ---- touching the doll

    private readonly List<Collider2D> touched = new();

    public void OnTouchDown(Vector3 screenPosition)
    {
        if (!cam || !doll_1) return;
        var world = cam!.ScreenToWorldPoint(screenPosition);
        touched.Clear();
        Physics2D.OverlapPointAll(new Vector2(world.X, world.Y), touched);
        // The front-most drawn piece under the finger (figures sort as wholes, so the boy's shirt is
        // in front of the girl's sleeve where they overlap); the first found wins a tie.
        SpriteRenderer? top = null;
        Collider2D? topCollider = null;
        foreach (var c in touched)
        {
            if (c.GetComponent<SpriteRenderer>() is not { } r) continue; // its outline follows the art, drawn yet or not
            if (topCollider is null || Physics2D.CompareFront(c, topCollider) > 0)
            {
                top = r;
                topCollider = c;
            }
        }
        if (top is null) return;
        displayedItemToUnequip = EquippableItem.GetEquippableItemToWhichSpriteBelongs(top);
        if (displayedItemToUnequip is { } copy && doll_1!.Shows(copy) && OutfitToggle.CanBeRemoved(copy, slotsThatCantBeEmpty)
            && !OutfitRestore.IsCityBackground(copy))
        {
            popupUnequipQ?.SetActive(true);
            if (imgItemToUnequip)
            {
                Sprite? icon = imgItemToUnequip!.Sprite;
                var tint = imgItemToUnequip.Color;
                // The template carries the button picture; a copy made before it was loaded has none.
                var template = Catalogue.Shared.FindItem(copy.Name.Replace("(Clone)", "")) ?? copy;
                ItemArt.LoadIcon(template, 256);
                template.GetIcon(ref icon, ref tint);
                imgItemToUnequip.Sprite = icon;
                imgItemToUnequip.Color = tint;
            }
            return;
        }
        if (top.GetComponentInParent<Doll>() is not null)
            (top.GetComponentInParent<DollVoice>() ?? doll_1!.GetComponent<DollVoice>())?.PlaySound("sniker");
    }

    public void OnUnequipItemA(bool wantsToUnequip)
    {
        popupUnequipQ?.SetActive(false);
        if (wantsToUnequip && doll_1 && displayedItemToUnequip)
        {
            doll_1!.UnequipDisplayedItem(displayedItemToUnequip!);
            RefreshEquipStateOfItemsPanel();
        }
        displayedItemToUnequip = null;
        RunOutfitCheck();
    }

    // ---- camera

    /// <summary>The view for a group: its camera marker, or none (the default view).</summary>
    public (Vector3 Position, float Size)? CameraMarkerFor(int index)
    {
        if (index < 0 || index >= viewedItemGroups.Length || !doll_1) return null;
        var group = viewedItemGroups[index];
        if (group.GetComponentInChildren<Camera>(includeInactive: true) is { } marker)
            return (marker.Transform.Position, marker.OrthographicSize);
        if (Catalogue.Shared.GroupEntry(group.Name) is not { CameraMarker: { Position: [var x, var y, ..] } m } entry) return null;
        var p = doll_1!.FramePointToWorld(entry.Gender, new Vector2(x, y));
        return (new Vector3(p.X, p.Y, defaultCameraPos.Z), m.OrthoSize * FrameUnit);
    }

    /// <summary>Where the camera goes for a group: its marker as framed for the stage, else the default view.</summary>
    public (Vector3 Position, float Size) CameraViewFor(int index) =>
        CameraMarkerFor(index) is { } marker
            ? cameraFraming?.Invoke(marker.Position, marker.Size) ?? marker
            : (defaultCameraPos, defaultCameraOrthoSize);

    public void SetCameraParamsForItemGroup(int index)
    {
        if (CameraMarkerFor(index) is not null)
        {
            canMoveCam = false;
            var view = CameraViewFor(index);
            LerpCameraToPosAndSize(view.Position, view.Size);
        }
        else
        {
            canMoveCam = true;
            LerpCameraToDeafultPos();
        }
    }

    public void LerpCameraToDeafultPos() => LerpCameraToPosAndSize(defaultCameraPos, defaultCameraOrthoSize);

    public void ZoomButton()
    {
        canMoveCam = true;
        LerpCameraToDeafultPos();
    }

    public void LerpCameraToPosAndSize(Vector3 position, float size)
    {
        if (!cam) return;
        if (Vector3.DistanceSquared(cam!.Transform.Position, position) < 9.9999994e-11f && cam.OrthographicSize == size) return;
        if (cameraTransitionDurationSec == 0)
        {
            cam.Transform.Position = position;
            cam.OrthographicSize = size;
            cam.SettlingSize = 0;
            return;
        }
        if (lerpCor is not null) StopRoutine(lerpCor);
        lerpCor = StartRoutine(LerpCamera(position, size));
    }

    private IEnumerator LerpCamera(Vector3 target, float targetSize)
    {
        var start = Time.GameTime;
        var end = start + cameraTransitionDurationSec;
        var startPos = cam!.Transform.Position;
        var startSize = cam.OrthographicSize;
        // Pictures are rasterised for where the glide ends, not for each size it passes.
        cam.SettlingSize = targetSize;
        while (Time.GameTime < end)
        {
            var t = Math.Clamp((Time.GameTime - start) / cameraTransitionDurationSec, 0f, 1f);
            cam.Transform.Position = startPos + (target - startPos) * t;
            cam.OrthographicSize = startSize + (targetSize - startSize) * t;
            yield return null;
        }
        cam.Transform.Position = target;
        cam.OrthographicSize = targetSize;
        cam.SettlingSize = 0;
        lerpCor = null;
    }

    // ---- the rest of the screen

    /// <summary>Hides the new-item pictures, then shows them one by one, a quarter second apart.</summary>
    private IEnumerator NewItemsStrip()
    {
        yield return null;
        foreach (var img in newItemImages) img.SetActive(false);
        foreach (var img in newItemImages)
        {
            yield return new WaitForSeconds(0.25f);
            img.SetActive(true);
        }
    }

    public void ScrollLeftItemGroupsList() => NudgeCoupleStrip(270f);

    public void ScrollRightItemGroupsList() => NudgeCoupleStrip(-270f);

    private void NudgeCoupleStrip(float velocity)
    {
        if (!scrollRectDoll) return;
        scrollRectDoll!.HorizontalNormalizedPosition = Math.Clamp(scrollRectDoll.HorizontalNormalizedPosition, 0.0001f, 0.9999f);
        scrollRectDoll.Velocity = scrollRectDoll.Velocity with { X = scrollRectDoll.Velocity.X + velocity };
    }

    /// <summary>Leaving without a rating: the camera goes back and the pictures nothing uses are let go.</summary>
    public void BtnBackNoRate()
    {
        panelEnumCity?.SetActive(false);
        LerpCameraToDeafultPos();
        canMoveCam = true;
        Brassmoor.Engine.Assets.Resources.UnloadUnusedAssets();
    }

    /// <summary>
    /// The end of a rated dressing: under a short cover (and an interstitial once the tutorial is done)
    /// the outfit and the picture are stored, the couple goes, any gold still owed is paid, and the
    /// roster shows again.
    /// </summary>
    public void BtnEndOfRate()
    {
        panelEnumCity?.SetActive(false);
        colorPanelItems?.ShowPanel(false);
        var ending = doll_1;
        void After() => AfterRate(ending);
        if (LoadingScreen.Instance is { } cover)
        {
            cover.LoadResurces(After);
            // A cover already on its way drops a second "after": the end still comes, just after it.
            Invoke(After, LoadingScreen.ResourcesWaitSeconds + 0.3f);
        }
        else After();
        if (Prefs.IsTutor_Complete) ads?.ShowInterstitial(() => { });
    }

    private void AfterRate(Doll? ending)
    {
        if (!ending || doll_1 != ending) return; // ended already, or another couple is dressed now
        RestoringDollState.Inst.SaveNow(current_couple_id);
        MakePicture(current_couple_id);
        RetireLeaving();
        cityBackground?.Clear();
        Destroy(doll_1!.SceneObject);
        doll_1 = null;
        ShowRoster(true);
        panelDollSelectionBg?.SetActive(true);
        OpenDoll.Instance?.ResetDollSelection();
        PlayerPrefs.DeleteKey(PrefKeys.GroupIndex);
        if (OpenDoll.Instance?.icon_girl is { } girlIcon && girlIcon) girlIcon.SetActive(false);
        Economy.GoldCounter.Inst.PayDebet();
        ResetDressUp();
        ads?.Resume(Ads.AdsType.Banner, this);
    }

    public void PressIntroButton()
    {
        if (backg.Current is { intro: true }) return;
        canMoveCam = true;
        backg.Current?.PlayIntroAnim();
    }

    public void ChangeScene(string name)
    {
        if (LoadingScreen.Instance is { } screen) screen.LoadNewScene(name);
        else SceneManager.LoadScene(name);
    }

    public void OnBtnGiveRatingPressed() => rateService?.Rate();

    public void OnBtnMoreGamesPressed() => moreGames?.OpenMoreGames();

    public void PrivacyPol() => Bridges.LinkOpener.Open(privacyPolicyUrl);

    public void OpenCompositionScene() => ChangeScene(nameof(SceneId.Composition));

    public void OpenGiftRoomScene() => ChangeScene(nameof(SceneId.GiftRoom));

    public void OpenPetTowerScene() => ChangeScene(nameof(SceneId.PetsTower));

    // ---- the --dress option

    /// <summary>
    /// Starts dressing couple template <paramref name="templateNumber"/> in city 0 as the roster would:
    /// the couple's record is made when there is none, and the keys of entering a couple are written.
    /// </summary>
    public void DressFromOption(int templateNumber)
    {
        var couples = Catalogue.Shared.Couples;
        if (templateNumber < 0 || templateNumber >= couples.Count)
        {
            Debug.LogError($"--dress {templateNumber}: there are couple templates 0..{couples.Count - 1}");
            return;
        }
        var template = couples[templateNumber];
        // A dressing asked for by option opens with the couple in view: no city intro.
        if (cityBackground) cityBackground!.noIntro = true;
        // The roster's own way in: a new couple as the chooser hands it over, a known one as a podium enters it.
        if (OpenDoll.Instance is { } rosterPanel && rosterPanel.DressFromOption(template))
        {
            selectedBgIndex = 0;
            RunOutfitCheck();
            return;
        }
        current_couple_id = EnterCouple(template, itemGroupsLists);
        if (OpenDoll.Instance is { } roster) roster.select_bg = 0;
        selectedBgIndex = 0;
        StartGameWithDoll(template);
        Prefs.amountrate = 0;
        RunOutfitCheck();
    }

    /// <summary>
    /// The keys entering a couple writes: its record (made when missing), "current_save", "enum_boy"
    /// (the boy's wardrobe among the screen's wardrobes) and "new_couple_pressed". Answers the couple id.
    /// </summary>
    public static int EnterCouple(CatalogueCouple template, IReadOnlyList<EquippableItemGroupList?> wardrobes)
    {
        var id = -1;
        foreach (var existing in SaveManager.GetSavesIndexes())
        {
            SaveManager.ReadSave(existing, out _, out var girl, out _);
            if (girl == template.Id) { id = existing; break; }
        }
        var isNew = id < 0;
        if (isNew) id = SaveManager.AddSave(template.Id, template.Id, 0);
        PlayerPrefs.SetInt(PrefKeys.CurrentSave, id);
        var boyWardrobe = wardrobes.ToList().FindIndex(w => w == template.BoyGroups);
        PlayerPrefs.SetInt(PrefKeys.EnumBoy, Math.Max(boyWardrobe, 0));
        Prefs.new_couple_pressed = isNew ? 1 : 0;
        return id;
    }
}
