using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Core;
using Brassmoor.Game.Couples;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Life;
using Brassmoor.Game.Progress;
using Brassmoor.Game.Templates;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Scenes;

/// <summary>
/// Puts the dress-up screen together from its widgets: the couple in front of its city, the group and
/// item rows, the girl, boy and zoom buttons, the ways to the other scenes, the settings corner, the
/// colour and variant panels, the new-items strip, the couple strip and the removal question.
/// <see cref="DressUpLayout"/> arranges them for the window's shape.
/// </summary>
public sealed class GameDressUpScene : ISceneBuilder
{
    /// <summary>
    /// The couple at its own size (a frame unit is a hundredth of a world unit), so the groups'
    /// camera markers, which are in frame units, zoom as far as they say.
    /// </summary>
    public const float CoupleScale = 1f;
    public static readonly Vector3 CouplePlace = new(0, 1.86f, 0);
    /// <summary>The resting view: the whole couple, framed in the stage the controls leave free.</summary>
    public static readonly Vector3 RestingView = new(0, 2.2f, -10);
    public const float RestingSize = 7.6f;
    /// <summary>The city behind, and the point it grows about when a window is wider (the couple's feet).</summary>
    public const float CityScale = 1.29f;
    public static readonly Vector2 CityGround = new(0, -4.7f);
    public const float GroupButtonSize = 136f;
    public const float CameraButtonSize = 104f;

    public string Name => nameof(SceneId.GameDressUp);

