/*
 * Draws the star bar, the next-item card and the chest, and builds the animator that moves them.
 * Control runs in a circle: bools set through SetBool pick the animator's state, the clips' events
 * call MotionEventHangler, and Bind links that to an ItemForStars, which in turn is handed this
 * bar. The bar's progress is kept only in the fill image's FillAmount. Pouring and the delayed end
 * button are routines, so they need the object to be active in the scene.
 */
using System.Collections;
using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Progress;

/// <summary>
/// The star bar of the rating panel: the bar that stars pour into, the icon of the star item it fills
/// towards, and the chest over it that shakes and opens. Its animation's events drive
/// <see cref="ItemForStars"/>; the panels it shows (new item, new level, end button) belong to the
/// rating panel and are handed in.
/// </summary>
public sealed class StarBar : Widget
{
    public Image Track = null!;
    public Image fill = null!;
    public Image NextItemCard = null!;
    public Image lockItemImage = null!;
    public Image Chest = null!;
    public Image Glow = null!;
    public Animator myanim = null!;
    public MotionEventHangler Events = null!;
    public CoinsFromChestToPoint Coins = null!;

    /// <summary>
    /// These four are set from outside after OnBuild, so they can be null; the methods here test
    /// them before use and skip what is missing.
    /// </summary>
    public NewItemPanel? unlockItemPanel;
    public SceneObject? NewLevelPanel;
    public LevelSostInPanelRate? NewLevel;
    public SceneObject? btnEndRate;

    /// <summary>The pending delayed display of the end button.</summary>
    public RoutineHandle? curWait;

    public float Fill => fill.FillAmount;

    protected override void OnBuild()
    {
        Track = UiFactory.Image("Track", Transform, UiKit.BarFrame, Color.White);
        Track.Type = ImageType.Sliced;
        Track.BorderScale = 1f / UiKit.Oversample;
        Track.RaycastTarget = false;
        Track.RectTransform.AnchorMin = new(0, 0.08f);
        Track.RectTransform.AnchorMax = new(0.76f, 0.42f);
        Track.RectTransform.SizeDelta = default;
        fill = UiFactory.Image("Fill", Track.Transform, UiKit.BarFill, Color.White);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(14, 12, 14, 12);

        NextItemCard = UiFactory.Image("NextItem", Transform, UiKit.Picture("item-bg.svg", 256), Color.White);
        NextItemCard.PreserveAspect = true;
        NextItemCard.RaycastTarget = false;
        NextItemCard.RectTransform.AnchorMin = new(0.78f, 0);
        NextItemCard.RectTransform.AnchorMax = new(1, 0.5f);
        NextItemCard.RectTransform.SizeDelta = default;
        lockItemImage = UiFactory.Image("lockItemImage", NextItemCard.Transform, null, Color.White);
        lockItemImage.PreserveAspect = true;
        lockItemImage.RaycastTarget = false;
        lockItemImage.RectTransform.Stretch(16, 16, 16, 16);
        // Hidden, and without a picture, until ShowNextItem is given an item.
        NextItemCard.SceneObject.SetActive(false);

        Glow = UiFactory.Image("Glow", Transform, UiKit.Picture("chest-glow.svg", 512), Color.White);
        Glow.PreserveAspect = true;
        Glow.RaycastTarget = false;
        Glow.RectTransform.AnchorMin = new(0.18f, 0.3f);
        Glow.RectTransform.AnchorMax = new(0.62f, 1.05f);
        Glow.RectTransform.SizeDelta = default;
        Glow.SceneObject.SetActive(false);
        // Made after Glow so that the chest draws over it. The clips find both by the names
        // "Chest" and "Glow", so a rename here must be made in Controller too.
        Chest = UiFactory.Image("Chest", Transform, UiKit.Picture("chest-closed.svg", 256), Color.White);
        Chest.PreserveAspect = true;
        Chest.RaycastTarget = false;
        Chest.RectTransform.AnchorMin = new(0.26f, 0.42f);
        Chest.RectTransform.AnchorMax = new(0.54f, 1);
        Chest.RectTransform.SizeDelta = default;
        Coins = Chest.SceneObject.AddComponent<CoinsFromChestToPoint>();

        myanim = Own<Animator>();
        myanim.Controller = Controller(UiKit.Picture("chest-closed.svg", 256), UiKit.Picture("chest-open.svg", 256));
        Events = Own<MotionEventHangler>();
    }

