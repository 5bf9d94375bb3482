using System.Diagnostics;
using Foundation.Mathematics;
using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Bench;

/// <summary>
/// A long headless session of upgrades on the shipped tables: equipment gold and gem upgrades, wing, mount,
/// fellow, demon and lantern levels, hero stats, skills in gold, then gems and transcendence, quests, armour levels
/// with transcendence when due and buffs, in runs of 25 per track, after every registration the tables hold. Prints
/// operations per second, bytes allocated per operation, how many of them changed the models, and the size of the
/// stacked batch. Merges are left out: every weapon, helmet and armour of the shipped tables has a recipe, so none
/// can merge.
/// </summary>
public static class ProgressionBench
{
    public static int Run(int operations)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Game", "Configs");
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"No shipped tables in {folder}; build the bench project first.");
            return 1;
        }
        var configs = new ConfigManager(new FolderSource(folder));
        configs.Init();

        // Levels may climb far in a long session; the maxima are raised so every operation stays a real purchase.
        foreach (var kind in new[] { "weapon", "helmet", "armor", "mount", "wing", "demon", "fellow", "soul_lantern", "ancient_lantern" })
        {
            configs.mainConfigs.Row($"general_item_lv_max_{kind}").value = "1000000";
        }
        Session(configs, 2_000, false, out _, out _); // warm up the JIT and the tables' lazy lookups
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        Session(configs, operations, false, out var commands, out _);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The same session again, untimed, counting the operations that queued a command (every change does).
        Session(configs, operations, true, out _, out var applied);

        var entries = commands.commands.Count;
        var represented = commands.commands.Sum(c => c.count);
        var batchBytes = commands.commands.Sum(c => c.argsJson.Length + c.name.ToString().Length + 24);
        Console.WriteLine($"progression_operations {operations}");
        Console.WriteLine($"progression_ops_per_second {operations / watch.Elapsed.TotalSeconds:F0}");
        Console.WriteLine($"progression_bytes_per_op {allocated / (double)operations:F0}");
        Console.WriteLine($"progression_operations_applied {applied}");
        Console.WriteLine($"progression_commands_queued {represented}");
        Console.WriteLine($"progression_batch_entries {entries}");
        Console.WriteLine($"progression_batch_json_bytes {batchBytes}");
        return 0;
    }

    private static void Session(ConfigManager configs, int operations, bool countApplied, out PendingModelCommands commands, out int applied)
    {
        commands = new PendingModelCommands();
        var clock = new ManualUtcClock(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var state = ProgressionState.Fresh(new ModelEnvironment(clock, commands));
        var backend = new ProgressionBackendQueue(commands);
        var context = new ProgressionContext(configs, state, backend, clock, new GameRandom(1));
        var inventory = new InventoryRules(context);
        var hero = new MainCharacterRules(context);
        var resources = new ResourceRules(context);

        foreach (var id in new[] { "WN_1", "WN_2", "HT_1", "AR_1", "WS_1", "MT_1", "CN_1", "PT_1", "RC_1", "LR_1", "MI_1_1" })
        {
            state.inventory.SetOrCreateInventoryItem(new InventoryItem(id, 1, 1_000_000) { isCollected = true });
        }
        var monsterItems = configs.registryConfigs.itemList.Select(r => r.id).ToArray();
        foreach (var id in monsterItems)
        {
            state.inventory.SetOrCreateInventoryItem(new InventoryItem(id, 0, 1_000_000) { isCollected = true });
        }
        state.quests.quests.Add(new QuestItem { id = "1", level = 1 });
        var rich = 1e300;
        state.currency.gold = rich;
        state.currency.gem = rich;
        state.currency.soul = rich;
        state.currency.bone = rich;
        state.currency.food = rich;
        state.currency.arenaGem = state.currency.defenseGem = state.currency.raidGem = rich;

        Func<bool>[] tracks =
        [
            () => inventory.UpgradeEquipment("WN_1", 1) || true,
            () => { inventory.UpgradeEquipmentGem("HT_1"); return true; },
            () => { inventory.UpgradeWing("WS_1", 1, VirtualCurrency.BE); return true; },
            () => { inventory.UpgradeMount("MT_1", 1, VirtualCurrency.FD); return true; },
            () => { inventory.UpgradeFellow("CN_1", 1, UpgradeCostType.Gold); return true; },
            () => { inventory.UpgradeDemon("PT_1", 1, UpgradeCostType.Soul); return true; },
            () => inventory.UpgradeLantern("RC_1") || true,
            () => { hero.UpgradeStatLevel(StatType.BaseDamage, 1); return true; },
            () =>
            {
                // Gold to the transcend step, then gems, transcending whenever the step is reached.
                if (hero.IsEnoughTranscendSkill(SkillName.skill_1))
                {
                    hero.TranscendSkillLevel(SkillName.skill_1);
                }
                else if (hero.IsSkillEnoughUpgrade(SkillName.skill_1, 1))
                {
                    hero.UpgradeSkillLevel(SkillName.skill_1, 1);
                }
                else
                {
                    hero.UpgradeSkillLevelGem(SkillName.skill_1, 1);
                }
                return true;
            },
            () => { resources.UpgradeQuest("1", 1); return true; },
            () => inventory.IsCanTranscend("AR_1") ? inventory.TranscendItem("AR_1") : inventory.UpgradeEquipment("AR_1", 1) || true,
            () => { hero.BuffStat(BuffType.gold); return true; },
        ];
        state.inventory.GetInventoryItem("HT_1")!.lv = 100;
        // A player presses one button several times before moving on: runs of 25 operations per track.
        // The tables hold a few dozen registrations in a whole game: the session starts with all of them.
        var registrations = configs.registryConfigs.itemList.Sum(r => configs.registryConfigs.GetMaxLevel(r.id));
        applied = 0;
        for (var i = 0; i < operations; i++)
        {
            var queued = countApplied ? commands.commands.Sum(c => c.count) : 0;
            if (i < registrations)
            {
                inventory.RegisterMonsterItem(Array.Find(monsterItems, inventory.IsCanRegister)!);
            }
            else
            {
                tracks[(i - registrations) / 25 % tracks.Length]();
            }
            if (countApplied && commands.commands.Sum(c => c.count) > queued)
            {
                applied++;
            }
        }
        backend.FlushRecords();
    }

    private sealed class FolderSource(string folder) : IConfigTextSource
    {
        public string? GetDeliveredText(string key) => null;

        public byte[] GetShippedBytes(string address) =>
            File.ReadAllBytes(Path.Combine(folder, address[ConfigManagerBase.ShippedFolder.Length..]));
    }
}
