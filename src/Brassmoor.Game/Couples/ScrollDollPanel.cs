using System.Collections;
using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The couple chooser's controller. The carousel stands at <see cref="nowPoint"/> (0 the first couple,
/// 1 the last): drags move it, an arrow glides it to the next stop, and when the finger lets go it
/// settles on the nearest stop. A tap on a doll opens its card; "Go" opens the city list; OK on a city
/// hands the couple and the city to the dress-up screen.
/// </summary>
public sealed class ScrollDollPanel : Component
{
    private static ScrollDollPanel? instance;

    public static ScrollDollPanel? Instance => instance ? instance : instance = SceneManager.FindObjectsOfType<ScrollDollPanel>(false).FirstOrDefault();

    // Scene data.
    public DollCarousel? carousel;
    public string txtPaternCountPlay = "ui_plays_left";
    /// <summary>Divides the carousel's speeds: larger is slower.</summary>
    public float speed = 20f;
    /// <summary>Row positions at the start and at the far end, in stops.</summary>
    public float startPoint;
    public float rightBoard = -4f;
    public float dollCount = 5f;
    public PanelDollPreview? panel_preview;
    public CityList? panel_enum_cityes;
    public PanelLockCity? panel_LockBG;
    public SceneObject? blocker;
    public SceneObject? btn_back;
    public SceneObject? skipTutorWindow;
    public ScreenFade? fade;
    public SceneObject? goldAnim;
    public SceneObject? btnMans;
    public SceneObject? btnGirls;
    public StageCurtains? curtains;

    // Run-time state.
    public float nowPoint;
    public float stepDoll;
    public bool moveDool;
    public int oldDirection;
    public bool arrowPressed;
    public bool canDrag = true;
    public bool inAnim;
    public bool inBack;
    public bool pressedDoll;
    public bool firstClick = true;
    public RoutineHandle? switchAnims;
    public CatalogueCity? select_bg;
    public CatalogueCouple? select_girl;
    public int idGirl = TransferChoosenData.NothingChosen;

    private bool Dragging => carousel is not null && carousel.IsDragging;

    /// <summary>The stage's width for a height of 10, by the window's width ÷ height.</summary>
    public static float CanvasWidth(float aspect)
    {
        if (Math.Round(aspect, 2, MidpointRounding.ToEven) == Math.Round(0.5625, 2, MidpointRounding.ToEven)) return 5.56f;
        return 4.612198f + 2.8278022f * (aspect >= 0.75f ? 1 : 0);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        if (carousel is null) return;
        carousel.Dragged += OnDrag;
        carousel.Tapped += OnTap;
        carousel.Arrow += PressArrow;
    }

    protected override void OnDisable()
    {
        if (carousel is null) return;
        carousel.Dragged -= OnDrag;
        carousel.Tapped -= OnTap;
        carousel.Arrow -= PressArrow;
    }

    protected override void Start()
    {
        FitCanvas();
        stepDoll = 1f / Math.Max(1f, dollCount - 1);
        PlaceRows();
        if (PlayerPrefs.GetInt(PrefKeys.FirstL, 0) == 0) btn_back?.SetActive(false);
    }

    private float lastAspect = -1;

    private void FitCanvas()
    {
        if (carousel is null || Screen.Height <= 0) return;
        var aspect = Screen.Width / (float)Screen.Height;
        if (aspect == lastAspect) return;
        lastAspect = aspect;
        carousel.Width = CanvasWidth(aspect);
    }

    private void OnDrag(Vector2 d)
    {
        if (canDrag && !inAnim) MovePanel(new Vector3(d.X, d.Y, 0));
    }

    private void OnTap(DataDoll? doll)
    {
        if (!Dragging) ShowDataDoll(doll?.SceneObject);
    }

    /// <summary>Moves the carousel by a drag (only x counts); a finger moving right goes back.</summary>
    public void MovePanel(Vector3 direction)
    {
        moveDool = true;
        HideInterface();
        oldDirection = 0;
        var dpi = Screen.Dpi;
        var candidate = nowPoint + Time.FixedDeltaTime * (direction.X / (dpi / -160f) / (2 * speed));
        // A step that would reach either end is dropped: the carousel never rests beyond a couple.
        if (candidate > 0 && candidate < 1) nowPoint = candidate;
        PlaceRows();
        curtains?.SetMove(Math.Round(nowPoint % 0.2f, 2, MidpointRounding.ToEven) == 0);
    }