    public IEnumerable<object?> Build()
    {
        var catalogue = Catalogue.Shared;
        var pictures = Task.WhenAll(UiKit.WarmUp(), WardrobePictures.LoadAsync(catalogue));
        while (!pictures.IsCompleted) yield return null;

        // The world: camera, city and the place the couple stands.
        var camObject = new SceneObject("Main Camera");
        camObject.Tag = Camera.MainCameraTag;
        camObject.Transform.Position = RestingView;
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = RestingSize;
        cam.BackgroundColor = Palette.Sky;

        var city = new SceneObject("City");
        city.Transform.LocalScale = new Vector3(CityScale, CityScale, 1);
        var cityBackground = city.AddComponent<backg>();
        var cover = city.AddComponent<CityCover>();
        cover.Camera = cam;
        cover.ViewCentre = RestingView;
        cover.ViewSize = RestingSize;
        cover.Ground = CityGround;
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
        // A wide city slides under the camera at the resting view.
        var landscape = camObject.AddComponent<ScrollLandScapeBack>();
        landscape.touchScreen = touch;
        landscape.cam = cam;
        landscape.Edges = () => cityBackground.picture is { Sprite: not null, Enabled: true } p ? (p.Bounds.Min.X, p.Bounds.Max.X) : null;
        // A tap on the landscape makes it answer; the city's sparkles are its first particles.
        touch.OnTapEvent += p => cityBackground.TapAt(p, cam);
        cityBackground.particles.Add(backg.MakeTapSparkles(city.Transform));
        game.coupleParent = couplePlace.Transform;
        game.cityBackground = cityBackground;
        game.itemGroupsLists = catalogue.GroupLists.Cast<EquippableItemGroupList?>().ToArray();
        game.slotsThatCantBeEmpty = catalogue.SlotsThatCantBeEmpty.ToArray();
        game.itemsEquippedByDefault = [catalogue.Cities.Count > 0 ? catalogue.Cities[0].Background : null];
        var roster = controllerObject.AddComponent<OpenDoll>();
        var check = controllerObject.AddComponent<CheckItemComplect>();
        game.checkItemComplect = check;
        controllerObject.AddComponent<DressUpFeedback>();
        var tracks = controllerObject.AddComponent<ProgressUnlock>();
        tracks.itemGroups = catalogue.GroupLists.Count > 0 ? catalogue.GroupLists[0] : null;

        // Everything the layout arranges hangs under one stretched object; popups come after it.
        var screen = UiFactory.Rect("DressUpScreen", root);
        var layout = screen.SceneObject.AddComponent<DressUpLayout>();
        layout.Camera = cam;
        layout.Faces = () => game.doll_1 is { } doll && doll
            ? doll.GetComponentsInChildren<MarkerBox>().Where(m => m.Name == CoupleTemplates.FaceMarkerName).Select(m => m.WorldBounds)
            : [];
        game.cameraFraming = layout.FrameView;
        layout.Stage = UiFactory.Rect("Stage", screen);

        layout.Shelf = UiFactory.Card("WardrobeShelf", screen);
        layout.Shelf.RaycastTarget = false;
        BuildRows(game, layout, screen);
        yield return null;

        var panels = UiFactory.Rect("Panels", screen);
        var stack = panels.SceneObject.AddComponent<VerticalLayoutGroup>();
        stack.ChildAlignment = TextAnchor.LowerCenter;
        stack.Spacing = 12;
        stack.ChildControlWidth = true;
        stack.ChildForceExpandWidth = true;
        stack.ChildControlHeight = false;
        stack.ChildForceExpandHeight = false;
        panels.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        layout.Panels = panels;
        var colour = Widget.Create<ColourStrip>("PanelSliders", panels);
        colour.RectTransform.SizeDelta = new(0, ColourStrip.Height);
        var changer = game.SceneObject.AddComponent<ClorChange>();
        colour.Bind(changer);
        colour.SceneObject.SetActive(false);
        game.colorChanger = changer;
        layout.Colour = colour;
        var variants = Widget.Create<VariantPanel>("PanelWindow", panels);
        game.colorPanelItems = variants.AddChooser(screen);
        variants.SceneObject.SetActive(false);
        layout.Variants = variants;

        BuildColumns(game, layout, screen, check, zoom, catalogue);
        yield return null;

        var title = UiFactory.Label("SceneTitle", screen, "", 64, Palette.Plum, TextStyle.Bold, TextAnchor.MiddleLeft);
        title.ShadowColor = Palette.Cream;
        title.BestFit = true;
        LocalizedText.Bind(title, "ui_title_dress_up");
        layout.Title = title;
        layout.Corner = SettingsCorner.Create(screen, root);
        // Beside the sound switches: the extra downloads' switch.
        Widget.Create<Brassmoor.Game.Packs.ExtraDownloadsRow>("ExtraDownloads", layout.Corner.TopRow);
        var levelPanel = BuildWallet(layout, screen, root);
        Sound.AudioSwitchesWidget.AddTo(layout.Corner);
        // The ways out of the game (each behind the grown-up gate).
        var links = layout.Corner.AddRow(Brassmoor.Game.Bridges.LinksRow.Create(layout.Corner.Transform));
        game.privacyPolicyUrl = Brassmoor.Game.Bridges.WebLinks.PrivacyPolicy;
        links.PrivacyPressed += game.PrivacyPol;
        // The camera in the top bar before the level badge (the layout keeps the bar's parts apart).
        var camera = ScreenshotButton.Create(layout.Wallet!, root, game.SceneObject, CameraButtonSize);
        camera.Transform.SetAsFirstSibling();
        game.screenshotPopup = camera.statusWindow!.Shade.SceneObject;

        // The roster stands on the stage between dressings; its windows cover everything.
        var rosterPanel = Widget.Create<RosterPanel>("PanelDollSelection", layout.Stage);
        rosterPanel.SceneObject.SetActive(false);
        game.panelDollSelection = rosterPanel.SceneObject;
        foreach (var part in new Component?[] { layout.GroupRow, layout.ItemRow, layout.DollButtons, layout.Panels, layout.Shelf })
            if (part is not null) game.hiddenWithRoster.Add(part.SceneObject);
        game.scrollRectDoll = rosterPanel.Scroll;
        var cityList = Widget.Create<CityList>("panel_enum_cityes", root, l => l.Cities = catalogue.Cities);
        cityList.SceneObject.SetActive(false);
        // A doll says a word when a city is picked.
        var phrases = cityList.SceneObject.AddComponent<CitysPhrasesForBundle>();
        cityList.CityPressed += e => phrases.CityClick(e.indexinQuere);
        // An opened city's souvenir flies to the gift room, where it is kept.
        cityList.Rewards.rewardExitTarget = layout.SceneButtons?.Buttons.FirstOrDefault(b => b.SceneObject.Name == "BtnGiftRoom")?.RectTransform;
        var lockPanel = Widget.Create<PanelLockCity>("panelCount", root);
        lockPanel.SceneObject.SetActive(false);
        var deleteDialog = Widget.Create<DialogDeleteCouple>("dialog_delete_couple", root);
        deleteDialog.SceneObject.SetActive(false);
        roster.Bind(rosterPanel, cityList, lockPanel, deleteDialog);
        // Once the screen is up: the rewards due, then a chosen couple, the roster or its doll picker.
        var starter = controllerObject.AddComponent<PodiumStarter>();
        starter.scrollCouples = rosterPanel.Scroll.SceneObject;
        starter.scrollGirls = rosterPanel.Picker.SceneObject;
        starter.icon_girl = rosterPanel.Picker.icon_girl.SceneObject;
        game.panelEnumCity = cityList.SceneObject;

        // The city intro's flight path and its skip button.
        var cinema = new SceneObject("chinemaCam").AddComponent<Camera>();
        cinema.Enabled = false;
        cityBackground.chinemaCam = cinema;
        // On the stage the controls leave free, low down: clear of every button in every window shape.
        var skip = RoundButton.Create("BtnSkipIntro", layout.Stage, UiKit.Picture("arrow-right.svg", 128), () => cityBackground.SkipIntro());
        skip.RectTransform.AnchorMin = skip.RectTransform.AnchorMax = new(0.5f, 0.15f);
        skip.RectTransform.Pivot = new(0.5f, 0.5f);
        skip.RectTransform.SizeDelta = new(170, 170);
        skip.SceneObject.SetActive(false);
        cityBackground.skipButton = skip.SceneObject;

        // The picture camera sees the couple and its city on an opaque sky, square.
        var pictureCam = new SceneObject("PictureCamera");
        pictureCam.Transform.Position = RestingView - new Vector3(0, 0.3f, 0);
        var pc = pictureCam.AddComponent<Camera>();
        pc.OrthographicSize = RestingSize + 0.3f;
        pc.BackgroundColor = Palette.Sky;
        pc.Enabled = false;
        game.pictureCamera = pictureCam.AddComponent<CashImageDoll>();
        game.pictureCamera.Camera = pc;

        var ratePanel = Widget.Create<RatePanel>("panel_RATE", root);
        ratePanel.Bind(ItemForStars.Instance, check);
        ratePanel.Ended += () =>
        {
            ratePanel.Rate.BtnCloseRate();
            game.BtnEndOfRate();
        };
        ratePanel.SceneObject.SetActive(false);
        game.ratePanel = ratePanel.Rate;
        levelPanel.isRate = false;

        // The store rating dialog a city's start may offer.
        Widget.Create<Brassmoor.Game.Bridges.DialogRateGame>("DialogRateGame", root).SceneObject.SetActive(false);

        var store = Store.Create(root);
        layout.Wallet!.GetComponentInChildren<TextGoldCounter>()!.Clicked += store.Open;
        ShopDialogs.Create(root);
        // The status window after the screen and the shop, so its flash and veil draw over them.
        camera.statusWindow!.Transform.SetAsLastSibling();

        // The question's veil comes to the front of the whole canvas whenever it shows.
        var veil = Veil.Create("PopupUnequipQ", root);
        veil.Shade!.Color = Palette.Ink.WithAlpha(0.35f);
        var question = Widget.Create<RemovalQuestion>("Question", veil.Transform);
        question.Answered += game.OnUnequipItemA;
        game.popupUnequipQ = veil.SceneObject;
        game.imgItemToUnequip = question.ItemPicture;
        Brassmoor.Game.Packs.PackDownloadWindow.Create().downloadButton =
            layout.SceneButtons?.Buttons.FirstOrDefault(b => b.SceneObject.Name == "BtnGetPack")?.SceneObject;
        SpeechBubble.Create(root);
        Sound.interfaceAudio.Create();
        Sound.ScenePlayLists.AddPlayer(SceneId.GameDressUp);
    }

