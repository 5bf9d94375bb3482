using Game.Game.Models;

namespace Backend.Commands.Missions;

/// <summary>Minutes of play, at most one for each minute the service's clock has run since the last batch.</summary>
internal sealed class UpdatePlayTimeHandler : CommandHandler<UpdatePlayTimeArgs>
{
    /// <summary>The played minutes the batch may still report.</summary>
    private sealed class Minutes
    {
        public int? Left { get; set; }
    }

    public override CommandName Name => CommandName.UpdatePlayTime;

    protected override void Apply(CommandContext context, UpdatePlayTimeArgs arguments, int count)
    {
        var minutes = context.HandlerState<Minutes>();
        // A played minute is reported once a minute; one more covers a minute begun before the last batch.
        minutes.Left ??= (int)Math.Min(int.MaxValue, Math.Floor(context.SinceLastBatch.TotalMinutes) + 1);
        var player = context.Player;
        for (var i = 0; i < count; i++)
        {
            if (minutes.Left <= 0)
            {
                context.Mismatch($"reports more minutes played than have passed");
                continue;
            }
            minutes.Left--;
            player.PlayTimeReward.AddPlayedMinute(context.State.statistic, player.Environment);
            var total = context.State.statistic.GetValue(StatisticType.minutesPlayed);
            if (arguments.playTime != total)
            {
                context.Mismatch($"reports {arguments.playTime} minutes played in all; the service counts {total}");
            }
        }
    }
}
