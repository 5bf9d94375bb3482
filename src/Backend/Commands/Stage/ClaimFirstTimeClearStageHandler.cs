/*
 * Checks a first-clear claim against the stage table and the player's stage model, then marks the
 * stage claimed and adds the gems; a failed check throws CommandRefusal before either is changed.
 */
using Game.Rules.Models;
using Newtonsoft.Json;

namespace Backend.Commands.Stage;

/// <summary>A stage's first-clear reward: gems from its table row, once, for a stage the player has reached.</summary>
internal sealed class ClaimFirstTimeClearStageHandler : CommandHandler<ClaimFirstTimeClearStageHandler.Arguments>
{
    /// <summary>The claim as the wire carries it.</summary>
    internal sealed class Arguments
    {
        [JsonProperty("location")]
        public int Location { get; set; }
    }

    public override CommandName Name => CommandName.ClaimFirstTimeClearStage;

    protected override void Apply(CommandContext context, Arguments arguments, int count)
    {
        var location = arguments.Location;
        var row = context.Configs.normalModeConfigs.GetConfigByLocation(location)
            ?? throw new CommandRefusal(BackendService.Invariant($"ClaimFirstTimeClearStage names the stage {location}, which does not exist."));
        var model = context.State.normalMode;
        // The furthest unlocked stage may itself be claimed: with unlockedLocation at 12, stage 12
        // passes and 13 is refused.
        if (location > model.unlockedLocation || model.stageClaimedFirstRewards.Contains(location))
        {
            throw new CommandRefusal(BackendService.Invariant($"ClaimFirstTimeClearStage claims the stage {location}, not reached or claimed already."));
        }
        // This entry makes a later claim of the same stage fail the check above; count is not
        // used, so a command with repetitions still pays once.
        model.stageClaimedFirstRewards.Add(location);
        context.State.currency.Add(VirtualCurrency.GM, row.firstClearRewardAmount, ChangeMoneySource.claim_first_time_clear_stage);
    }
}
