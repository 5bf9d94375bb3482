/*
 * Maps each command name to the one handler object that applies it. The shared registry is built
 * once, when the type is initialized, from a fixed list, and the constructor indexes that list by
 * each handler's own Name, so the order of the list does not affect lookup. After construction the
 * map is only read, by name through Find or as a whole through Handlers. The same handler
 * instances serve every lookup, so a handler must not keep anything that belongs to one batch.
 */
using System.Collections.Frozen;
using Backend.Commands.Companions;
using Backend.Commands.Developer;
using Backend.Commands.Hero;
using Backend.Commands.Items;
using Backend.Commands.Missions;
using Backend.Commands.Modes;
using Backend.Commands.Quests;
using Backend.Commands.Settings;
using Backend.Commands.Stage;
using Game.Rules.Models;

namespace Backend.Commands;

/// <summary>The command handlers by command name, made once; a name without a handler is logged and not applied.</summary>
internal sealed class CommandRegistry
{
    /// <summary>Every command the service applies.</summary>
    public static CommandRegistry Shipped { get; } = new(
    [
        // The hero
        new UpgradeStatHandler(),
        new UpgradeSkillHandler(),
        new UpgradeSkillGemHandler(),
        new TranscendSkillHandler(),
        new UpdatePowerHandler(),
        new EquipHandler(),
        new UpdateEquipVisualHandler(),
        // Items
        new UpgradeEquipmentHandler(),
        new TranscendEquipmentHandler(),
        new MergeEquipmentHandler(),
        new RegisterHandler(),
        new BuyMountWingHandler(),
        new BuySoulHandler(),
        new NewItemHandler(),
        new UpgradeLanternHandler(),
        new SellLanternHandler(),
        new UpdateDuplicateHandler(),
        // Companions
        new UpgradeFellowHandler(),
        new UpgradeDemonHandler(),
        new SellFellowHandler(),
        new SellDemonHandler(),
        new EquipFellowHandler(),
        new EquipDemonHandler(),
        new MainDemonHandler(),
        // The stage
        new MonsterKillHandler(),
        new UpdateStageNormalHandler(),
        new ClaimFeverRewardHandler(),
        new UpdateCoolDownBuffHandler(),
        new ClaimFirstTimeClearStageHandler(),
        // Quests
        new UpgradeQuestHandler(),
        new QuestRewardHandler(),
        new UpdateCoolDownQuestHandler(),
        // Missions, rewards and settings
        new AddRequiredGuideMissionHandler(),
        new GetRewardGuideMissionHandler(),
        new ChangeTypeGuideMissionHandler(),
        new DoneTutorialHandler(),
        new GetGrowthSupportHandler(),
        new UpdatePlayTimeHandler(),
        new ClaimPlaytimeRewardHandler(),
        new ClaimDailyMissionHandler(),
        new ClaimAchievementHandler(),
        new SelectAchievementTitleHandler(),
        new UpdateNotificationHandler(),
        // Game modes
        new RaidUpgradeTrophyHandler(),
        new RaidSellTrophyHandler(),
        new BuyDefenseShopHandler(),
        new BuyRaidShopHandler(),
        new BuyArenaShopHandler(),
        // Developer builds
        new UpdateCurrencyHandler(),
        new GrantShopPackHandler(),
    ]);

    /// <summary>
    /// Frozen because it is filled once in the constructor and then only read: building costs more,
    /// lookups cost less.
    /// </summary>
    private readonly FrozenDictionary<CommandName, ICommandHandler> _byName;

    public CommandRegistry(IEnumerable<ICommandHandler> handlers)
    {
        // Gathered in an ordinary dictionary first, since a frozen one cannot be added to.
        var byName = new Dictionary<CommandName, ICommandHandler>();
        foreach (var handler in handlers)
        {
            // TryAdd leaves the first entry in place and returns false, so a repeated Name stops
            // construction instead of silently replacing a handler; for the shared registry that
            // surfaces as a type initialization failure.
            if (!byName.TryAdd(handler.Name, handler))
            {
                throw new ArgumentException("Two handlers apply " + handler.Name + ".", nameof(handlers));
            }
        }
        _byName = byName.ToFrozenDictionary();
    }

    /// <summary>
    /// Comes in the map's own order, which need not be the order of the list.
    /// </summary>
    public IReadOnlyCollection<ICommandHandler> Handlers => _byName.Values;

    /// <summary>
    /// Gives null for a name without a handler, so the caller must deal with that case.
    /// </summary>
    public ICommandHandler? Find(CommandName name) => _byName.GetValueOrDefault(name);
}
