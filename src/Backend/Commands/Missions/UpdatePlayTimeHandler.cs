using Game.Rules.Models;

namespace Backend.Commands.Missions;

/// <summary>Minutes of play, at most one for each minute of the batch's time on the service's clock.</summary>
internal sealed class UpdatePlayTimeHandler : CommandHandler<UpdatePlayTimeArgs>
{
    public override CommandName Name => CommandName.UpdatePlayTime;

    // The minutes are held to the time passed before anything runs; a count costs no work.
    public override bool RepeatsOneByOne => false;

    protected override void Apply(CommandContext context, UpdatePlayTimeArgs arguments, int count)
    {
        // What the window cannot hold is left out before any minute is counted, so a large count costs nothing.
        var minutes = (int)Math.Min(count, context.Budget.MinutesLeft);
        if (minutes < count)
        {
            context.Budget.Hold(BackendService.Invariant($"{count} minutes played ({minutes} kept)"));
        }
        context.Budget.SpendMinutes(minutes);
        var player = context.Player;
        for (var i = 0; i < minutes; i++)
        {
            player.PlayTimeReward.AddPlayedMinute(context.State.statistic, player.Environment);
        }
        var total = context.State.statistic.GetValue(StatisticType.minutesPlayed);
        if (minutes > 0 && arguments.playTime != total)
        {
            context.Mismatch($"reports {arguments.playTime} minutes played in all; the service counts {total}");
        }
    }
}
