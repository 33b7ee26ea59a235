using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Couples;
using Brassmoor.Game.Life;
using Brassmoor.Game.Progress;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Scenes;

/// <summary>
/// Lays out the dress-up screen in the portrait window: the couple in front of its city, the girl and
/// boy buttons on the left, the ways to the other scenes on the right, and at the bottom the colour
/// slider, the group row and the item row.
/// </summary>
public sealed class GameDressUpScene : ISceneBuilder
{
    /// <summary>The couple's size in the world, so that both figures stand above the two button rows.</summary>
    public const float CoupleScale = 0.7f;
    public static readonly Vector3 CouplePlace = new(0, 1.3f, 0);
    public const float GroupButtonSize = 136f;
    public const float ItemButtonSize = 200f;

    public string Name => nameof(SceneId.GameDressUp);

    public IEnumerable<object?> Build()
    {
        var catalogue = Catalogue.Shared;
        var pictures = Task.WhenAll(UiKit.WarmUp(), WardrobePictures.LoadAsync(catalogue));
        while (!pictures.IsCompleted) yield return null;

        // The world: camera, city and the place the couple stands.
        var camObject = new SceneObject("Main Camera");
        camObject.Tag = Camera.MainCameraTag;
        camObject.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 8f;
        cam.BackgroundColor = Palette.Sky;

        var city = new SceneObject("City");
        city.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        var cityBackground = city.AddComponent<backg>();
        var zoom = new SceneObject("CoupleZoom");
        var couplePlace = SceneObject.Create("CouplePlace", zoom.Transform);
        couplePlace.Transform.LocalPosition = CouplePlace;
        couplePlace.Transform.LocalScale = new Vector3(CoupleScale, CoupleScale, 1);
        var zoomAnimator = zoom.AddComponent<Animator>();
        zoomAnimator.Controller = CamSize.Controller(1.18f);
        yield return null;

        var canvas = UiFactory.Canvas("GameDressUpCanvas");
        var root = canvas.Transform;
        var controllerObject = SceneObject.Create("GameController", root, typeof(RectTransform));
        controllerObject.Tag = "GameController";
        ((RectTransform)controllerObject.Transform).Stretch();
        var touch = controllerObject.AddComponent<TouchScreen>();
        touch.rootUICanvas = canvas;
        var game = controllerObject.AddComponent<GameDressUp>();
        game.cam = cam;
        game.touchScreen = touch;
        game.coupleParent = couplePlace.Transform;
        game.cityBackground = cityBackground;
        game.dollInsteadOfSelector = true; // the roster panel comes later; --dress starts a dressing
        game.itemGroupsLists = catalogue.GroupLists.Cast<EquippableItemGroupList?>().ToArray();
        game.slotsThatCantBeEmpty = catalogue.SlotsThatCantBeEmpty.ToArray();
        game.itemsEquippedByDefault = [catalogue.Cities.Count > 0 ? catalogue.Cities[0].Background : null];
        game.groupButtonStep = GroupButtonSize + 14;
        game.itemButtonStep = ItemButtonSize + 16;
        var roster = controllerObject.AddComponent<OpenDoll>();
        var check = controllerObject.AddComponent<CheckItemComplect>();
        game.checkItemComplect = check;
        controllerObject.AddComponent<DressUpFeedback>();

        BuildRows(game, root);
        yield return null;
        BuildColourPanel(game, root);
        BuildVariantPanel(game, root);
        BuildSideButtons(game, root, check, zoom, catalogue);
        BuildRemovalQuestion(game, root);
        BuildNewItemsStrip(game, root, catalogue);
        BuildCoupleStrip(game, root, catalogue);
        yield return null;

        var title = UiFactory.Label("SceneTitle", root, "", 56, Palette.Plum, TextStyle.Bold);
        title.ShadowColor = Palette.Cream;
        title.BestFit = true;
        title.RectTransform.Place(new(0.5f, 1), new(0, -190), new(440, 80));
        LocalizedText.Bind(title, "ui_title_dress_up");
        SoundToggleBuilder.SettingsRow(root);
        Sound.AudioSwitchesWidget.Create(root).RectTransform.Place(new(1, 1), new(-262, -244), default, new(1, 1));
        LanguagePicker.Create(root);
        SpeechBubble.Create(root);
        Sound.interfaceAudio.Create();
        Sound.ScenePlayLists.AddPlayer(SceneId.GameDressUp);
        _ = roster;
    }

