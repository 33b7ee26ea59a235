using System.Collections;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The couple roster of the dress-up screen: it makes the couple chosen in the chooser, enters a
/// couple with its city and puts itself back at rest after a dressing.
/// </summary>
public sealed class OpenDoll : CheckedComponent
{
    public static OpenDoll? Instance { get; private set; }

    internal static void ResetStatic() => Instance = null;

    /// <summary>The city chosen for the dressing (catalogue index).</summary>
    public int select_bg;
    public CatalogueCouple? select_girl;
    public int id_girl;
    public int id_boy;
    public float enum_value;
    /// <summary>The roster's girl icon, hidden after a dressing.</summary>
    public Brassmoor.Engine.Scenes.SceneObject? icon_girl;
    public RosterPanel? panel;
    public CityList? panel_enum_cityes;
    public PanelLockCity? panelCount;
    public DialogDeleteCouple? dialog_delete_couple;
    public string txtPatern = "ui_plays_left";
    public bool firstClick = true;
    public RoutineHandle? switchAnims;
    public CatalogueCity? select_city;

    /// <summary>Wires the roster's pieces to its handlers.</summary>
    public void Bind(RosterPanel roster, CityList cities, PanelLockCity lockPanel, DialogDeleteCouple dialog)
    {
        panel = roster;
        panel_enum_cityes = cities;
        panelCount = lockPanel;
        dialog_delete_couple = dialog;
        roster.PlusPressed += BtnPlusCouple;
        roster.Podiums.CouplePressed += BtnCouplePress;
        roster.Podiums.DeletePressed += DeleteCouple;
        cities.CityPressed += OnCityPressed;
        cities.Ok += BtnOkCity;
        cities.Closed += BtnExitEnumCityes;
        lockPanel.Closed += () =>
        {
            lockPanel.Window.HideWindow();
            cities.Rewards.computeOpenBG();
        };
        lockPanel.Buy += () => Economy.Locking.Instance.LockGold();
        var picker = roster.Picker;
        picker.DollPressed += ShowDataDoll;
        picker.Yes += Yes;
        picker.No += No;
        picker.Go += BtnGo;
        picker.BackPressed += BtnBack;
    }

    // ---- the roster's own doll picker (no couple to enter)

    public DataDoll? datadoll;
    /// <summary>A doll was taken in the picker: entering makes its couple record first.</summary>
    public bool picking;

    /// <summary>The picker in place of the strip; the couple it makes is a new one.</summary>
    public void ShowDollPicker()
    {
        if (panel is null) return;
        panel.ShowPicker(true);
        var picker = panel.Picker;
        picker.win_preview.SceneObject.SetActive(false);
        picker.btn_go.SceneObject.SetActive(false);
        picker.icon_girl.SceneObject.SetActive(false);
        picker.ShowFinger(false);
        Prefs.new_couple_pressed = 1;
        picking = false;
    }

    public void ShowDataDoll(DataDoll doll)
    {
        if (panel is null) return;
        datadoll = doll;
        var card = panel.Picker.win_preview;
        card.SceneObject.SetActive(true);
        card.buttonGo.SceneObject.SetActive(true);
        card.buttonNo.SceneObject.SetActive(true);
        card.purchaseButton.SceneObject.SetActive(false);
        card.Fill(doll);
        card.ava.Sprite = panel.Picker.FaceOf(doll);
        Greet(doll);
    }

    public Brassmoor.Engine.Audio.AudioSource? girlaudioSource;
    private Sound.SoundService? sounds;

    public void Construct(Sound.SoundService soundService) => sounds = soundService;

    /// <summary>The doll giggles hello when its card opens (its first giggle line), unless voices are off.</summary>
    private void Greet(DataDoll doll)
    {
        if (sounds is { } s && s && !s.Settings.GetStateOf(Sound.SoundType.Voice)) return;
        var file = doll.snickerPath.Length > 0 ? doll.snickerPath : Life.VoiceLines.ClipFile(Life.VoiceBeh.PathOf(doll.SceneObject.Name, "sniker", 0));
        if (!Brassmoor.Engine.Assets.ContentFiles.Exists(file))
        {
            Debug.LogWarning($"the greeting of {doll.SceneObject.Name} ({file}) is missing");
            return;
        }
        doll.snicker ??= Brassmoor.Engine.Audio.AudioClipLoader.FromContent(file);
        girlaudioSource ??= SceneObject.AddComponent<Brassmoor.Engine.Audio.AudioSource>();
        girlaudioSource.Stop();
        girlaudioSource.PlayOneShot(doll.snicker);
    }