    /// <summary>Closes whatever the chooser shows over the carousel and lets it move again.</summary>
    public void HideInterface()
    {
        firstClick = true;
        canDrag = true;
        panel_enum_cityes?.btn_ok_city_parent.SceneObject.SetActive(false);
        if (!Dragging && panel_enum_cityes is { } list && list.SceneObject.ActiveSelf) list.Window.HideWindow();
        HideDataDoll();
        pressedDoll = false;
        skipTutorWindow?.SetActive(false);
        goldAnim?.SetActive(false);
    }

    public void PlaceRows()
    {
        var t = Math.Clamp(nowPoint, 0, 1);
        carousel?.Place(startPoint + (rightBoard - startPoint) * t);
    }

    /// <summary>The doll being bought (its id) while the buy dialogs are up; −1 when none.</summary>
    private int buyingDoll = -1;
    /// <summary>The gold dialogs the doll is bought through.</summary>
    public Economy.ShopDialogs? shopDialogs;

    /// <summary>
    /// A doll bought comes off its lock at once: the carousel's lock goes and its card opens again with
    /// "Go"; the purchase given up just puts the gold away.
    /// </summary>
    private void WatchPurchase()
    {
        if (buyingDoll < 0) return;
        if (SaveManager.GetIndexDollSave(buyingDoll))
        {
            var id = buyingDoll;
            buyingDoll = -1;
            carousel?.RefreshLocks();
            goldAnim?.SetActive(false);
            pressedDoll = false;
            if (carousel?.Shown(id) is { } face) ShowDataDoll(face.SceneObject);
            return;
        }
        if (shopDialogs is not null && shopDialogs.All.Any(d => d.SceneObject.ActiveInHierarchy)) return;
        buyingDoll = -1;
        goldAnim?.SetActive(false);
    }

    protected override void Update()
    {
        WatchPurchase();
        if (pressedWhileOpening is { } opening && (!opening || !inBack)) pressedWhileOpening = null;
        else if (pressedWhileOpening is { OpenBG: false, BgOpen: true } opened) OnCityPressed(opened);
        FitCanvas();
        if (Dragging || arrowPressed || !moveDool) return;
        var r = nowPoint % stepDoll;
        var dir = r > stepDoll * 0.5f ? 1 : -1;
        oldDirection = dir;
        if (Math.Round(r, 2, MidpointRounding.ToEven) == 0) return;
        if (nowPoint < 0 || nowPoint > 1) return;
        nowPoint += Time.DeltaTime * (5 / speed) * dir;
        var r2 = nowPoint % stepDoll;
        if ((r2 > stepDoll * 0.5f ? 1 : -1) == oldDirection) PlaceRows();
        else moveDool = false;
    }

    protected override void LateUpdate()
    {
        try
        {
            inBack = panel_enum_cityes is not null && panel_enum_cityes.SceneObject.ActiveInHierarchy;
        }
        catch (Exception e)
        {
            Debug.LogError($"the chooser could not tell whether the city list is open: {e.Message}");
        }
    }

    /// <summary>Glides to the next stop in a direction (−1 or +1); a press while one glides is ignored.</summary>
    public void PressArrow(int direction)
    {
        if (arrowPressed) return;
        arrowPressed = true;
        StartRoutine(ArrowMove(direction));
    }

    private IEnumerator ArrowMove(int direction)
    {
        oldDirection = direction;
        if (nowPoint >= 0 && nowPoint < 0.01f) nowPoint += 0.02f;
        else if (nowPoint > 0.98f && nowPoint <= 1.1f) nowPoint -= 0.02f;
        else nowPoint += direction * 0.02f;
        while (true)
        {
            if (nowPoint < 0 || nowPoint > 1 || direction != oldDirection)
            {
                arrowPressed = false;
                yield break;
            }
            nowPoint += Time.DeltaTime * direction / (speed / 6.5f);
            PlaceRows();
            var r = nowPoint % stepDoll;
            if (r >= 0.0025f && r <= 0.02f) direction = -direction;
            yield return null;
        }
    }