    /// <summary>
    /// The bar's states: idle; pouring stars (a loop: a star falls, pours, and the loop ends when all are
    /// in); the chest that opens for a new item; the chest that only gives its coins.
    /// </summary>
    public static AnimatorController Controller(Sprite? closed, Sprite? open)
    {
        // Each track has one key at 0, which puts back what a chest state leaves behind: ChestOpen
        // ends with the open picture and the glow on, and only Idle undoes that.
        var idle = new AnimationClip("Idle", 0.1f, loop: true)
            .Sprite("Chest", (0f, closed)).RotationZ("Chest", (0f, 0f)).Active("Glow", (0f, false));
        // One pass of 0.5 s serves one star, so three stars take 1.5 s. EndedAddStar comes at
        // 0.48, just before the loop wraps, which leaves time to change the bools before the next
        // pass fires its first event at 0.05.
        var pour = new AnimationClip("AddStars", 0.5f, loop: true)
            .Scale("Chest", (0f, Vector3.One), (0.25f, new Vector3(1.06f, 0.95f, 1)), (0.5f, Vector3.One))
            .AddEvent(0.05f, nameof(MotionEventHangler.OnStarFalenSound))
            .AddEvent(0.1f, nameof(MotionEventHangler.OnAnimationEvent))
            .AddEvent(0.48f, nameof(MotionEventHangler.EndedAddStar));
        // The open picture, the glow and OnOpenChest share 0.85 s and should move together; the
        // coins follow 0.05 s later. The length must stay above 2.2 s, or OpenNewItem would fall
        // outside the clip.
        var opens = new AnimationClip("ChestOpen", 2.4f)
            .RotationZ("Chest", (0f, 0f), (0.1f, -9f), (0.2f, 9f), (0.3f, -11f), (0.4f, 11f), (0.5f, -13f), (0.6f, 13f), (0.7f, -8f), (0.8f, 0f))
            .Scale("Chest", (0f, Vector3.One), (0.8f, new Vector3(0.9f, 1.1f, 1)), (0.9f, new Vector3(1.2f)), (1.2f, Vector3.One))
            .Sprite("Chest", (0f, closed), (0.85f, open))
            .Active("Glow", (0f, false), (0.85f, true))
            .AddEvent(0f, nameof(MotionEventHangler.DropChestStart))
            .AddEvent(0.1f, nameof(MotionEventHangler.StartingTheMechanismBeforeOpening))
            .AddEvent(0.8f, nameof(MotionEventHangler.OpenChestSound))
            .AddEvent(0.85f, nameof(MotionEventHangler.OnOpenChest))
            .AddEvent(0.9f, nameof(MotionEventHangler.OnDropsCoins))
            .AddEvent(1.0f, nameof(MotionEventHangler.OpenChestSoundFanfars))
            .AddEvent(2.2f, nameof(MotionEventHangler.OpenNewItem));
        // Leaves the glow alone and shuts the chest itself at 1.8 s, before EndedAnimChest at 1.95
        // s reports the end.
        var gives = new AnimationClip("ChestNotOpen", 2.0f)
            .RotationZ("Chest", (0f, 0f), (0.1f, -7f), (0.2f, 7f), (0.3f, -7f), (0.4f, 7f), (0.5f, 0f))
            .Scale("Chest", (0f, Vector3.One), (0.5f, new Vector3(0.92f, 1.08f, 1)), (0.6f, new Vector3(1.1f)), (0.9f, Vector3.One))
            .Sprite("Chest", (0f, closed), (0.6f, open), (1.8f, closed))
            .AddEvent(0f, nameof(MotionEventHangler.DropChestStart))
            .AddEvent(0.55f, nameof(MotionEventHangler.OpenChestSound))
            .AddEvent(0.6f, nameof(MotionEventHangler.OnOpenChest))
            .AddEvent(0.65f, nameof(MotionEventHangler.OnDropsCoins))
            .AddEvent(1.95f, nameof(MotionEventHangler.EndedAnimChest));
        // The chest states can be entered only from AddStars, and each is left when its own bool
        // goes false. AddStars returns to Idle only with all three bools false, so clearing the
        // star bool while ChestOpen is true leads to the chest and not to Idle. If the star bool
        // is still true after a chest, Idle goes straight back to pouring.
        return new AnimatorController("StarBar")
            .AddBool(ItemForStars.AddStarToProgressBar).AddBool(ItemForStars.ChestOpen).AddBool(ItemForStars.ChestNotOpen)
            .AddState("Idle", idle).AddState("AddStars", pour).AddState("ChestOpen", opens).AddState("ChestNotOpen", gives)
            .SetEntry("Idle")
            .AddTransition("Idle", "AddStars", t => t.If(ItemForStars.AddStarToProgressBar))
            .AddTransition("AddStars", "ChestOpen", t => t.If(ItemForStars.ChestOpen))
            .AddTransition("AddStars", "ChestNotOpen", t => t.If(ItemForStars.ChestNotOpen))
            .AddTransition("AddStars", "Idle", t => t.IfNot(ItemForStars.AddStarToProgressBar).IfNot(ItemForStars.ChestOpen).IfNot(ItemForStars.ChestNotOpen))
            .AddTransition("ChestOpen", "Idle", t => t.IfNot(ItemForStars.ChestOpen))
            .AddTransition("ChestNotOpen", "Idle", t => t.IfNot(ItemForStars.ChestNotOpen));
    }

    public void Bind(ItemForStars stars)
    {
        // Set before Attach, so that clip events set off by attaching already have their target.
        Events.itemForStars = stars;
        stars.Attach(this);
    }