    private static void BuildRows(GameDressUp game, DressUpLayout layout, Transform screen)
    {
        var groups = Widget.Create<WardrobeRow>("ScrollRectItemGroups", screen, r => { r.PanelName = "PanelItemGroups"; r.Cell = GroupButtonSize; });
        var groupButton = Widget.Create<IconTile>("BtnItemGroup0", groups.Panel, t => { t.BackgroundSprite = UiKit.Picture("group-bg.svg", 128); t.Inset = 0.1f; });
        groupButton.Clicked += () => game.OnItemGroupBtnPressed(groupButton.SceneObject);
        game.scrollRectItemGroups = groups.Scroll;
        game.panelItemGroups = groups.Panel;
        layout.GroupRow = groups;

        var items = Widget.Create<WardrobeRow>("ScrollRectItems", screen, r => { r.PanelName = "PanelItems"; r.Cell = ItemButton.Size; r.Spacing = 16; });
        var itemButton = Widget.Create<ItemButton>("BtnItem0", items.Panel);
        itemButton.Pressed += game.OnItemBtnPressed;
        game.scrollRectItems = items.Scroll;
        game.panelItems = items.Panel;
        layout.ItemRow = items;

        game.btnItemGroups.Add(groupButton.SceneObject);
        game.btnItems.Add(itemButton.SceneObject);
    }

