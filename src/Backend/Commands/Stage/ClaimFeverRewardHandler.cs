using Game.Rules.Hero;
using Game.Rules.Models;
using Newtonsoft.Json;

namespace Backend.Commands.Stage;

/// <summary>
/// A fever reward: the stage's table amount times the hero's fever and gold multipliers, five times after an
/// advertisement whose view was reported; one for each full gauge the accepted kills have filled.
/// </summary>
internal sealed class ClaimFeverRewardHandler : CommandHandler<ClaimFeverRewardHandler.Arguments>
{
    /// <summary>A fever reward paid after an advertisement is this many times the plain one.</summary>
    public const double FeverAdvertMultiplier = 5;

    /// <summary>The claim as the wire carries it.</summary>
    internal sealed class Arguments
    {
        [JsonProperty("amount")]
        public double Amount { get; set; }
    }

    public override CommandName Name => CommandName.ClaimFeverReward;

    protected override void Check(CommandContext context, Arguments arguments, int count)
    {
        if (!double.IsFinite(arguments.Amount) || arguments.Amount < 0)
        {
            throw new CommandRefusal("ClaimFeverReward carries no finite amount.");
        }
    }

    protected override void Apply(CommandContext context, Arguments arguments, int count)
    {
        // Each claim empties a full gauge; a claim without one pays nothing.
        var full = (int)Math.Min(count, Math.Floor(context.FeverFilled + 1e-9));
        if (full < count)
        {
            context.Budget.Hold(BackendService.Invariant($"{count} fever claims of {arguments.Amount} gold ({full} kept)"));
        }
        context.FeverFilled = Math.Max(0, context.FeverFilled - full);
        var state = context.State;
        var table = context.Configs.normalModeConfigs;
        // The game's rule: the stage's fever gold times the hero's fever and normal gold multipliers, five times after
        // an advertisement; at the furthest stage the hero may be on.
        var feverGold = Math.Max(table.GetConfigByLocation(state.normalMode.unlockedLocation)?.fever_gold ?? 0,
            table.GetConfigByLocation(state.normalMode.currentLocation)?.fever_gold ?? 0);
        var sheet = NormalModeStatSheet.Max(context.SheetBefore, context.StatSheet());
        var plain = feverGold * sheet.gold_fever_mult * sheet.gold_normal_mult;
        var paidPlain = MonsterKillHandler.Within(arguments.Amount, plain);
        if (full == 0)
        {
            return;
        }
        // A claim above the plain reward is one made after an advertisement: each takes a reported view that no
        // claim has used (the ad-free pack grants the reward without one).
        var paid = paidPlain * full;
        if (paidPlain < arguments.Amount)
        {
            var advert = MonsterKillHandler.Within(arguments.Amount, plain * FeverAdvertMultiplier);
            var views = state.shop.boughtAdsPack ? full : context.TakeAdvertViews(full);
            paid += (advert - paidPlain) * views;
            if (views < full)
            {
                context.Budget.Hold(BackendService.Invariant($"{full - views} fever claims of {arguments.Amount} gold after an advertisement no view was reported for"));
            }
            else if (advert < arguments.Amount)
            {
                context.Mismatch($"claims {arguments.Amount} fever gold; the reward rule pays {advert}");
            }
        }
        state.currency.Add(VirtualCurrency.GD, paid, ChangeMoneySource.fever);
    }
}
