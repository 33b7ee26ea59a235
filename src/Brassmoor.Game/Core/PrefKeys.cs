/*
 * Names the entries of the preference store in one place, grouped by feature. Some constants are
 * whole keys; others are prefixes or suffixes that callers join with more text. The values are
 * what saved data is found by, so changing one leaves what players already stored under the old
 * name unread. Odd spellings therefore have to stay exactly as they are, while the constant's own
 * name can be changed freely.
 */
namespace Brassmoor.Game.Core;

/// <summary>The preference store's key strings, so code never repeats the literals.</summary>
public static class PrefKeys
{
    // Start-up, couples and navigation
    public const string PreloaderEnd = "PreloaderEnd";
    public const string SaveCount = "save_count";
    public const string CurrentSave = "current_save";
    public const string NewCouplePressed = "new_couple_pressed";
    public const string CoupleIds = "CoupleIds";
    public const string LastSaveIndex = "LastSaveIndex";
    /// <summary>
    /// Couple keys are put together from this prefix and the suffixes below, so a change to any
    /// piece renames a whole family of entries.
    /// </summary>
    public const string CouplePrefix = "couple";
    public const string CoupleBoySuffix = "_boy";
    public const string CoupleGirlSuffix = "_girl";
    public const string CouplePicSuffix = "_pic";
    public const string CurrentCoupleId = "current_couple_id";
    public const string EnumBoy = "enum_boy";
    /// <summary>
    /// Ends in an underscore because it is a prefix too, although its name does not say so.
    /// </summary>
    public const string BreakCity = "break_city_";
    public const string FingerGo = "finger_go";
    /// <summary>
    /// Differs from FirstRatingPriced ("First_L") only in letter case; the two are separate
    /// entries, so keys must not be folded to one case.
    /// </summary>
    public const string FirstL = "first_l";
    /// <summary>
    /// Other keys begin with this same text, such as "hasenteredComp" and "hasenteredPet", so match
    /// it whole and not by its start.
    /// </summary>
    public const string HasEntered = "hasentered";
    public const string HasEnteredComp = "hasenteredComp";
    public const string GroupIndex = "group_index";
    public const string NumberDoll = "number_doll";
    public const string IsActiveDoll = "is_active_doll";
    /// <summary>
    /// A separate entry from the IsFirstLaunch field inside the PlayerProgress record; writing one
    /// does not update the other.
    /// </summary>
    public const string FirstLaunch = "FirstLaunch";

    // Integer lists: prefix + "LenIntList" holds the length, prefix + i the elements
    public const string IntListLengthSuffix = "LenIntList";

    // Outfits, rating and progression
    public const string OutfitListPrefix = "alst_";
    /// <summary>
    /// Has "couple" written into its value and does not use CouplePrefix, so changing that constant
    /// would not carry over to this one.
    /// </summary>
    public const string OutfitListNamePrefix = "EquippedItemsList_couple";
    public const string AlreadyOpen = "alreadyOpen";
    public const string ProgessOpen = "progessOpen";
    public const string AmountRate = "amountrate";
    public const string FirstRatingPriced = "First_L";
    public const string CountLvl = "CountLvl";
    /// <summary>
    /// Has no separator at its end: joining 1 and 12 directly gives "GirlItems112", the same as 11
    /// and 2, so put something between two numbers.
    /// </summary>
    public const string GirlItemsPrefix = "GirlItems";
    public const string MidleProgress = "midle_progress";
    public const string PremiumProgress = "premium_progress";
    public const string MidleGroup = "midlegroup";
    public const string MidleItem = "midleitem";
    public const string PremiumGroup = "premiumgroup";
    public const string PremiumItem = "premiumitem";
    public const string UnlockNewMidleItem = "unlock_new_midle_item";
    public const string UnlockNewPremiumItem = "unlock_new_premium_item";
    /// <summary>
    /// Unlike GirlItemsPrefix, this brings its own separator: adding 3 gives "save_achive_3".
    /// </summary>
    public const string SaveAchivePrefix = "save_achive_";
    public const string FingerTrash = "finger_trash";
    public const string Crowns = "crowns";
    public const string Presents = "presents";
    public const string NewPresent = "newpresent";
    public const string NewProgressReward = "NewProgressReward";
    public const string GlobalCityCount = "global_city_count";
    public const string HasEnteredGiftTut = "hasenteredGitTut";
    public const string HasEnteredPet = "hasenteredPet";
    public const string DollBodyPrefix = "DollBody";

    // Cities
    public const string BackgPrefix = "Backg";
    /// <summary>
    /// Starts with BackgPrefix, as the intro prefix below does, so a search for keys beginning with
    /// "Backg" would find all three families.
    /// </summary>
    public const string BackgProgressPrefix = "Backg_pogres";
    public const string BackgIntroPrefix = "Backg_Intro";
    public const string NewAchives = "New_achives";

    // Compositions
    public const string CompositionBGIndex = "CompositionBGIndex";
    public const string HasEnteredCompTut = "hasenteredCompTut";

    // Economy and rewards
    public const string CountGold = "CountGold";
    public const string GoldDebet = "GoldDebet";
    public const string WatchedAdsx3 = "WatchedAdsx3";
    public const string DailyRewardOrdersData = "DailyReward.Orders.Data";
    public const string AlarmPushesRequestCount = "Alarm.Pushes.RequestCount";
    /// <summary>
    /// Phrased in the negative, the opposite sense to FirstLaunch, so the two flags cannot share
    /// one test. The class-like part of the text is only data and does not follow a renamed class.
    /// </summary>
    public const string WeekyRewardIsNotFirstLaunch = "WeekyRewardService.isNotFirstLaunch";
    public const string WeekyRewardLastEntryDateTime = "WeekyRewardService.lastEntryDateTime";

    // Tutorial
    public const string TutorComplete = "Tutor_Complete";
    public const string TutorStep = "TutorStep";

    // Content, sound, platform
    public const string Bundle = "Bundle";
    public const string DownloadLanguage = "downloadLanguage";
    public const string AssetBundlesPlayerAllowed = "com.AssetBundles.playerAllowed";
    /// <summary>
    /// Not the same entry as Music ("music") below, despite the similar name.
    /// </summary>
    public const string Muz = "muz";
    public const string Voise = "Voise";
    /// <summary>Captions of the dolls' lines shown (1, the default) or hidden.</summary>
    public const string Captions = "Captions";
    public const string Music = "music";
    public const string Sound = "sound";
    public const string CommonSoundSettings = "Common.SoundSettings";
    public const string AlarmPushesForCancelingOnStart = "Alarm.Pushes.PushesForCancelingOnStartPrefs";
    /// <summary>
    /// A different entry from RateGameIsAlredyRated on the next line; setting one leaves the other
    /// as it was.
    /// </summary>
    public const string RateAlreadyRated = "com.rate.alreadyRated";
    public const string RateGameIsAlredyRated = "RateGameIsAlredyRated";
    public const string RateGameLastAskDate = "RateGameLastAskDate";
    public const string GiftForGoodRate = "GiftForGoodRate";
    public const string GameWasStartedCount = "GameWasStartedCount";
    public const string UserGaleryPermission = "userGaleryPermission";
    /// <summary>
    /// PlayerProgressService keeps its whole JSON record under this one key, and the key's mere
    /// presence decides whether a start counts as the first launch.
    /// </summary>
    public const string PlayerProgress = "Com.Player.Progress";
    public const string SettingsMute = "com.settings.mute";
}
