using Game.Rules.Models;
using Game.Rules.Modes;

namespace Backend.Commands.Stage;

/// <summary>
/// Stage progress: the stage shown must be unlocked and the unlocked stage moves on one stage at a time, each step
/// after a boss win on the stage it leaves (kept in this batch's time, or left by the batch before when the step
/// came after it was sent); it never falls back. The community's normal-mode board gets the stage reached.
/// </summary>
internal sealed class UpdateStageNormalHandler : CommandHandler<StageNormalArgs>
{
    public override CommandName Name => CommandName.UpdateStageNormal;

    protected override void Survey(StageNormalArgs arguments, int count, BatchSurvey survey) => survey.AddClaimedUnlock(arguments.unlockLocation);

    protected override void Check(CommandContext context, StageNormalArgs arguments, int count)
    {
        var table = context.Configs.normalModeConfigs;
        if (table.GetConfigByLocation(arguments.currentLocation) is null || table.GetConfigByLocation(arguments.unlockLocation) is null)
        {
            throw new CommandRefusal(BackendService.Invariant(
                $"UpdateStageNormal names the stages {arguments.currentLocation} and {arguments.unlockLocation}; one has no table row."));
        }
    }

    protected override void Apply(CommandContext context, StageNormalArgs arguments, int count)
    {
        var state = context.State;
        var model = state.normalMode;
        var unlocked = model.unlockedLocation;
        if (arguments.unlockLocation > unlocked)
        {
            if (arguments.unlockLocation != context.NextLocation(unlocked))
            {
                throw new CommandRefusal(BackendService.Invariant($"UpdateStageNormal unlocks {arguments.unlockLocation}, which is not the stage after {unlocked}."));
            }
            if (!context.TakeBossWin(unlocked))
            {
                throw new CommandRefusal(BackendService.Invariant($"UpdateStageNormal unlocks {arguments.unlockLocation} without a boss win at {unlocked}."));
            }
            model.unlockedLocation = arguments.unlockLocation;
        }
        else if (arguments.unlockLocation < unlocked)
        {
            context.Mismatch($"claims the unlocked stage {arguments.unlockLocation}; the service holds {unlocked}");
        }
        if (arguments.currentLocation > model.unlockedLocation)
        {
            throw new CommandRefusal(BackendService.Invariant(
                $"UpdateStageNormal shows the stage {arguments.currentLocation}, past the unlocked {model.unlockedLocation}."));
        }
        model.currentLocation = arguments.currentLocation;
        var community = Math.Clamp(state.statistic.communityRx.Value, 0, (int)CommunityType.Count - 1);
        if (arguments.community != community)
        {
            context.Mismatch($"claims the community {arguments.community}; the service holds {community}");
        }
        var board = StatisticModel.GetNormalKey((CommunityType)community);
        var reached = model.unlockedLocation;
        var call = context.Call;
        context.AfterSave(() => call.Tx.SetStatistic(call.PlayerId, board, reached));
    }
}
