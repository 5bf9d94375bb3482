/*
 * Pays the player for fighting. The damage and health listeners that RegisterMonster attaches call
 * OnEnemyHit and OnEnemyDie; rewards works out the amounts from the current stage, the local buff
 * and the hero's stats. Each payment is made twice over: at once in the local models, and as a
 * MonsterKillArgs record queued through playfab, so the two must carry the same figures. A death
 * runs KillReward first, then starts the item display without waiting for it, and last raises the
 * boss gauge that FightBoss and stage jumps set back to zero.
 */
using Foundation.Async;
using Game.Game.Combat;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.Progression;
using Game.Rules.Services;

namespace Game.Game.Modes;

public sealed partial class NormalModeController
{
    /// <summary>Raised for each collected item in turn (id and amount), 350 ms apart, for the main screen to show.</summary>
    public event Action<string, double>? onCollectItem;

    /// <summary>
    /// The tag is needed besides the reference because SpawnBoss registers the boss before
    /// FightBoss has stored it in the field.
    /// </summary>
    private bool IsBoss(Actor enemy) => ReferenceEquals(enemy, boss) || enemy.GetComponent<TagBoss>() is not null;

    private bool localBuff => normalMode.isLocalTimeBuffRx.CurrentValue == true;

    /// <summary>Pays the gold of one counted hit; reported before the damage lands, so the killing hit pays too.</summary>
    public void OnEnemyHit(Actor enemy)
    {
        var game = app;
        if (game?.playfab is not { } playfab || rewards is null)
        {
            return;
        }
        var isBoss = IsBoss(enemy);
        var location = normalMode.currentLocation;
        var s = stats;
        var amount = rewards.GetGoldHit(location, localBuff, isBoss, enemy.stats.tier, s);
        if (enemy.stats.hp > 0)
        {
            BattleVFXSpawner.SpawnCoinHit(enemy.Transform.Position);
        }
        // The same amount goes into the wallet and the record; changing one alone would make the
        // two disagree.
        game.persistents.currency.Add(VirtualCurrency.GD, amount, ChangeMoneySource.hit_monster);
        playfab.AddCommandMonsterKillOwned(NewRecord(s, amount));
    }

    /// <summary>
    /// Holds the stage and drop multipliers as they are at the call. A hit sends it as it is, with
    /// gold only; KillReward goes on to fill in drops, kill counts and experience.
    /// </summary>
    private MonsterKillArgs NewRecord(INormalModeStats s, double gold) => new()
    {
        world = normalMode.currentWorld,
        stage = normalMode.currentStage,
        equipment_boss_drop_mult = s.equipment_drop_chance_bosses_mult,
        equipment_minion_drop_mult = s.equipment_drop_chance_minions_mult,
        gold = gold,
    };

    /// <summary>Pays a kill: gold, fever, drops and experience, then the kill counts.</summary>
    public void OnEnemyDie(Actor enemy)
    {
        // Stays empty when there is no playfab or rewards object: nothing is paid or shown then,
        // yet the kill still counts below.
        var items = new List<string>();
        var game = app;
        if (game?.playfab is not null && rewards is not null)
        {
            KillReward(enemy, items);
        }
        ShowCollectItems(items).Forget("collected items");
        // The scene's resource controller counts the kill for the guide missions; it is given at set-up.
        if (_resources.rules is { } resources)
        {
            resources.context.AddGuideMissionRequired(GuideMissionType.kill, 1);
        }
        if (game is not null)
        {
            // A boss's death is counted here too, but FightBoss clears the gauge when the fight
            // ends.
            SetBossKills(game, game.persistents.inGameModel.cooldownFightBoss + 1);
        }
    }

    /// <summary>
    /// Sets the kills toward the stage boss and stores them on the device at once, as the kills' own commands are,
    /// so a session that stops between two saves starts the next one with the same gauge.
    /// </summary>
    private static void SetBossKills(Framework.App.GameApp game, int kills)
    {
        var inGame = game.persistents.inGameModel;
        inGame.cooldownFightBoss = kills;
        game.persistents.WriteModel(inGame);
    }

