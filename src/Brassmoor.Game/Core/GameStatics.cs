using Brassmoor.Game.Couples;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Packs;
using Brassmoor.Game.Progress;
using Brassmoor.Game.Sound;
using Brassmoor.Game.Templates;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Core;

/// <summary>
/// The game's own statics (single instances, caches, flags) that would outlive a game: all set back
/// when a game starts, so a second game in one process (the tests) starts as the first did.
/// A new static that holds state belongs in <see cref="Reset"/>.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Others = new();

    /// <summary>A reset for a static kept elsewhere (each kind of <see cref="Singleton{T}"/> registers its own).</summary>
    internal static void OnReset(Action reset)
    {
        lock (Others) Others.Add(reset);
    }

    public static void Reset()
    {
        // Plain single instances and caches.
        Locking.Reset();
        ItemForStars.Reset();
        GoldCounter.Reset();
        RestoringDollState.Reset();
        ShowHideItem.Reset();
        PackStorage.Reset();
        MusicEnable.Reset();
        MyAudioSettings.Reset();
        MusicPlayer.Reset();
        Catalogue.ResetShared();
        CoupleTemplates.Reset();
        SaveManager.countAchiveExist = 0;
        screenlook.cashed = null;
        Bridges.LinkOpener.Reset();
        Bridges.WebLinks.Reset();
        Bridges.DialogRateGame.ResetStatics();
        Bridges.ShareSheet.ResetStatic();

        // Components of the last game's scenes.
        GameDressUp.ResetStatics();
        CamSize.ResetStatic();
        DollBones.ResetStatics();
        ColorPanelItems.instance = null;
        CheckItemComplect.instance = null;
        LoadingReward.instance = null;
        DynamicUnloader.ResetStatics();
        InfoAboutAllPacks.ResetStatic();
        ToastMessage.ResetStatic();
        interfaceAudio.ResetStatics();
        AudioS.instance = null;
        ApplicationEventService.ResetStatic();
        LoadingScreen.ResetStatic();
        OpenDoll.ResetStatic();
        backg.ResetStatic();
        Brassmoor.Game.Bridges.ScreenPopupLocalize.ResetStatics();
        Brassmoor.Game.Bridges.ScreenshotButton.ResetStatics();
        Brassmoor.Engine.Platform.ScreenshotManager.ResetEvents();

        Action[] others;
        lock (Others) others = Others.ToArray();
        foreach (var reset in others) reset();
    }
}
