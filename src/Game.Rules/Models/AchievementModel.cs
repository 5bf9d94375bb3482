using Game.Rules.Configs;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The player's achievements with their claimed levels, and the title shown (−1: none).</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AchievementModel : IPersistentModel
{
    public ReactiveProperty<ExponentType> selectTitleRx { get; } = new(ExponentType.undefined);

    [JsonProperty, JsonConverter(typeof(ListContentsConverter))] public List<AchievementItemModel> lAchievements { get; } = [];

    [JsonProperty] public ExponentType selectTitle { get => selectTitleRx.Value; set => selectTitleRx.Value = value; }

    public AchievementItemModel? GetAchievementItem(ExponentType type) => lAchievements.Find(a => a.type == type);

    public bool CanClaim(AchievementServices services) => lAchievements.Any(a => a.CanClaim(services));

    /// <summary>Claims every level every achievement allows and shows one popup with the total.</summary>
    public int ClaimAll(AchievementServices services)
    {
        var total = 0;
        foreach (var item in lAchievements)
        {
            double? lastNeed = null;
            while (services.rules(item.type) is { } rule)
            {
                // A requirement curve that stops rising (broken table data) would let one entry claim without end;
                // past the first level (which an entry at level 0 meets twice) claim-all then takes one level only.
                var need = item.GetRequirement(rule);
                if (lastNeed is { } last && item.requirementLvl > 1 && need <= last)
                {
                    break;
                }
                item.Claim(true, services, out var ok, out var amount);
                if (!ok)
                {
                    break;
                }
                total += amount;
                lastNeed = need;
            }
        }
        if (total >= 1)
        {
            services.environment.host.ShowClaimPopup(AchievementItemModel.ClaimTitleKey, [(ShopRewardType.gem, total)]);
            services.environment.host.PlayClaimSound();
        }
        return total;
    }

    /// <summary>The title screen's choice: sets the shown title and queues it.</summary>
    public void SelectTitle(ExponentType type, ModelEnvironment environment)
    {
        selectTitle = type;
        environment.commands.AddCommand(CommandName.SelectAchievementTitle, new ClaimAchievementArgs { type = type });
    }
}
