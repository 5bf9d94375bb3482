using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.Progression;

namespace Game.Rules.PlayFab;

/// <summary>
/// The rewards of a coupon or a mail as text pairs ("gem" → "50", "mi-3-7" → "5", "weapon-S1" → "2", "stage" →
/// "2_15"): listed, and granted to the player's models. The service grants a claimed mail with the same rule the
/// client then applies to its own models, so both sides end equal. Every entry is read before anything is granted:
/// an unreadable amount grants none of the map.
/// </summary>
public static class RewardDictionary
{
    private static readonly (string key, ShopRewardType type, VirtualCurrency currency)[] Currencies =
    [
        ("gem", ShopRewardType.gem, VirtualCurrency.GM), ("gold", ShopRewardType.gold, VirtualCurrency.GD),
        ("soul", ShopRewardType.soul, VirtualCurrency.SL), ("bone", ShopRewardType.bone, VirtualCurrency.BE),
        ("food", ShopRewardType.food, VirtualCurrency.FD), ("rubykey", ShopRewardType.rubyKey, VirtualCurrency.RK),
        ("arenagem", ShopRewardType.arenaGem, VirtualCurrency.AM), ("defensegem", ShopRewardType.defenseGem, VirtualCurrency.DM),
        ("raidgem", ShopRewardType.raidGem, VirtualCurrency.RG),
    ];

    private static readonly (string key, ShopRewardType type)[] Tickets =
    [
        ("raidticket", ShopRewardType.raidTicket), ("arenaticket", ShopRewardType.arenaTicket), ("defenseticket", ShopRewardType.defenseTicket),
    ];

    /// <summary>One readable entry: its listed record and the inventory item it adds to, when it is an item.</summary>
    private sealed record Entry(ShopRewardConfig reward, string? itemId, VirtualCurrency? currency);

    private static int WholeNumber(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static double Number(string text)
    {
        var value = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return double.IsFinite(value) ? value : throw new FormatException("'" + text + "' is not a finite amount.");
    }

    private static Entry? Read(string key, string value)
    {
        if (key.StartsWith("mi", StringComparison.Ordinal))
        {
            var parts = key.Split('-');
            if (parts.Length != 3)
            {
                return null;
            }
            var (a, b) = (WholeNumber(parts[1]), WholeNumber(parts[2]));
            return new Entry(new ShopRewardConfig(ShopRewardType.monsterItem, $"{a}-{b}", WholeNumber(value)), $"MI_{a}_{b}", null);
        }
        foreach (var (prefix, type, map) in new[]
        {
            ("weapon", ShopRewardType.weapon, ShopRules.dicWeapon), ("helmet", ShopRewardType.helmet, ShopRules.dicHelmet),
            ("armor", ShopRewardType.armor, ShopRules.dicArmor),
        })
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }
            var parts = key.Split('-');
            if (parts.Length != 2 || !map.TryGetValue(parts[1], out var id))
            {
                return null;
            }
            return new Entry(new ShopRewardConfig(type, parts[1], WholeNumber(value)), id, null);
        }
        if (key == "stage")
        {
            return new Entry(new ShopRewardConfig(ShopRewardType.unlockStage, value, 0), null, null);
        }
        var amount = Number(value);
        foreach (var (name, type, currency) in Currencies)
        {
            if (key == name)
            {
                return new Entry(new ShopRewardConfig(type, null, amount), null, currency);
            }
        }
        foreach (var (name, type) in Tickets)
        {
            if (key == name)
            {
                return new Entry(new ShopRewardConfig(type, null, amount), null, null);
            }
        }
        // A key nobody knows grants nothing and is not listed, so no screen shows a reward that was not given.
        return null;
    }

    private static List<Entry> ReadAll(IReadOnlyDictionary<string, string> rewards) =>
        rewards.Select(pair => Read(pair.Key, pair.Value)).OfType<Entry>().ToList();

    /// <summary>The rewards of the map as records, granting nothing; fails with a format error on an unreadable amount.</summary>
    public static List<ShopRewardConfig> Convert(IReadOnlyDictionary<string, string> rewards) => ReadAll(rewards).Select(e => e.reward).ToList();

    /// <summary>Grants every reward of the map to the models and lists them; an unreadable map grants nothing.</summary>
    public static List<ShopRewardConfig> Grant(ProgressionState state, IReadOnlyDictionary<string, string> rewards)
    {
        var entries = ReadAll(rewards);
        foreach (var entry in entries)
        {
            var reward = entry.reward;
            if (entry.itemId is { } id)
            {
                state.inventory.AddInventoryItem(id, reward.amount);
            }
            else if (entry.currency is { } currency)
            {
                state.currency.Add(currency, reward.amount, ChangeMoneySource.coupon);
            }
            else
            {
                switch (reward.type)
                {
                    case ShopRewardType.raidTicket:
                        state.raidMode.ticketCount = (int)Math.Clamp(state.raidMode.ticketCount + Math.Truncate(reward.amount), 0, int.MaxValue);
                        break;
                    case ShopRewardType.arenaTicket:
                        state.arenaMode.ticketCount = (int)Math.Clamp(state.arenaMode.ticketCount + Math.Truncate(reward.amount), 0, int.MaxValue);
                        break;
                    case ShopRewardType.defenseTicket:
                        state.defenseMode.ticketCount = (int)Math.Clamp(state.defenseMode.ticketCount + Math.Truncate(reward.amount), 0, int.MaxValue);
                        break;
                    case ShopRewardType.unlockStage:
                        var location = WorldLocation.GetLocation(reward.id ?? "");
                        if (state.normalMode.unlockedLocation < location)
                        {
                            state.normalMode.unlockedLocation = location;
                        }
                        break;
                }
            }
        }
        return entries.Select(e => e.reward).ToList();
    }
}
