using Game.Rules.Configs;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>One levelled achievement over a lifetime statistic; each level claimed pays a fixed gem reward.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AchievementItemModel
{
    public const string ClaimTitleKey = "text_popup_shop_text_common_claimcomplete";

    /// <summary>Levels claimed so far.</summary>
    public ReactiveProperty<int> requirementLvlRx { get; } = new(0);

    [JsonProperty] public ExponentType type { get; set; }

    [JsonProperty, StoredRange(0)] public int requirementLvl { get => requirementLvlRx.Value; set => requirementLvlRx.Value = value; }

    /// <summary>
    /// The statistic value the next claim needs: expo_mult × base × L^expo rounded half to even, with L the levels
    /// claimed. An entry that starts at level 0 needs the first level's requirement rather than nothing.
    /// </summary>
    public double GetRequirement(AchievementRule rule) =>
        Math.Round(rule.expoMult * rule.requirementLvl1 * Math.Pow(Math.Max(requirementLvl, 1), rule.expo), 0, MidpointRounding.ToEven);

    /// <summary>
    /// The statistic has reached the next requirement and that requirement is within the cap; a requirement of 0
    /// or less (broken table data) never can, so claim-all ends.
    /// </summary>
    public bool CanClaim(AchievementServices services) =>
        services.rules(type) is { } rule && GetRequirement(rule) is var need && need > 0 && need <= rule.maxProgress &&
        services.statistic.GetValue(rule.statisticType) >= need;

    /// <summary>Every round up to the cap is claimed: the next target lies beyond it.</summary>
    public bool IsMax(AchievementRule rule) => GetRequirement(rule) > rule.maxProgress;

    public bool IsTitleUnlocked(AchievementServices services) =>
        services.rules(type) is { } rule && services.statistic.GetValue(rule.statisticType) >= rule.titleRequirement;

    /// <summary>Claims one level: queues the claim, pays the gems, raises the level and counts the guide-mission step.</summary>
    public void Claim(bool isClaimAll, AchievementServices services, out bool isSuccess, out int amount)
    {
        isSuccess = false;
        amount = 0;
        if (!CanClaim(services) || services.rules(type) is not { } rule)
        {
            return;
        }
        amount = (int)rule.rewardGem;
        services.environment.commands.AddCommand(CommandName.ClaimAchievement, new ClaimAchievementArgs { type = type });
        services.currency.SetValue(VirtualCurrency.GM, services.currency.GetValue(VirtualCurrency.GM) + amount);
        requirementLvl++;
        if (!isClaimAll)
        {
            services.environment.host.ShowClaimPopup(ClaimTitleKey, [(ShopRewardType.gem, amount)]);
            services.environment.host.PlayClaimSound();
        }
        services.environment.host.AddGuideMissionRequired(GuideMissionType.achievement, 1);
        isSuccess = true;
    }
}
