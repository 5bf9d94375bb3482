using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// A campaign boss win stands only where the stored hero's damage over the boss timer could bring that boss down:
/// an un-upgraded hero's forged wins stop a few stages past 1-1, just at the stage the margin allows.
/// </summary>
public abstract class BossWinBoundTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    private static CommandStackingData Command(string name, object args, int count = 1) =>
        new() { commandName = name, count = count, args = JToken.FromObject(args) };

    private long _lastBatchTicks;

    private ExecuteCommandRequest Batch(params CommandStackingData[] commands)
    {
        var id = CommandBatchIds.New(clock.UtcNow, _lastBatchTicks);
        _lastBatchTicks = Math.Max(clock.UtcNow.Ticks, _lastBatchTicks + 1);
        return new() { batchId = id, data = [.. commands] };
    }

    private static int Next(Game.Rules.Configs.ConfigManager configs, int location)
    {
        var world = WorldLocation.GetWorld(location);
        var stage = WorldLocation.GetStage(location);
        return stage < configs.normalModeConfigs.GetStageCount(world) ? WorldLocation.GetLocation(world, stage + 1) : WorldLocation.GetLocation(world + 1, 1);
    }

    private async Task<ExecuteCommandResult> Win(Player player, int location, int next) =>
        await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", Batch(
            Command("MonsterKill", new MonsterKillArgs { world = location / 1000, stage = location % 1000, killBoss = 1, gold = 0 }, 0),
            Command("UpdateStageNormal", new { currentLocation = next, unlockLocation = next, community = 0 })));

    [SkippableFact]
    public async Task An_unupgraded_heros_forged_boss_wins_stop_where_its_damage_over_the_timer_runs_out()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var configs = service.GameConfigs;
        var (damage, seconds) = Stored(player, s =>
        {
            using var sheet = HeroPower.Sheet(configs, s.State, new ConfigEquipmentStatSource(configs));
            return (sheet.GetSingleTargetDamage(), sheet.boss_timer_duration.Value);
        });
        var location = 1001;
        var reached = new List<int>();
        string? refusal = null;
        for (var i = 0; i < 60 && refusal is null; i++)
        {
            // One win every 40 s: the play clock holds every fight, only the hero's damage can stop them.
            clock.Advance(TimeSpan.FromSeconds(40));
            var next = Next(configs, location);
            var answer = await Win(player, location, next);
            if (answer.result)
            {
                reached.Add(location);
                location = next;
            }
            else
            {
                refusal = answer.message;
            }
        }

        Assert.NotNull(refusal);
        Assert.Contains("cannot bring down", refusal);
        // The first stages fall to a new hero; the forged run ends within a couple of dozen stages of 1-1.
        Assert.Contains(1001, reached);
        Assert.InRange(reached.Count, 3, 25);
        // Just inside: the last boss won is within the margin; just outside: the one refused is past it.
        var last = configs.normalModeConfigs.GetConfigByLocation(reached[^1])!.boss_hp;
        var refused = configs.normalModeConfigs.GetConfigByLocation(location)!.boss_hp;
        Assert.True(FightBounds.CouldDefeat(damage, seconds, last));
        Assert.False(FightBounds.CouldDefeat(damage, seconds, refused));
        Assert.Equal(location, Stored(player, s => s.State.normalMode.unlockedLocation));
    }

    [SkippableFact]
    public async Task An_upgrade_sent_after_the_kill_record_in_the_same_batch_counts_for_its_boss()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var configs = service.GameConfigs;
        // A stage just past the new hero and a hero upgraded enough in the batch to win it.
        WithStored(player, s =>
        {
            s.State.normalMode.unlockedLocation = 1025;
            s.State.normalMode.currentLocation = 1025;
            s.State.currency.SetValue(VirtualCurrency.GD, 1e9);
            s.Save();
        });
        clock.Advance(TimeSpan.FromSeconds(40));
        var kill = Command("MonsterKill", new MonsterKillArgs { world = 1, stage = 25, killBoss = 1, gold = 0 }, 0);
        var step = Command("UpdateStageNormal", new { currentLocation = 1026, unlockLocation = 1026, community = 0 });
        var refused = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", Batch(kill, step));
        Assert.False(refused.result);

        clock.Advance(TimeSpan.FromSeconds(40));
        var upgrade = Command("UpgradeStat", new UpgradeStatArgs { statType = StatType.BaseDamage, buff = 1 }, 40);
        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", Batch(kill, upgrade, step));
        Assert.True(answer.result, answer.message);
        Assert.Equal(1026, Stored(player, s => s.State.normalMode.unlockedLocation));
    }
}

public sealed class PostgresBossWinBoundTests(PostgresStoreFactory factory) : BossWinBoundTests(factory), IClassFixture<PostgresStoreFactory>;

public sealed class SqliteBossWinBoundTests(SqliteStoreFactory factory) : BossWinBoundTests(factory), IClassFixture<SqliteStoreFactory>;
