/*
 * Routes animation events to two receivers: sound events go by name to intAudio, and step events
 * go to the star items, where they are dropped if itemForStars is unset.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.Progress;

/// <summary>Takes the star bar animation's events: sounds of the interface, and the steps of the star items.</summary>
public sealed class MotionEventHangler : Component
{
    public ItemForStars? itemForStars;
    public Action<string> intAudio = interfaceAudio.PlaySound;

    public void OnAnimationEvent() => itemForStars?.AddInProgressBar();
    public void OnStarFalenSound() => intAudio("FalenStar");
    public void OnDropsCoins() => intAudio("Coins");
    public void DropChestStart() => intAudio("DropChestStart");
    public void OpenChestSound() => intAudio("OpenChest");
    public void OpenChestSoundFanfars() => intAudio("OpenChestFanfars");
    public void StartingTheMechanismBeforeOpening() => intAudio("Startingthemechanismbeforeopening");
    public void OnOpenChest() => itemForStars?.OpenChest();
    public void EndedAddStar() => itemForStars?.EndAddStarAnim();
    public void EndedAnimChest() => itemForStars?.EndAnim();
    /// <summary>
    /// UnlockItem ignores its index and finds the item from the stored count of opened ones, so the
    /// -1 selects nothing.
    /// </summary>
    public void OpenNewItem() => itemForStars?.UnlockItem(-1);
}