    /// <summary>
    /// Anything above a full bar is dropped and not carried over: 0.95 plus 0.1 gives 1.
    /// </summary>
    public void SetFill(float value) => fill.FillAmount = Math.Clamp(value, 0f, 1f);

    /// <summary>
    /// The name must be one of the three ItemForStars bools that Controller declares.
    /// </summary>
    public void SetBool(string name, bool value) => myanim.SetBool(name, value);

    public void ShowNextItem(EquippableItem? item)
    {
        NextItemCard.SceneObject.SetActive(item is not null);
        if (item is null) return;
        // The callback may run twice, first with null and later with the loaded picture. Clear
        // hides the image meanwhile, since an image without a sprite would paint a plain white
        // box.
        WithIcon(item, sprite =>
        {
            lockItemImage.Sprite = sprite;
            lockItemImage.Color = sprite ? Color.White : Color.Clear;
        });
    }

    /// <summary>
    /// Hands over the item's picture: at once when it is drawn already, else rasterised off the main
    /// thread (the bar asks for the next item's picture well before its panel shows it).
    /// </summary>
    private static void WithIcon(EquippableItem item, Action<Sprite?> use)
    {
        // Answers at once when the picture exists, and also when there is no ItemArt or its path
        // is empty; in those last two cases the caller gets null and nothing more follows.
        if (item.iconSprite || item.GetComponent<ItemArt>() is not { iconPath.Length: > 0 } art)
        {
            use(item.iconSprite);
            return;
        }
        // Blanks the image first, so the previous item's picture does not stay up during the load.
        use(null);
        Brassmoor.Engine.Assets.SpriteLoader.LoadAsync(art.iconPath, 256, sprite =>
        {
            // Tested again because another request for the same item may have finished first. The
            // first picture is kept on the item, so later calls take the quick way.
            if (!item.iconSprite) item.iconSprite = sprite;
            use(item.iconSprite);
        });
    }

    /// <summary>Pours an amount into the bar a hundredth at a time, a step a frame.</summary>
    public void Pour(float amount)
    {
        // A zero or negative amount, or an inactive bar, adds nothing, and the caller is not told.
        if (amount <= 0 || !SceneObject.ActiveInHierarchy) return;
        StartRoutine(Pouring(amount));
    }

    private IEnumerator Pouring(float amount)
    {
        // The step depends on the amount, so small and large pours last about equally long: 0.2
        // moves by 0.002 a frame, 1 by 0.01. The current fill is read each frame, so overlapping
        // pours add up.
        var step = amount / 100f;
        var left = amount;
        while (step < left)
        {
            left -= step;
            SetFill(fill.FillAmount + step);
            yield return null;
        }
    }

    public void ShowUnlockedItem(EquippableItem item)
    {
        if (!unlockItemPanel) return;
        // The panel opens at once even without a picture. ShowNextItem has often stored it on the
        // item by then; otherwise WithIcon fills it in when loaded.
        unlockItemPanel!.Show(item.iconSprite);
        if (!item.iconSprite) WithIcon(item, sprite => unlockItemPanel.ItemImage.Sprite = sprite);
    }

    public void HideUnlockPanel()
    {
        // Goes through the panel's own Hide, and only while it is showing; HidePanels switches the
        // object off directly instead.
        if (unlockItemPanel && unlockItemPanel!.SceneObject.ActiveSelf) unlockItemPanel.Hide();
    }

    public void ShowNewLevel()
    {
        if (NewLevelPanel) NewLevelPanel!.SetActive(true);
        NewLevel?.FillPanelValidData();
    }

    public void HidePanels()
    {
        if (unlockItemPanel) unlockItemPanel!.SceneObject.SetActive(false);
        if (NewLevelPanel) NewLevelPanel!.SetActive(false);
    }

    public void ShowEndButton()
    {
        // Stops the latest wait, since the button is now shown without it.
        CancelEndButton();
        if (btnEndRate) btnEndRate!.SetActive(true);
    }

    /// <summary>Shows the end button after some seconds; an earlier pending display is forgotten, not stopped.</summary>
    public void ShowEndButton(float seconds)
    {
        // A routine cannot run on an inactive object, so the button is switched on without the
        // delay.
        if (!SceneObject.ActiveInHierarchy)
        {
            if (btnEndRate) btnEndRate!.SetActive(true);
            return;
        }
        // Only the newest handle is kept. After calls with 3 and then 5 seconds the button appears
        // at 3, and CancelEndButton would stop just the second wait.
        curWait = StartRoutine(EndButtonLater(seconds));
    }

    /// <summary>
    /// Does nothing when no wait is stored, and does not hide a button that is already showing.
    /// </summary>
    public void CancelEndButton()
    {
        if (curWait is not null) StopRoutine(curWait);
        curWait = null;
    }

    private IEnumerator EndButtonLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // Tested after the wait, so what counts is whether the button exists at that moment.
        if (btnEndRate) btnEndRate!.SetActive(true);
    }
}
