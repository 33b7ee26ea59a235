using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Progress;
using Brassmoor.Game.Sound;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The dress-up screen's answers to a child's taps beyond the click every button gives: a soft pop
/// and a twinkle on the doll when an item goes on, a shaking lock and a bubble with the price when
/// a locked item is tapped, and the rate button popping in when it appears.
/// </summary>
public sealed class DressUpFeedback : Component
{
    public const float ShakeSeconds = 0.45f;
    public const float ShakeDegrees = 22f;

    public GameDressUp? screen;
    public PriceBubble? bubble;
    public WearSparkle? sparkle;

    private SoundService? sound;
    private GameDressUp? listening;

    public void Construct(SoundService soundService) => sound = soundService;

    protected override void Awake() => screen ??= GetComponent<GameDressUp>();

    protected override void OnEnable()
    {
        BtnItem.LockTapped -= OnLockTapped;
        BtnItem.LockTapped += OnLockTapped;
        Listen();
    }

    protected override void OnDisable()
    {
        BtnItem.LockTapped -= OnLockTapped;
        if (listening) listening!.ItemPressed -= OnItemPressed;
        listening = null;
    }

    protected override void Start()
    {
        Listen();
        if (!bubble && Canvas.Of(SceneObject) is { } canvas) bubble = PriceBubble.Create(RootOf(canvas).Transform);
        if (!sparkle) sparkle = WearSparkle.Create();
        if (screen?.checkItemComplect?.btnRate is { } rate && rate.GetComponent<PopIn>() is null) rate.AddComponent<PopIn>();
    }

    private void Listen()
    {
        if (!screen || listening == screen) return;
        if (listening) listening!.ItemPressed -= OnItemPressed;
        listening = screen;
        listening!.ItemPressed += OnItemPressed;
    }

    private static Canvas RootOf(Canvas canvas)
    {
        var root = canvas;
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.GetComponent<Canvas>() is { } c) root = c;
        return root;
    }

    /// <summary>An item just went on (a costume: its first item): the pop and the twinkle where it sits.</summary>
    public void OnItemPressed(EquippableItem item)
    {
        if (screen?.doll_1 is not { } doll) return;
        var worn = item.inHeadAndBody ? OutfitToggle.CostumeItems(item).FirstOrDefault() : item;
        if (worn is null || !doll.HasItemEquipped(worn)) return;
        sound?.Play(SoundIds.ItemPop, SoundType.Sfx, null, false, null);
        Debug.LogDebug($"worn: {worn.Name} pops");
        var view = screen.cam ? screen.cam!.OrthographicSize : 8f;
        var (edge, middle) = WearSparkle.PlaceOf(doll, worn);
        sparkle?.Burst(edge, middle, view);
    }

    /// <summary>A lock was tapped: it shakes, and the bubble says what opens it when the data tells.</summary>
    public void OnLockTapped(BtnItem button)
    {
        var star = button.IsStarLocked;
        var lockObject = star ? button.lockGameProgres : button.lockReward;
        if (lockObject) Shake(lockObject!);
        if (!bubble || button.myItem is not { } item) return;
        // Over the whole button, so the item's own picture stays in sight.
        var target = (RectTransform)button.Transform;
        if (!star)
        {
            // With the pack there the buy dialog names the price; the bubble would only repeat it.
            if (Brassmoor.Game.Economy.Locking.Instance.HasDialogs && Core.StoredValues.Int(Core.PrefKeys.Bundle, 0) == 1) return;

            bubble!.Show(target, UiKit.Picture("coin.svg", 128), button.itemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Debug.LogDebug($"locked: {item.Name} costs {button.itemPrice}");
            return;
        }
        if (StarsToOpen(item) is { } stars)
            bubble!.Show(target, UiKit.Picture("star-filled.svg", 128), stars.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>How many star items the star bar must still open, this one included; none when it is not a star item.</summary>
    public static int? StarsToOpen(EquippableItem item)
    {
        var stars = ItemForStars.Instance;
        var position = stars.lockedItems.FindIndex(i => i.Name == BtnItem.UnlockKey(item));
        return position < 0 ? null : Math.Max(1, position + 1 - stars.countAlreadyUnlok);
    }

    private static void Shake(SceneObject lockObject)
    {
        // A new tap mid-shake starts from the lock's resting angle.
        if (lockObject.GetComponent<Wobble>() is not { } shake) shake = lockObject.AddComponent<Wobble>();
        shake.Play(ShakeSeconds, ShakeDegrees);
    }
}