    /// <summary>"Yes" on the card: the doll is taken; "Go" shows, with its hint the first time.</summary>
    public void Yes()
    {
        if (panel is null || datadoll is null) return;
        var picker = panel.Picker;
        picker.win_preview.SceneObject.SetActive(false);
        picker.icon_girl.Sprite = picker.FaceOf(datadoll);
        picker.icon_girl.SceneObject.SetActive(true);
        select_girl = Catalogue.Shared.Couples.FirstOrDefault(c => c.Name == datadoll.templateName);
        id_girl = datadoll.id;
        picking = select_girl is not null;
        if (!picking) return;
        picker.btn_go.SceneObject.SetActive(true);
        picker.ShowFinger(PlayerPrefs.GetInt(PrefKeys.FingerGo, 0) == 0);
    }

    public void No() => panel?.Picker.win_preview.SceneObject.SetActive(false);

    /// <summary>"Go" under the chosen doll: the city list; the hint is never shown again.</summary>
    public void BtnGo()
    {
        firstClick = true;
        panel?.Picker.ShowFinger(false);
        PlayerPrefs.SetInt(PrefKeys.FingerGo, 1);
        if (panel_enum_cityes is null) return;
        panel_enum_cityes.Window.Show_Window();
        panel_enum_cityes.Rewards.computeOpenBG();
        Prefs.break_city_ = 1;
    }

    /// <summary>The picker's way back: the strip again, and no new couple.</summary>
    public void BtnBack()
    {
        Prefs.new_couple_pressed = 0;
        picking = false;
        panel?.ShowPicker(false);
        if (panel is not null)
        {
            panel.Picker.icon_girl.SceneObject.SetActive(false);
            panel.Picker.btn_go.SceneObject.SetActive(false);
            panel.Picker.ShowFinger(false);
        }
        Prefs.save_count -= 1;
    }

    // ---- entering a couple

    public void BtnCouplePress(PodiumView podium)
    {
        firstClick = true;
        var game = GameDressUp.Instance;
        game.current_couple_id = podium.Data.couple_id;
        PlayerPrefs.SetInt(PrefKeys.CurrentSave, podium.Data.couple_id);
        if (panel_enum_cityes is null) return;
        panel_enum_cityes.Window.Show_Window();
        panel_enum_cityes.Rewards.computeOpenBG();
        Prefs.break_city_ = 1;
    }

    /// <summary>A city pressed while it was still bursting open: chosen as soon as the burst is over.</summary>
    private BackgInEnumCity? pressedWhileOpening;

    protected override void Update()
    {
        if (pressedWhileOpening is { } opening && (!opening || panel_enum_cityes is not { SceneObject.ActiveInHierarchy: true })) pressedWhileOpening = null;
        else if (pressedWhileOpening is { OpenBG: false, BgOpen: true } opened) OnCityPressed(opened);
    }

    public void OnCityPressed(BackgInEnumCity entry)
    {
        pressedWhileOpening = entry.OpenBG ? entry : null;
        if (entry.OpenBG) return;
        if (entry.BgOpen)
        {
            select_city = entry.City;
            BtnCityAnim(entry);
        }
        else BtnLockCity(entry);
    }

    /// <summary>The OK button on the pressed city; after the first press it always leaves and comes back.</summary>
    public void BtnCityAnim(BackgInEnumCity btn)
    {
        if (panel_enum_cityes is null) return;
        var ok = panel_enum_cityes.btn_ok_city_parent;
        ok.Button.SceneObject.SetActive(true);
        if (firstClick)
        {
            switchAnims = StartRoutine(Appear(ok, btn));
            firstClick = false;
            return;
        }
        ok.Clickable = false;
        if (switchAnims is { IsRunning: true } running)
        {
            StopRoutine(running);
            ok.SetTrigger("to_zero");
            switchAnims = StartRoutine(Appear(ok, btn));
        }
        else switchAnims = StartRoutine(Disappear(ok, btn));
    }