    /// <summary>Shows the card of the doll under a tap, or closes the card.</summary>
    public void ShowDataDoll(SceneObject? tapObj)
    {
        HideDataDoll();
        if (tapObj is null || tapObj.Name == "PanelEnumModel") return;
        if (inBack) return;
        var doll = tapObj.GetComponent<DataDoll>();
        if (doll is null || pressedDoll)
        {
            // A second tap on a doll whose card is open closes the card.
            pressedDoll = false;
            return;
        }
        if (panel_preview is null) return;
        panel_preview.SceneObject.SetActive(true);
        panel_preview.buttonGo.SceneObject.SetActive(true);
        panel_preview.buttonNo.SceneObject.SetActive(Prefs.IsTutor_Complete);
        if (tapObj.GetComponent<PurchaceDollLock>() is not null && !SaveManager.GetIndexDollSave(doll.id))
        {
            panel_preview.buttonGo.SceneObject.SetActive(false);
            panel_preview.purchaseButton.SceneObject.SetActive(true);
            Locking.Instance.curent_Object = tapObj;
            Locking.Instance.openKey = PrefKeys.DollBodyPrefix + doll.id;
        }
        panel_preview.Fill(doll);
        select_girl = Catalogue.Shared.Couples.FirstOrDefault(c => c.Name == doll.templateName);
        idGirl = doll.id;
        pressedDoll = true;
    }

    /// <summary>Hides the card and its buttons.</summary>
    public void HideDataDoll()
    {
        if (panel_preview is null) return;
        panel_preview.SceneObject.SetActive(false);
        panel_preview.buttonGo.SceneObject.SetActive(false);
        panel_preview.buttonNo.SceneObject.SetActive(false);
        panel_preview.purchaseButton.SceneObject.SetActive(false);
    }

    public void btnCloseEnum() => HideDataDoll();

    /// <summary>"No" on the card: the card closes and the next tap opens a card again.</summary>
    public void BtnNo()
    {
        HideDataDoll();
        pressedDoll = false;
    }

    public void PressOnDoll() => pressedDoll = true;

    /// <summary>Switches between the girls' row and the boys' row.</summary>
    public void ClickButtonMG()
    {
        HideDataDoll();
        pressedDoll = false;
        foreach (var o in new[] { btnMans, btnGirls, carousel?.RowGirls.SceneObject, carousel?.RowMans.SceneObject })
            o?.SetActive(!o.ActiveSelf);
    }

    /// <summary>Brings the buy dialogs and the gold in front of the chooser's windows.</summary>
    public Action? shopToFront;

    public void Purchase()
    {
        shopToFront?.Invoke();
        buyingDoll = idGirl;
        HideDataDoll();
        pressedDoll = false;
        inBack = true;
        goldAnim?.SetActive(true);
        Locking.Instance.curentPriceSlots = PriceSlots.Character;
        Locking.Instance.LockGold();
    }

    public void ClosePurchase() => goldAnim?.SetActive(false);

    // ---- the city list

    public void BtnGo()
    {
        canDrag = false;
        if (panel_enum_cityes is null) return;
        panel_enum_cityes.Window.Show_Window();
        panel_enum_cityes.Rewards.computeOpenBG();
        Prefs.break_city_ = 1;
        HideDataDoll();
    }

    /// <summary>A press on a city of the list: an open one is chosen, a closed one shows its lock.</summary>
    /// <summary>A city pressed while it was still bursting open: chosen as soon as the burst is over.</summary>
    private BackgInEnumCity? pressedWhileOpening;

    public void OnCityPressed(BackgInEnumCity entry)
    {
        pressedWhileOpening = entry.OpenBG ? entry : null;
        if (entry.BgOpen && !entry.OpenBG)
        {
            BtnCity(entry.City);
            BtnCityAnim(entry);
        }
        else if (!entry.OpenBG)
        {
            BtnLockCity(entry.indexinQuere);
        }
    }

    public void BtnCity(CatalogueCity? bg) => select_bg = bg;

