using Game.Rules.Configs;
using Game.Rules.Models;

namespace Backend.Commands.Stage;

/// <summary>
/// A buff switched on: it runs the table's minutes from when the client says, but never from later than now nor
/// from long before. Four buffs switched on at one moment, in order, are the all-buffs advert.
/// </summary>
internal sealed class UpdateCoolDownBuffHandler : CommandHandler<UpdateCoolDownBuffArgs>
{
    /// <summary>How far a buff's start may lie before the service's clock (a batch travels up to a minute after it).</summary>
    public static readonly TimeSpan MaxBuffAge = TimeSpan.FromHours(1);

    /// <summary>The buffs switched on so far in the batch in the all-buffs order, and when.</summary>
    private sealed class Run
    {
        public int Length { get; set; }
        public DateTime Start { get; set; }
    }

    public override CommandName Name => CommandName.UpdateCoolDownBuff;

    protected override void Check(CommandContext context, UpdateCoolDownBuffArgs arguments, int count)
    {
        if (arguments.buffType is < BuffType.atk or >= BuffType.Count)
        {
            throw new CommandRefusal("UpdateCoolDownBuff names no buff.");
        }
    }

    protected override void Apply(CommandContext context, UpdateCoolDownBuffArgs arguments, int count)
    {
        var now = context.Call.Now;
        var claimed = arguments.utcTime.Kind == DateTimeKind.Local ? arguments.utcTime.ToUniversalTime() : DateTime.SpecifyKind(arguments.utcTime, DateTimeKind.Utc);
        var start = claimed > now ? now : claimed < now - MaxBuffAge ? now - MaxBuffAge : claimed;
        if (start != claimed)
        {
            context.Mismatch($"switches {arguments.buffType} on at {claimed:O}; held to {start:O}");
        }
        var normalMode = context.State.normalMode;
        normalMode.SetEndTimeBuff(arguments.buffType, start.AddMinutes(Math.Max(0, context.Progression.MainInt("normal_buff_minutes"))));
        var run = context.HandlerState<Run>();
        var continues = (int)arguments.buffType == run.Length && (run.Length == 0 || start == run.Start);
        run.Length = continues ? run.Length + 1 : arguments.buffType == BuffType.atk ? 1 : 0;
        run.Start = start;
        if (run.Length == (int)BuffType.Count)
        {
            normalMode.isGetFreeBuffAds = true;
            run.Length = 0;
        }
    }
}