    private static void BuildRows(GameDressUp game, Transform root)
    {
        var shelf = UiFactory.Card("WardrobeShelf", root);
        shelf.RectTransform.AnchorMin = new(0, 0);
        shelf.RectTransform.AnchorMax = new(1, 0);
        shelf.RectTransform.Pivot = new(0.5f, 0);
        shelf.RectTransform.AnchoredPosition = new(0, -30);
        shelf.RectTransform.SizeDelta = new(40, 470);

        game.scrollRectItemGroups = Row("ScrollRectItemGroups", "PanelItemGroups", root, 300, GroupButtonSize + 20, out var groupPanel);
        game.panelItemGroups = groupPanel;
        var groupButton = UiFactory.Image("BtnItemGroup0", groupPanel, UiKit.Picture("group-bg.svg", 128), Color.White);
        groupButton.RectTransform.SizeDelta = new(GroupButtonSize, GroupButtonSize);
        var groupIcon = UiFactory.Image("Icon", groupButton.Transform, null, Color.White);
        groupIcon.PreserveAspect = true;
        groupIcon.RaycastTarget = false;
        groupIcon.RectTransform.Stretch(14, 14, 14, 14);
        var gb = groupButton.SceneObject.AddComponent<Button>();
        gb.TargetGraphic = groupButton;
        gb.OnClick.AddListener(() => game.OnItemGroupBtnPressed(groupButton.SceneObject));

        game.scrollRectItems = Row("ScrollRectItems", "PanelItems", root, 40, ItemButtonSize + 30, out var itemPanel);
        game.panelItems = itemPanel;
        var itemButton = ItemButton(game, itemPanel);
        game.btnItemGroups.Add(groupButton.SceneObject);
        game.btnItems.Add(itemButton);
    }

