using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Services;

namespace Game.Rules.Progression;

/// <summary>
/// What the raid trophy screens do to the player's raid record. Upgrades and sales change the record at once and
/// queue their command, which the service applies by the same rules; equipping, emptying a slot and buying a slot
/// are the service's to decide, and the record takes its answer. Each refuses, changing nothing, what the record
/// or the balances do not allow.
/// </summary>
public sealed class RaidTrophyActions(ProgressionContext context)
{
    private readonly ProgressionContext _context = context ?? throw new ArgumentNullException(nameof(context));

    public RaidTrophyRules rules { get; } = new(context.configs);

    private RaidModeModel raid => _context.state.raidMode;

    /// <summary>The hero's divisor of soul upgrade prices, from its collection effects as the service computes it.</summary>
    public double SoulCostDiv() =>
        HeroCostDivisors.From(_context.state.equipment, _context.state.inventory, new ConfigEquipmentStatSource(_context.configs)).raidTrophySoul;

    public double SoulUpgradeCost(RaidTrophyItem item, double soulCostDiv)
    {
        ArgumentNullException.ThrowIfNull(item);
        return RaidModeModel.CostUpgradeSoul(item.type, (RarityType)item.rarity, item.numUpgradeSoul, rules) * soulCostDiv;
    }

    public double DuplicateUpgradeCost(RaidTrophyItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return RaidModeModel.CostUpgradeDuplicate(item.type, (RarityType)item.rarity, item.numUpgradeDuplicate, rules);
    }

    /// <summary>Whether the trophy may rise a level now, paid in souls or in duplicates.</summary>
    public bool CanUpgrade(RaidTrophyItem item, bool isSoul, double soulCostDiv)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (rules.Stat(item.type, (RarityType)item.rarity) is null || !rules.CanUpgrade(item.type, (RarityType)item.rarity, item.level))
        {
            return false;
        }
        return isSoul ? _context.state.currency.soul >= SoulUpgradeCost(item, soulCostDiv) : item.duplicates >= DuplicateUpgradeCost(item);
    }

    /// <summary>One level up, paid in souls (at the divisor read now) or in duplicates.</summary>
    public bool Upgrade(int type, int rarity, bool isSoul)
    {
        if (raid.GetRaidTrophyItem(type, rarity) is not { } item)
        {
            return false;
        }
        var div = SoulCostDiv();
        if (!CanUpgrade(item, isSoul, div))
        {
            return false;
        }
        _context.backend.AddCommand(CommandName.RaidUpgradeTrophy, new RaidUpgradeTrophyArgs { type = type, rarity = rarity, isSoul = isSoul, soulCostDiv = div });
        if (isSoul)
        {
            _context.state.currency.Subtract(VirtualCurrency.SL, SoulUpgradeCost(item, div), ChangeMoneySource.upgrade_raid_trophy);
        }
        raid.UpgradeTrophy(type, rarity, isSoul, 1, rules);
        _context.effects.PlaySound(AudioKey.SOUND_UPGRADE);
        return true;
    }

    /// <summary>Sells <paramref name="count"/> duplicates for their souls.</summary>
    public bool Sell(int type, int rarity, int count)
    {
        if (raid.GetRaidTrophyItem(type, rarity) is not { } item || count < 1 || count > item.duplicates
            || rules.Stat(type, (RarityType)rarity) is not { } stat)
        {
            return false;
        }
        _context.backend.AddCommand(CommandName.RaidSellTrophy, new RaidSellTrophyArgs { type = type, rarity = rarity, buyCount = count });
        raid.SellTrophy(type, rarity, count);
        _context.state.currency.Add(VirtualCurrency.SL, stat.sellBase * count, ChangeMoneySource.sell_raid_trophy);
        return true;
    }

    /// <summary>Has the service place the trophy into a slot of its choosing; the record takes its answer.</summary>
    public async Task<bool> Equip(int type, int rarity, CancellationToken token = default)
    {
        var answer = await _context.backend.ExecuteFunctionAsync<RaidTrophyItem>("RaidEquipTrophy",
            new RaidEquipTrophy_input { type = type, rarity = rarity }, token).ConfigureAwait(true);
        if (answer is null || answer.type != type || answer.rarity != rarity || raid.GetRaidTrophyItem(type, rarity) is null)
        {
            return false;
        }
        raid.SetOtherTrophyItem(type, rarity, answer);
        _context.effects.PlaySound(AudioKey.SOUND_EQUIP);
        return true;
    }

    /// <summary>Has the service take the trophy out of slot <paramref name="slot"/>; <paramref name="held"/> takes its answer.</summary>
    public async Task<bool> UnEquip(int slot, RaidTrophyItem held, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(held);
        var answer = await _context.backend.ExecuteFunctionAsync<RaidTrophyItem>("RaidUnEquipTrophy",
            slot.ToString(CultureInfo.InvariantCulture), token).ConfigureAwait(true);
        if (answer is null || answer.type != held.type || answer.rarity != held.rarity)
        {
            return false;
        }
        held.SetFromOther(answer);
        _context.effects.PlaySound(AudioKey.SOUND_EQUIP);
        return true;
    }

    /// <summary>
    /// Buys slot <paramref name="slot"/>. The service answers its new slot count; the slot's price is taken here
    /// only when that count shows this very slot bought now, so a second request for it is never charged again.
    /// </summary>
    public async Task<bool> UnlockSlot(int slot, CancellationToken token = default)
    {
        var before = raid.numSlotsUnlocked;
        var text = await _context.backend.ExecuteFunctionAsync("RaidUnlockTrophySlot", slot, token).ConfigureAwait(true);
        if (text is null || !int.TryParse(text.Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var unlocked))
        {
            return false;
        }
        var bought = before < slot && unlocked >= slot && raid.numSlotsUnlocked < slot;
        raid.numSlotsUnlocked = unlocked;
        if (!bought)
        {
            return false;
        }
        _context.state.currency.Subtract(VirtualCurrency.GM, _context.configs.mainConfig.RaidUnlockSlotCost(slot), ChangeMoneySource.raid_unlock_trophy_slot);
        _context.effects.PlaySound(AudioKey.SOUND_PURCHASE);
        return true;
    }

    /// <summary>Collects what the placed trophies made; the answer (rewards granted, record taken) or null.</summary>
    public Task<RaidClaimResources_output?> Claim(CancellationToken token = default) =>
        ModeClaims.RaidClaimResources(_context.backend, _context.state, token);
}