    private static void BuildColumns(GameDressUp game, DressUpLayout layout, Transform screen, CheckItemComplect check, SceneObject zoom, Catalogue catalogue)
    {
        var faces = catalogue.Couples.Count > 0 ? catalogue.Couples[0].Figures : null;
        var dolls = Widget.Create<ButtonColumn>("DollButtons", screen);
        var girl = dolls.Add("BtnGirl", Avatar(faces?.Girl), game.BtnEnumGirl);
        var boy = dolls.Add("BtnBoy", Avatar(faces?.Boy), game.BtnEnumBoy);
        game.girlFace = girl.Icon;
        game.boyFace = boy.Icon;
        var camSizeButton = dolls.Add("BtnCamSize", UiKit.Picture("plus.svg", 128), () => CamSize.Instance?.BtnPortret());
        var camSize = camSizeButton.SceneObject.AddComponent<CamSize>();
        camSize.cam = zoom;
        camSize.icon = camSizeButton.Icon;
        camSize.im = [UiKit.Picture("plus.svg", 128), UiKit.Picture("back.svg", 128)];
        var weapons = dolls.Add(WeaponButton.ObjectName, WeaponButton.Icon, () => WeaponButton.inst?.OnClickCallback());
        WeaponButton.Attach(weapons.SceneObject, weapons.Face.Transform);

        var newest = catalogue.Items.Where(i => !i.inHeadAndBody && i.GetComponent<ItemArt>() is { iconPath.Length: > 0 }).TakeLast(4).ToList();
        var newItems = Widget.Create<NewItemsStrip>("NewItemsStrip", dolls.Transform, s => s.Items = newest);
        dolls.Extras.Add(newItems.RectTransform);
        game.newItemImages = newItems.Images;
        layout.NewItems = newItems;
        layout.DollButtons = dolls;

        var scenes = Widget.Create<ButtonColumn>("SceneButtons", screen);
        scenes.Add("BtnChooseDoll", UiKit.Picture("home.svg", 128), () => OpenDoll.Instance?.BtnPlusCouple(), "ui_btn_new_couple");
        scenes.Add("BtnComposition", UiKit.Picture("picture-frame.svg", 128), game.OpenCompositionScene, "ui_btn_pictures");
        var giftRoom = scenes.Add("BtnGiftRoom", UiKit.Picture("gift.svg", 128), game.OpenGiftRoomScene, "ui_btn_gift_room");
        NewRewardsMarker.Add(giftRoom.RectTransform);
        scenes.Add("BtnPetsTower", UiKit.Picture("paw.svg", 128), game.OpenPetTowerScene, "ui_btn_pets_tower");
        // The pack's own way in; gone once the pack is known to be here.
        var getPack = scenes.Add("BtnGetPack", UiKit.Picture("chest-closed.svg", 128), () => Brassmoor.Game.Packs.PackDownloadWindow.Find()?.OnClickGetBundle(), "pack_btn_download");
        getPack.SceneObject.SetActive(Brassmoor.Engine.Storage.PlayerPrefs.GetInt(PrefKeys.Bundle, 0) != 1);
        var rate = scenes.Add("BtnRate", UiKit.Picture("star-filled.svg", 128), () => game.ratePanel?.BtnRate());
        check.btnRate = rate.SceneObject;
        rate.SceneObject.SetActive(false);
        layout.SceneButtons = scenes;
    }

    /// <summary>The level badge and the gold display in the top bar; the level panel the badge opens, over a veil.</summary>
    private static LevelSostInPanelRate BuildWallet(DressUpLayout layout, Transform screen, Transform root)
    {
        var wallet = UiFactory.Rect("Wallet", screen);
        var row = wallet.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleRight;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        var badge = Widget.Create<LevelCounter>("LevelCounter", wallet);
        var gold = Widget.Create<TextGoldCounter>("GoldCounter", wallet);
        layout.Wallet = wallet;

        var veil = Veil.Create("LevelPopup", root);
        var panel = Widget.Create<LevelSostInPanelRate>("LevelSostInPanelRate", veil.Transform);
        panel.RectTransform.Place(new(0.5f, 0.5f), default, new(720, 760));
        panel.SceneObject.AddComponent<ScaleToFit>();
        panel.PopupHost = veil.SceneObject;
        // The chest over the girl's picture, at the panel's upper left.
        var faces = Catalogue.Shared.Couples.Count > 0 ? Catalogue.Shared.Couples[0].Figures : null;
        var doll = UiFactory.Image("DollImage", panel.Transform, Avatar(faces?.Girl), Color.White);
        doll.PreserveAspect = true;
        doll.RaycastTarget = false;
        doll.RectTransform.AnchorMin = new(0.04f, 0.74f);
        doll.RectTransform.AnchorMax = new(0.22f, 0.96f);
        doll.RectTransform.SizeDelta = default;
        var chest = Widget.Create<Chest>("Chest", doll.Transform, c => c.dollImage = doll);
        chest.RectTransform.AnchorMin = new(0.35f, -0.1f);
        chest.RectTransform.AnchorMax = new(1.05f, 0.5f);
        chest.RectTransform.SizeDelta = default;
        veil.SceneObject.AddComponent<Button>().OnClick.AddListener(panel.ShowOnClick);
        badge.Panel = panel;
        return panel;
    }

    private static Sprite? Avatar(CatalogueData.FigureEntry? figure) =>
        figure?.Ava is { } path ? ContentFiles.LoadSprite(path, 256) : null;
}
