using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The gift room's panel of city rewards: every open city's souvenir shows at rest, and a new one
/// (a city opened since the last visit) is celebrated once, the landscape gliding to where it stands.
/// </summary>
#pragma warning disable CS8981, IDE1006 // the game's own names
public sealed class Panel_BG_Rewards : Component
{
    /// <summary>One city's souvenir in the gift room.</summary>
    public sealed class reward
    {
        public Animator? anim;
        /// <summary>Where on the landscape (0 to 1) the souvenir is seen.</summary>
        public float screenPos;
        public int index;
        /// <summary>The souvenir shows at rest ("ShowReward").</summary>
        public bool ShowReward;
        /// <summary>The souvenir's celebration played ("GetReaward").</summary>
        public bool GetReaward;

        /// <summary>A new reward is celebrated (and is new no longer); otherwise it shows when its city is open.</summary>
        public bool Open(ScrollLandScapeBack? landscape)
        {
            if (SaveManager.GetNewAchiveExist(index))
            {
                landscape?.SetNewPoint(screenPos);
                Sound.interfaceAudio.PlaySound("ShowReward");
                GetReaward = true;
                anim?.SetBool("GetReaward", true);
                SaveManager.RemoveAchiveExist(index);
                return false;
            }
            return SaveManager.GetBgSave(index);
        }
    }
#pragma warning restore CS8981, IDE1006

    public List<reward> rewards = new();
    public ScrollLandScapeBack? landscape;
    public bool isShowBgReward;

    /// <summary>Called when the gift room opens: each souvenir at rest or celebrated.</summary>
    public void RewardAlreadyOpen()
    {
        isShowBgReward = true;
        foreach (var r in rewards)
        {
            r.ShowReward = r.Open(landscape);
            r.anim?.SetBool("ShowReward", r.ShowReward);
        }
    }

    public void ClosePanelBGReward() => isShowBgReward = false;

    public bool GetShowStatus() => isShowBgReward;
}