    /// <summary>Puts the OK button on the pressed city; presses alternate between showing it there and moving it.</summary>
    public void BtnCityAnim(BackgInEnumCity btn)
    {
        if (panel_enum_cityes is null) return;
        var ok = panel_enum_cityes.btn_ok_city_parent;
        btn.SceneObject.SetActive(false);
        btn.SceneObject.SetActive(true);
        ok.Button.SceneObject.SetActive(true);
        if (firstClick)
        {
            switchAnims = StartRoutine(Appear(ok, btn));
            firstClick = false;
            return;
        }
        firstClick = true;
        if (switchAnims is { IsRunning: true } running)
        {
            StopRoutine(running);
            ok.SetTrigger("to_zero");
            switchAnims = StartRoutine(Appear(ok, btn));
        }
        else
        {
            switchAnims = StartRoutine(Disappear(ok, btn));
        }
    }

    private IEnumerator Appear(OkCityButton ok, BackgInEnumCity btn)
    {
        yield return ok.AppearOn(btn);
        switchAnims = null;
    }

    private IEnumerator Disappear(OkCityButton ok, BackgInEnumCity btn)
    {
        yield return ok.MoveOnto(btn);
        switchAnims = null;
    }

    /// <summary>OK on the chosen city: the choice goes to the dress-up screen, which makes the couple.</summary>
    public void BtnOkCity()
    {
        if (select_bg is null || select_girl is null)
        {
            Debug.LogWarning("OK pressed with no doll or no city chosen");
            return;
        }
        if (PlayerPrefs.GetInt(PrefKeys.Bundle, 0) == 0 && select_bg.Entry.Index != 0)
        {
            OpenPackWindow();
            return;
        }
        var transfer = TransferChoosenData.Inst;
        transfer.selectBG = select_bg;
        transfer.selectDoll = select_girl;
        transfer.idGirl = idGirl;
        inAnim = true;
        blocker?.SetActive(true);
        fade?.SetFade(true);
        HideInterface();
        StartRoutine(Leave());
    }

    private static IEnumerator Leave()
    {
        yield return new WaitForSeconds(1f);
        LoadScene(nameof(SceneId.GameDressUp));
    }

    private static void LoadScene(string name)
    {
        if (LoadingScreen.Instance is { } screen) screen.LoadNewScene(name);
        else SceneManager.LoadScene(name);
    }

    /// <summary>A city of the content pack without the pack: the pack window offers the download.</summary>
    public static void OpenPackWindow()
    {
        if (Packs.PackDownloadWindow.Find() is { } window) window.OnClickGetBundle("");
        else Debug.LogWarning("this city comes with the content pack, and there is no pack window here");
    }

    public void BackChooseBg()
    {
        firstClick = true;
        canDrag = true;
        panel_enum_cityes?.btn_ok_city_parent.SceneObject.SetActive(false);
        panel_enum_cityes?.Window.HideWindow();
        Prefs.break_city_ = 0;
    }

    /// <summary>Back to the dress-up screen without a new couple; undoes the plus button's raise of "save_count".</summary>
    public void BtnBack()
    {
        Prefs.new_couple_pressed = 0;
        Prefs.save_count -= 1;
        LoadScene(nameof(SceneId.GameDressUp));
    }

    public void BtnLockCity(int index)
    {
        if (!Prefs.IsTutor_Complete) return;
        if (PlayerPrefs.GetInt(PrefKeys.Bundle, 0) == 0)
        {
            OpenPackWindow();
            return;
        }
        goldAnim?.SetActive(true);
        if (panel_LockBG is not null)
        {
            panel_LockBG.Window.Show_Window();
            panel_LockBG.ShowPlaysLeft(txtPaternCountPlay, SaveManager.GetBgOpenProgress(index));
        }
        // The gold over the lock panel, which tells what the city costs.
        shopToFront?.Invoke();
        if (panel_enum_cityes is not null)
        {
            panel_enum_cityes.Rewards.purchasedBgIndex = index;
            Locking.Instance.curent_Object = panel_enum_cityes.Rewards.SceneObject;
            Locking.Instance.curentPriceSlots = panel_enum_cityes.Rewards.pSlot;
            // Paid, the city is stored open; the list then bursts it open like a city opened by plays.
            Locking.Instance.openKey = PrefKeys.BackgPrefix + index;
        }
    }

    public void BtnCloseLockCity()
    {
        goldAnim?.SetActive(false);
        panel_LockBG?.Window.HideWindow();
        CheckingLockCity();
    }

    public void CheckingLockCity() => panel_enum_cityes?.Rewards.computeOpenBG();
}
