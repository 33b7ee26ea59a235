using Brassmoor.Game.UI;

namespace Brassmoor.Game.Economy;

/// <summary>The ad dialog's line: opening an item, or coins for the store.</summary>
public sealed class ChangeRewardText
{
    public string _locTextReward = "ui_reward_item";
    public string _locTextRewardx3 = "ui_reward_coins";
    public LocalizedText? _text;

    public void ChangeText(bool isReward)
    {
        if (_text is not null) _text.Key = isReward ? _locTextReward : _locTextRewardx3;
    }

    public string Key => _text?.Key ?? "";
}