    /// <summary>A full-width horizontal scroll row at the given height above the bottom edge.</summary>
    private static ScrollRect Row(string name, string panelName, Transform root, float bottom, float height, out RectTransform panel)
    {
        var view = UiFactory.Rect(name, root);
        view.AnchorMin = new(0, 0);
        view.AnchorMax = new(1, 0);
        view.Pivot = new(0.5f, 0);
        view.AnchoredPosition = new(0, bottom);
        view.SizeDelta = new(-40, height);
        var hit = view.SceneObject.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f); // catches drags between the buttons
        panel = UiFactory.Rect(panelName, view);
        panel.AnchorMin = new(0, 0);
        panel.AnchorMax = new(0, 1);
        panel.Pivot = new(0, 0.5f);
        panel.SizeDelta = new(1000, 0);
        var layout = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.Padding = new RectOffset(10, 10, 10, 10);
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = panel;
        scroll.Viewport = view;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        return scroll;
    }

    /// <summary>The model item button. Children: 0 icon, 1 gold lock, 2 hint glow, 3 star lock, 4 star back, 5 marker.</summary>
    private static SceneObject ItemButton(GameDressUp game, Transform panel)
    {
        var bg = UiFactory.Image("BtnItem0", panel, UiKit.Picture("item-bg.svg", 144), Color.White);
        bg.RectTransform.SizeDelta = new(ItemButtonSize, ItemButtonSize);
        var icon = UiFactory.Image("Icon", bg.Transform, null, Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(18, 18, 18, 18);

        var lockReward = UiFactory.Image("LockReward", bg.Transform, UiKit.Picture("lock.svg", 128), Color.White);
        lockReward.RectTransform.Place(new(1, 0), new(-44, 44), new(84, 84));
        var lockButton = lockReward.SceneObject.AddComponent<Button>();
        lockButton.TargetGraphic = lockReward;
        var coins = UiFactory.Image("Coins", lockReward.Transform, UiKit.Picture("coin.svg", 128), Color.White);
        coins.RaycastTarget = false;
        coins.RectTransform.Place(new(0, 1), new(-10, 10), new(50, 50));
        var glass = UiFactory.Image("BreakGlass", lockReward.Transform, UiKit.Picture("star-filled.svg", 128), Color.White);
        glass.RectTransform.Stretch();
        glass.RaycastTarget = false;

        var hint = UiFactory.Image("Hint", bg.Transform, ProceduralTextures.SoftCircle(64, Palette.Butter), Color.White.WithAlpha(0.7f));
        hint.RaycastTarget = false;
        hint.RectTransform.Stretch(-20, -20, -20, -20);
        hint.SceneObject.SetActive(false);

        var starLock = UiFactory.Image("LockGameProgres", bg.Transform, UiKit.Picture("star-filled.svg", 128), Color.White);
        starLock.RectTransform.Place(new(0.5f, 0.5f), default, new(110, 110));
        var starBack = UiFactory.Image("BackGameProgres", bg.Transform, UiKit.Picture("star-frame.svg", 128), Color.White);
        starBack.RaycastTarget = false;
        starBack.RectTransform.Place(new(0, 1), new(34, -34), new(56, 56));
        var marker = UiFactory.Rect("Marker", bg.Transform);
        marker.SizeDelta = new(10, 10);

        var btn = bg.SceneObject.AddComponent<BtnItem>();
        btn.background = bg;
        btn.icon = icon;
        btn.lockReward = lockReward.SceneObject;
        btn.imageCoins = coins.SceneObject;
        btn.breakGlass = glass.SceneObject;
        btn.lockGameProgres = starLock.SceneObject;
        btn.backGameProgres = starBack.SceneObject;
        btn.unlockProgress = true; // star items on this row are open ones; those still locked are left off
        lockButton.OnClick.AddListener(btn.BtnLockGold);
        var starButton = starLock.SceneObject.AddComponent<Button>();
        starButton.TargetGraphic = starLock;

        var button = bg.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.OnClick.AddListener(() => game.OnItemBtnPressed(bg.SceneObject));
        return bg.SceneObject;
    }

    private static void BuildColourPanel(GameDressUp game, Transform root)
    {
        var panel = UiFactory.Card("PanelSliders", root);
        panel.RectTransform.Place(new(0.5f, 0), new(0, 560), new(900, 120));
        var changer = game.SceneObject.AddComponent<ClorChange>();
        changer.panel_sliders = panel.SceneObject;

        var track = UiFactory.Image("Hue", panel.Transform, HueStrip(), Color.White);
        track.RectTransform.Stretch(40, 38, 40, 38);
        var slider = track.SceneObject.AddComponent<Slider>();
        var handleArea = UiFactory.Rect("HandleArea", track.Transform);
        handleArea.Stretch();
        var handle = UiFactory.Image("Handle", handleArea, ProceduralTextures.SoftCircle(64, Color.White, 0.95f), Color.White);
        handle.RectTransform.SizeDelta = new(80, 80);
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        changer.m_SliderHue = slider;
        changer.hue = track.SceneObject;
        panel.SceneObject.SetActive(false);
        game.colorChanger = changer;
    }

    /// <summary>The rainbow behind the hue slider: white at the left end, then the hues as they tint.</summary>
    private static Sprite HueStrip()
    {
        const int w = 256, h = 8;
        var px = new byte[w * h * 4];
        for (var x = 0; x < w; x++)
        {
            var c = HueTint.SliderTint(x / (float)(w - 1));
            for (var y = 0; y < h; y++)
            {
                var i = (y * w + x) * 4;
                px[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
                px[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
                px[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
                px[i + 3] = 255;
            }
        }
        return Sprite.Create(new Texture(w, h, px));
    }

    private static void BuildVariantPanel(GameDressUp game, Transform root)
    {
        var window = UiFactory.Card("PanelWindow", root);
        window.RectTransform.Place(new(0.5f, 0), new(0, 500), new(1040, 140), new(0.5f, 0));
        var items = UiFactory.Rect("PanelEyes", window.Transform);
        items.Stretch(20, 16, 20, 16);
        var grid = items.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(90, 90);
        grid.Spacing = new(8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 10;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var stub = UiFactory.Image("BtnEyes", items, UiKit.Picture("item-bg.svg", 144), Color.White);
        var stubIcon = UiFactory.Image("Icon", stub.Transform, null, Color.White);
        stubIcon.PreserveAspect = true;
        stubIcon.RaycastTarget = false;
        stubIcon.RectTransform.Stretch(8, 8, 8, 8);
        var sb = stub.SceneObject.AddComponent<Button>();
        sb.TargetGraphic = stub;
        stub.SceneObject.SetActive(false);
        // On its own object: a second variant panel removes its object, which must not be the controller's.
        var panel = UiFactory.Rect("ColorPanelItems", root).SceneObject.AddComponent<ColorPanelItems>();
        panel.panelItems = items.SceneObject;
        panel.btnStubItem = stub.SceneObject;
        panel.PanelWindow = window.SceneObject;
        panel.sizeFactor = 0.33f;
        window.SceneObject.SetActive(false);
        game.colorPanelItems = panel;
    }

    private static void BuildSideButtons(GameDressUp game, Transform root, CheckItemComplect check, SceneObject zoom, Catalogue catalogue)
    {
        var faces = catalogue.Couples.Count > 0 ? catalogue.Couples[0].Figures : null;
        var girl = RoundButton("BtnGirl", root, new(0, 1), new(110, -300), Avatar(faces?.Girl), game.BtnEnumGirl);
        var boy = RoundButton("BtnBoy", root, new(0, 1), new(110, -490), Avatar(faces?.Boy), game.BtnEnumBoy);
        game.girlFace = girl.Transform.GetChild(0).GetComponent<Image>();
        game.boyFace = boy.Transform.GetChild(0).GetComponent<Image>();
        var camSizeButton = RoundButton("BtnCamSize", root, new(0, 1), new(110, -680), UiKit.Picture("plus.svg", 128), () => CamSize.Instance?.BtnPortret());
        var camSize = camSizeButton.SceneObject.AddComponent<CamSize>();
        camSize.cam = zoom;
        camSize.icon = camSizeButton.Transform.GetChild(0).GetComponent<Image>();
        camSize.im = [UiKit.Picture("plus.svg", 128), UiKit.Picture("back.svg", 128)];

        Caption(RoundButton("BtnChooseDoll", root, new(1, 1), new(-110, -300), UiKit.Picture("home.svg", 128), () => game.ChangeScene(nameof(SceneId.ChooseDoll))), "ui_btn_new_couple");
        Caption(RoundButton("BtnComposition", root, new(1, 1), new(-110, -500), UiKit.Picture("picture-frame.svg", 128), game.OpenCompositionScene), "ui_btn_pictures");
        Caption(RoundButton("BtnGiftRoom", root, new(1, 1), new(-110, -700), UiKit.Picture("gift.svg", 128), game.OpenGiftRoomScene), "ui_btn_gift_room");
        Caption(RoundButton("BtnPetsTower", root, new(1, 1), new(-110, -900), UiKit.Picture("paw.svg", 128), game.OpenPetTowerScene), "ui_btn_pets_tower");
        ((RectTransform)WeaponButton.Create(root).Transform).Place(new(0, 1), new(110, -870), new(WeaponButton.Size, WeaponButton.Size));
        var rate = RoundButton("BtnRate", root, new(1, 1), new(-110, -1100), UiKit.Picture("star-filled.svg", 128), () => { });
        rate.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        check.btnRate = rate.SceneObject;
        rate.SceneObject.SetActive(false);
    }

    /// <summary>A small label on a cream tag under a round button.</summary>
    private static void Caption(Button button, string key)
    {
        var tag = UiFactory.Card("Caption", button.Transform);
        tag.RaycastTarget = false;
        tag.RectTransform.Place(new(0.5f, 0), new(0, -4), new(210, 56));
        var label = UiFactory.Label("Label", tag.Transform, "", 28, Palette.Ink, TextStyle.Bold);
        label.BestFit = true;
        label.RectTransform.Stretch(14, 6, 14, 6);
        LocalizedText.Bind(label, key);
    }

    private static Sprite? Avatar(CatalogueData.FigureEntry? figure) =>
        figure?.Ava is { } path ? ContentFiles.LoadSprite(path, 256) : null;

    private static Button RoundButton(string name, Transform root, Vector2 anchor, Vector2 position, Sprite? icon, Action onClick)
    {
        var face = UiFactory.Image(name, root, UiKit.Picture("button-round.svg", 128), Color.White);
        face.PreserveAspect = true;
        face.RectTransform.Place(anchor, position, new(170, 170));
        var picture = UiFactory.Image("Icon", face.Transform, icon, Color.White);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.RectTransform.Stretch(26, 30, 26, 22);
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedSprite = UiKit.Picture("button-round-pressed.svg", 128);
        button.PressedColor = Color.White;
        button.OnClick.AddListener(onClick);
        return button;
    }

    private static void BuildRemovalQuestion(GameDressUp game, Transform root)
    {
        var veil = UiFactory.Image("PopupUnequipQ", root, ProceduralTextures.RoundedRect(8, 8, 0, Palette.Ink), Palette.Ink.WithAlpha(0.35f));
        veil.RectTransform.Stretch();
        var frame = UiFactory.Image("Frame", veil.Transform, UiKit.PopupFrame, Color.White);
        frame.Type = ImageType.Sliced;
        frame.BorderScale = 1f / UiKit.Oversample;
        frame.RectTransform.Place(new(0.5f, 0.55f), default, new(640, 620));
        var icon = UiFactory.Image("ImgItemToUnequip", frame.Transform, null, Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new(0.5f, 0.5f), new(0, 100), new(250, 250));
        var trash = UiFactory.Image("Trash", frame.Transform, UiKit.Picture("trash.svg", 128), Color.White);
        trash.RaycastTarget = false;
        trash.RectTransform.Place(new(1, 1), new(-90, -90), new(96, 96));
        RoundButton("BtnUnequipYes", frame.Transform, new(0.5f, 0), new(-120, 120), UiKit.Picture("check.svg", 128), () => game.OnUnequipItemA(true));
        RoundButton("BtnUnequipNo", frame.Transform, new(0.5f, 0), new(120, 120), UiKit.Picture("close.svg", 128), () => game.OnUnequipItemA(false));
        veil.SceneObject.SetActive(false);
        game.popupUnequipQ = veil.SceneObject;
        game.imgItemToUnequip = icon;
    }

    /// <summary>
    /// The roster's strip of couples, kept hidden while the screen opens straight into a dressing; its
    /// spacing follows the screen's shape.
    /// </summary>
    private static void BuildCoupleStrip(GameDressUp game, Transform root, Catalogue catalogue)
    {
        var panel = UiFactory.Card("PanelDollSelection", root);
        panel.RectTransform.Place(new(0.5f, 0.5f), default, new(1000, 360));
        var scroll = Row("ScrollRectDoll", "CoupleStrip", panel.Transform, 40, 280, out var strip);
        var layout = strip.GetComponent<HorizontalLayoutGroup>()!;
        foreach (var couple in catalogue.Couples)
        {
            var card = UiFactory.Image("Couple" + couple.Id, strip, Avatar(couple.Figures.Girl), Color.White);
            card.PreserveAspect = true;
            card.RectTransform.SizeDelta = new(260, 260);
        }
        strip.SizeDelta = new(catalogue.Couples.Count * 240f, 0);
        panel.SceneObject.SetActive(false);
        game.panelDollSelection = panel.SceneObject;
        game.scrollRectDoll = scroll;
        game.coupleStrip = layout;
    }

    /// <summary>Four of the newest items in a little strip at the top, shown one by one when a dressing starts.</summary>
    private static void BuildNewItemsStrip(GameDressUp game, Transform root, Catalogue catalogue)
    {
        var strip = UiFactory.Rect("NewItemsStrip", root);
        strip.Place(new(0, 1), new(110, -1000), new(90, 330));
        var newest = catalogue.Items.Where(i => !i.inHeadAndBody && i.GetComponent<ItemArt>() is { iconPath.Length: > 0 }).TakeLast(4).ToList();
        var images = new List<SceneObject>();
        for (var i = 0; i < newest.Count; i++)
        {
            ItemArt.LoadIcon(newest[i], 128);
            var bg = UiFactory.Image("NewItem" + i, strip, UiKit.Picture("item-bg.svg", 144), Color.White);
            bg.RaycastTarget = false;
            bg.RectTransform.Place(new(0.5f, 0.5f), new(0, (1.5f - i) * 82), new(76, 76));
            var icon = UiFactory.Image("Icon", bg.Transform, newest[i].iconSprite, Color.White);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.RectTransform.Stretch(8, 8, 8, 8);
            images.Add(bg.SceneObject);
        }
        game.newItemImages = images.ToArray();
    }
}