    /// <summary>
    /// Relies on the caller having checked app, playfab and rewards, and on the current location
    /// having a stage row. The record is queued only at the end, once every field is filled.
    /// </summary>
    private void KillReward(Actor enemy, List<string> items)
    {
        var game = app!;
        var p = game.persistents;
        var isBoss = IsBoss(enemy);
        var tier = enemy.stats.tier;
        var location = normalMode.currentLocation;
        var s = stats;
        var gold = rewards!.GetGoldKill(location, localBuff, isBoss, tier, s);
        var record = NewRecord(s, gold);
        p.statistic.monsterKillRx.Value++;
        s.fever_power = rewards.ChargeFever(s.fever_power, s);
        if (isBoss)
        {
            BattleVFXSpawner.SpawnCoinKillBoss(enemy.Transform.Position);
        }
        else
        {
            BattleVFXSpawner.SpawnCoinKill(enemy.Transform.Position);
        }
        p.currency.Add(VirtualCurrency.GD, gold, ChangeMoneySource.kill_monster);
        var row = game.configs.normalModeConfigs.GetConfigByLocation(location)!;
        // The chance is rolled first, so an item is drawn only after a successful roll; a draw
        // that yields null drops nothing.
        if (rewards.RollPercent(rewards.GetChanceMonsterItemDrop(location, localBuff, isBoss, tier, s))
            && rewards.DrawMonsterItem(row.world, row.stage, tier, out var itemWorld) is { } itemId)
        {
            record.dropItemIds.Add(itemId);
            items.Add(itemId);
            p.inventory.AddMonsterItem(itemWorld, tier, 1);
            MonsterItemTally.Of(Runtime).count++;
        }
        // The last two arguments are the bosses and minions killed: 1 and 0 for a boss, 0 and 1
        // otherwise.
        var equipment = rewards.GetDropEquipments(location, s.equipment_drop_chance_bosses_mult, s.equipment_drop_chance_minions_mult, isBoss ? 1 : 0, isBoss ? 0 : 1);
        foreach (var id in equipment)
        {
            record.dropItemIds.Add(id);
            items.Add(id);
            p.inventory.AddInventoryItem(id, 1);
        }
        if (isBoss)
        {
            record.killBoss = 1;
        }
        else
        {
            // A tier outside 1 to 3 leaves all three counts at zero.
            record.killMinionTier1 = tier == 1 ? 1 : 0;
            record.killMinionTier2 = tier == 2 ? 1 : 0;
            record.killMinionTier3 = tier == 3 ? 1 : 0;
        }
        var exp = row.minion_xp_hero * (isBoss ? rewards!.configs.mainConfig.normal_boss_mult_xp_hero : rewards!.TierFactor(tier));
        record.exp = exp;
        if (double.IsFinite(exp) && exp > 0)
        {
            p.character.AddHeroExp(exp, ReachXp);
        }
        game.playfab!.AddCommandMonsterKillOwned(record);
        PlayCoinSound().Forget("coin sound");
    }

    /// <summary>
    /// Gives AddHeroExp the experience needed at a level. The multiplication by level belongs to
    /// the fallback alone: without a curve and with a base of 0, level 3 needs 10 * 3 = 30.
    /// </summary>
    private double ReachXp(int level)
    {
        var base2 = (app ?? throw new InvalidOperationException("No application object: the hero curve is read from its tables.")).configs.mainConfig.general_hero_level_xp_reach_lv2;
        var curve = app?.configs.exponentConfigs.GetConfig(ExponentType.hero_level_xp_to_reach_lv2);
        var need = curve?.Calculate(base2 > 0 ? base2 : 10, level) ?? (base2 > 0 ? base2 : 10) * level;
        // An unusable figure becomes a threshold that ordinary experience cannot reach.
        return need > 0 && double.IsFinite(need) ? need : double.MaxValue;
    }

    /// <summary>Shows the kill's items one by one, 350 ms apart, equal ids counted together in order of first appearance.</summary>
    public async Task ShowCollectItems(IReadOnlyList<string> itemIds)
    {
        if (itemIds.Count == 0)
        {
            return;
        }
        // A list keeps the order of first appearance: a, b, a becomes a with 2, then b with 1.
        var counts = new List<(string id, int count)>();
        foreach (var id in itemIds)
        {
            var at = counts.FindIndex(c => c.id == id);
            if (at < 0)
            {
                counts.Add((id, 1));
            }
            else
            {
                counts[at] = (id, counts[at].count + 1);
            }
        }
        var token = DestroyCancellationToken;
        foreach (var (id, count) in counts)
        {
            // The wait comes before the first item as well, and ends with the controller. Kills
            // close together run their own displays side by side, so their items can interleave.
            await Runtime.Waits.Delay(Const.INTERVAL_SHOW_ITEMS_DROP / 1000f, false, token);
            onCollectItem?.Invoke(id, count);
        }
    }

    private async Task PlayCoinSound()
    {
        await Runtime.Waits.Delay(0.4f, false, DestroyCancellationToken);
        _audio?.PlaySound(AudioKey.SOUND_COIN_DROP);
    }
}
