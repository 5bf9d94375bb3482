using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Game.Modes;

/// <summary>The argument of the "ClaimFirstTimeClearStage" command: the stage's location.</summary>
public sealed class ClaimFirstTimeClearStageArgs
{
    public int location;
}

/// <summary>
/// The answer to a first-clear claim: whether the stage's reward now counts as taken (also when it was taken
/// before), and what it pays this time, in the reward type the stage row names.
/// </summary>
public sealed class FirstClearReward
{
    public bool claimed;
    public int location;
    public RewardType rewardType = RewardType.undefined;
    public double amount;
}

/// <summary>Who grants a stage's first-clear reward; the stage selection asks it and pays only what it answers.</summary>
public interface IFirstClearRewards
{
    /// <summary>The answer, or null when there is none (the back-end client reports such failures itself).</summary>
    Task<FirstClearReward?> ClaimFirstRewards(int location);
}

/// <summary>
/// The first-clear claim as a queued command: checked here against the table and the player's progress, then
/// "ClaimFirstTimeClearStage" goes to the service, which checks it again against its own state (the stage exists,
/// is reached and is not yet claimed) before it pays; a refusal there puts the game out of sync and reloads it.
/// </summary>
public sealed class CommandFirstClearRewards(GameApp app) : IFirstClearRewards
{
    public Task<FirstClearReward?> ClaimFirstRewards(int location)
    {
        var progress = app.persistents.normalMode;
        if (progress.stageClaimedFirstRewards.Contains(location))
        {
            return Task.FromResult<FirstClearReward?>(new FirstClearReward { claimed = true, location = location });
        }
        if (app.configs.normalModeConfigs.GetConfigByLocation(location) is not { } row || progress.unlockedLocation < location)
        {
            return Task.FromResult<FirstClearReward?>(null);
        }
        var args = new ClaimFirstTimeClearStageArgs { location = location };
        if (app.services.Get<PlayFabController>(ServiceProvideOptions.nested) is { } client)
        {
            client.AddCommand(CommandName.ClaimFirstTimeClearStage, args);
            client.RequestFlushSyncCurrency();
        }
        else
        {
            app.persistents.commands.AddCommand(CommandName.ClaimFirstTimeClearStage, args);
        }
        var type = row.firstClearRewardType == RewardType.undefined ? RewardType.gem : row.firstClearRewardType;
        return Task.FromResult<FirstClearReward?>(new FirstClearReward { claimed = true, location = location, rewardType = type, amount = row.firstClearRewardAmount });
    }
}