    private IEnumerator Appear(OkCityButton ok, BackgInEnumCity btn)
    {
        // The OK takes no tap until it has grown in.
        ok.Clickable = false;
        yield return ok.AppearOn(btn);
        switchAnims = null;
    }

    private IEnumerator Disappear(OkCityButton ok, BackgInEnumCity btn)
    {
        yield return ok.MoveOnto(btn);
        switchAnims = null;
    }

    public void BtnOkCity()
    {
        if (select_city is null) return;
        if (PlayerPrefs.GetInt(PrefKeys.Bundle, 0) == 0 && select_city.Entry.Index != 0)
        {
            ScrollDollPanel.OpenPackWindow();
            return;
        }
        if (LoadingScreen.Instance is { } screen) screen.LoadResurces(EnterCouple);
        else EnterCouple();
    }

    private void EnterCouple()
    {
        var game = GameDressUp.Instance;
        if (picking && select_girl is not null)
        {
            // The picker's doll: no dressing starts without its couple record.
            game.current_couple_id = SaveManager.AddSave(id_girl, id_girl, 0);
            Debug.Log("Add to save id " + id_girl);
            PlayerPrefs.SetInt(PrefKeys.CurrentSave, game.current_couple_id);
            picking = false;
            panel?.ShowPicker(false);
        }
        SaveManager.ReadSave(game.current_couple_id, out id_boy, out id_girl, out _);
        var template = Catalogue.Shared.Couples.FirstOrDefault(c => c.Id == id_girl);
        if (template is null)
        {
            Debug.LogError($"couple {game.current_couple_id} names couple template {id_girl}, which does not exist; it is not entered");
            return;
        }
        BtnExitEnumCityes();
        select_girl = template;
        select_bg = select_city?.Entry.Index ?? 0;
        PlayerPrefs.SetInt(PrefKeys.EnumBoy, Math.Max(0, Array.IndexOf(game.itemGroupsLists, template.BoyGroups)));
        if (select_city is not null) game.itemsEquippedByDefault[0] = select_city.Background;
        Prefs.new_couple_pressed = 0;
        game.StartGameWithDoll(template);
        Prefs.amountrate = 0;
        enum_value = 0;
    }

    public void BtnExitEnumCityes()
    {
        panel_enum_cityes?.btn_ok_city_parent.SceneObject.SetActive(false);
        if (panel_enum_cityes is { } list && list.SceneObject.ActiveSelf) list.Window.HideWindow();
    }

    public void BtnLockCity(BackgInEnumCity bg)
    {
        if (PlayerPrefs.GetInt(PrefKeys.Bundle, 0) == 0)
        {
            ScrollDollPanel.OpenPackWindow();
            return;
        }
        var p = SaveManager.GetBgOpenProgress(bg.indexinQuere);
        if (panelCount is not null)
        {
            panelCount.Window.Show_Window();
            panelCount.ShowPlaysLeft(txtPatern, p);
        }
        if (BackgInEnumCity.PlaysToOpen - p <= 0) bg.OpenMyLock();
        if (panel_enum_cityes is not null)
        {
            panel_enum_cityes.Rewards.purchasedBgIndex = bg.indexinQuere;
            var locking = Economy.Locking.Instance;
            locking.curent_Object = panel_enum_cityes.Rewards.SceneObject;
            locking.currentBg = bg.SceneObject;
            locking.curentPriceSlots = panel_enum_cityes.Rewards.pSlot;
            locking.openKey = PrefKeys.BackgPrefix + bg.indexinQuere;
        }
    }

    // ---- a new couple, a deletion

    public void BtnPlusCouple()
    {
        ResetDollSelection();
        panel?.Scroll.SceneObject.SetActive(false);
        Prefs.save_count += 1;
        Prefs.current_save = Prefs.save_count;
        Prefs.new_couple_pressed = 1;
        Debug.Log("current_save = " + Prefs.current_save);
        GameDressUp.Instance.ChangeScene(nameof(SceneId.ChooseDoll));
    }

