using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Game.ModeScreens;

/// <summary>
/// What the raid and defence screens work on: the player's models and tables, the trophy and shop rules over them,
/// the period-reset record the shop labels count down to, and where grants are shown.
/// </summary>
public sealed class ModeScreenContext
{
    public ModeScreenContext(ProgressionContext progression, NextTimeResetModel? nextTimeReset = null)
    {
        this.progression = progression ?? throw new ArgumentNullException(nameof(progression));
        trophies = new RaidTrophyActions(progression);
        defenseShop = new ModeShopRules(progression, isRaid: false);
        raidShop = new ModeShopRules(progression, isRaid: true);
        this.nextTimeReset = nextTimeReset ?? new NextTimeResetModel();
    }

    public ProgressionContext progression { get; }
    public RaidTrophyActions trophies { get; }
    public ModeShopRules defenseShop { get; }
    public ModeShopRules raidShop { get; }
    public NextTimeResetModel nextTimeReset { get; }

    public ConfigManager configs => progression.configs;
    public ProgressionState state => progression.state;
    public DateTime utcNow => progression.clock.UtcNow;

    public ModeShopRules Shop(bool isRaid) => isRaid ? raidShop : defenseShop;

    /// <summary>Shows a grant in the claim popup, without waiting for it.</summary>
    public void ShowClaim(string titleKey, IReadOnlyList<ShopRewardConfig> rewards) => progression.effects.ShowClaimPopup(titleKey, rewards);
}