    public void DeleteCouple(PodiumView podium)
    {
        var id = podium.Data.couple_id;
        if (dialog_delete_couple is null) return;
        dialog_delete_couple.Show(yes =>
        {
            if (!yes) return;
            SaveManager.DeleteSave(id);
            var path = DollImgLoading.CreateCoupleImagePath(id);
            if (File.Exists(path)) Progress.CashImageDoll.DeleteFromDevice(path);
            else Debug.Log("ImageNotFound");
            panel?.Podiums.LoadPodiums();
        });
    }

    protected override void OnAwake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The roster at rest: the strip shows, the city list and its OK button are put away.</summary>
    public void ResetDollSelection()
    {
        firstClick = true;
        panel?.ShowPicker(false);
        BtnExitEnumCityes();
    }

    /// <summary>
    /// Makes the couple chosen in the chooser (its record: the doll's id twice and picture 0) and starts
    /// dressing it in the chosen city. A choice that names no couple template makes nothing.
    /// </summary>
    public bool StartAfterChoosenDoll()
    {
        var transfer = TransferChoosenData.Inst;
        var game = GameDressUp.Instance;
        if (transfer.selectDoll is not { } template)
        {
            Debug.LogError($"the chosen doll {transfer.idGirl} names no couple template; no couple is made");
            return false;
        }
        id_girl = transfer.idGirl;
        select_girl = template;
        select_bg = transfer.selectBG?.Entry.Index ?? 0;
        game.current_couple_id = SaveManager.AddSave(id_girl, id_girl, 0);
        Debug.Log("Add to save id " + id_girl);
        SaveManager.ReadSave(game.current_couple_id, out id_boy, out id_girl, out _);
        PlayerPrefs.SetInt(PrefKeys.CurrentSave, game.current_couple_id);
        if (transfer.selectBG is { } city) game.itemsEquippedByDefault[0] = city.Background;
        game.StartGameWithDoll(template);
        // The boy's wardrobe among the screen's, as entering a couple writes it.
        PlayerPrefs.SetInt(PrefKeys.EnumBoy, Math.Max(0, Array.IndexOf(game.itemGroupsLists, template.BoyGroups)));
        Prefs.amountrate = 0;
        enum_value = 0;
        return true;
    }

    /// <summary>
    /// A dressing asked for by option, in city 0, through the roster's paths: a couple of that template
    /// already saved is entered as a podium and OK enter it; otherwise it is made as the chooser's
    /// hand-off makes one. False when there is no city to dress it in.
    /// </summary>
    public bool DressFromOption(CatalogueCouple template)
    {
        var city = Catalogue.Shared.Cities.FirstOrDefault();
        if (city is null) return false;
        var existing = -1;
        foreach (var id in SaveManager.GetSavesIndexes())
        {
            SaveManager.ReadSave(id, out _, out var girl, out _);
            if (girl == template.Id) { existing = id; break; }
        }
        picking = false;
        if (existing < 0)
        {
            var transfer = TransferChoosenData.Inst;
            transfer.idGirl = template.Id;
            transfer.selectDoll = template;
            transfer.selectBG = city;
            Prefs.new_couple_pressed = 1;
            return StartAfterChoosenDoll();
        }
        var game = GameDressUp.Instance;
        game.current_couple_id = existing;
        PlayerPrefs.SetInt(PrefKeys.CurrentSave, existing);
        select_city = city;
        Prefs.new_couple_pressed = 0;
        EnterCouple();
        return true;
    }

    /// <summary>
    /// The couple template to dress when the screen opens without a choice: the couple entered last
    /// ("current_save") if it still exists, else the first couple, else template 0.
    /// </summary>
    public static int CoupleToDress(int templateCount)
    {
        var ids = SaveManager.GetSavesIndexes();
        if (ids.Count == 0) return 0;
        var current = PlayerPrefs.GetInt(PrefKeys.CurrentSave, ids[0]);
        var id = ids.Contains(current) ? current : ids[0];
        SaveManager.ReadSave(id, out _, out var girl, out _);
        return girl >= 0 && girl < templateCount ? girl : 0;
    }
}
