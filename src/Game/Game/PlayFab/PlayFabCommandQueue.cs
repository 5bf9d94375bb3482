using Foundation.Logging;
using Game.Framework.Persistence;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Game.PlayFab;

/// <summary>
/// What the player changed on the device and the service has not seen yet: the models' queued commands, the kill
/// records, the latest powers and looks, and the progression controllers' merged records, cooked into one batch
/// of commands in the order the service applies them. Needs no scene: the two sources are asked for at each use.
/// </summary>
public sealed class PlayFabCommandQueue(Func<PendingModelCommands?> modelCommands, Func<ProgressionBackendQueue?> progressionRecords)
{
    private readonly List<MonsterKillArgs> _monsterKills = [];
    private readonly Dictionary<InventoryType, string> _equipVisuals = [];
    private UpdatePowerArgs _updatePower = new();

    /// <summary>The kill records waiting, oldest first.</summary>
    public IReadOnlyList<MonsterKillArgs> monsterKillQueue => _monsterKills;

    /// <summary>The models' own queue, which stacks equal consecutive commands and snapshots their arguments.</summary>
    public PendingModelCommands? commands => modelCommands();

    public ProgressionBackendQueue? records => progressionRecords();

    /// <summary>Queues a command; its arguments are written out now, so later changes to the record do not travel.</summary>
    public void AddCommand(CommandName commandName, object? args = null) => commands?.AddCommand(commandName, args!);

    public void AddCommandMonsterKill(MonsterKillArgs args)
    {
        var copy = JsonConvert.DeserializeObject<MonsterKillArgs>(ModelJson.ToRecordJson(args), ModelJson.RecordSettings)!;
        MonsterKillArgs.Enqueue(_monsterKills, copy);
    }

    /// <summary>A kill record the caller made for the queue and never touches again: it is merged in without a copy.</summary>
    public void AddCommandMonsterKillOwned(MonsterKillArgs args) => MonsterKillArgs.Enqueue(_monsterKills, args);

    public void AddCommandPower(GameMode mode, double power) => _updatePower.SetPower(mode, power);

    public void AddCommandEquipVisual(Dictionary<InventoryType, string> dic)
    {
        _equipVisuals.Clear();
        foreach (var (slot, id) in dic)
        {
            _equipVisuals[slot] = id;
        }
    }

    /// <summary>Drops the models' queued commands; the merged records stay for whoever cooks next.</summary>
    public void DropQueuedCommands() => commands?.TakeAll();

    /// <summary>What tells two states of the queue apart: it changes whenever something is queued, merged or taken.</summary>
    public readonly record struct QueueSignature(
        int commands, int lastCount, int kills, double lastKillGold, int visuals, int powers, int guideSteps, int questRewards, int questCooldowns);

    /// <summary>The queue's signature now; read every frame, so it allocates nothing.</summary>
    public QueueSignature Signature()
    {
        var queued = commands?.commands;
        var merged = records;
        var guideSteps = 0;
        if (merged is not null)
        {
            foreach (var steps in merged.guideMissionRequired.requiredDic.Values)
            {
                guideSteps += steps;
            }
        }
        return new QueueSignature(
            queued?.Count ?? 0, queued is { Count: > 0 } ? queued[^1].count : 0,
            _monsterKills.Count, _monsterKills.Count > 0 ? _monsterKills[^1].gold : 0,
            _equipVisuals.Count, PowersSet(),
            guideSteps, merged?.questReward.rewardDic.Count ?? 0, merged?.questCoolDown.coolDownDic.Count ?? 0);
    }

    private int PowersSet() =>
        (_updatePower.GetPower(GameMode.Defense) is null ? 0 : 1) + (_updatePower.GetPower(GameMode.Normal) is null ? 0 : 1)
        + (_updatePower.GetPower(GameMode.Arena) is null ? 0 : 1);

    private static CommandStackingData Entry(CommandName name, int count, object? args) => new()
    {
        commandName = name.ToString(),
        count = count,
        args = args is null ? null : new JRaw(ModelJson.ToCommandJson(args)),
    };

    /// <summary>The snapshot taken when the command was queued, written as it travels (enumeration values by name).</summary>
    public static JToken? WireArgs(Type? type, string snapshot) => WireArgsText(type, snapshot) is { } text ? JToken.Parse(text) : null;

    /// <summary>
    /// The text of <see cref="WireArgs"/>: a batch carries its commands' arguments as the text they were written to,
    /// not as a tree to be written again.
    /// </summary>
    public static string? WireArgsText(Type? type, string snapshot)
    {
        if (snapshot == "null")
        {
            return null;
        }
        if (type is not null)
        {
            try
            {
                return ModelJson.ToCommandJson(JsonConvert.DeserializeObject(snapshot, type, ModelJson.RecordSettings));
            }
            catch (JsonException)
            {
                // A record the serialiser cannot make again travels as it was written.
            }
        }
        return snapshot;
    }

    /// <summary>
    /// The batch the queue and the merged records make now: equip visuals, guide missions, power, quest rewards,
    /// quest cooldowns, the kill records newest first, then the queued commands in order. With <paramref name="take"/>
    /// the queue and records are emptied; null when there is nothing to send.
    /// </summary>
    public List<CommandStackingData>? CookCommandData(bool take = true)
    {
        var batch = new List<CommandStackingData>();
        if (_equipVisuals.Count > 0)
        {
            batch.Add(Entry(CommandName.UpdateEquipVisual, 1, _equipVisuals.Select(p => new KeyValuePair<InventoryType, string>(p.Key, p.Value)).ToList()));
        }
        var merged = records;
        if (merged is not null && merged.guideMissionRequired.requiredDic.Count > 0)
        {
            batch.Add(Entry(CommandName.AddRequiredGuideMission, 1, merged.guideMissionRequired));
        }
        if (_updatePower.powerDic is { Count: > 0 } powers)
        {
            batch.Add(Entry(CommandName.UpdatePower, 1, powers.Select(p => new KeyValuePair<GameMode, double>(p.Key, p.Value)).ToList()));
        }
        if (merged is not null && merged.questReward.rewardDic.Count > 0)
        {
            batch.Add(Entry(CommandName.QuestReward, 1, merged.questReward));
        }
        if (merged is not null && merged.questCoolDown.coolDownDic.Count > 0)
        {
            batch.Add(Entry(CommandName.UpdateCoolDownQuest, 1, merged.questCoolDown));
        }
        for (var i = _monsterKills.Count - 1; i >= 0; i--)
        {
            batch.Add(Entry(CommandName.MonsterKill, 0, _monsterKills[i]));
        }
        var queued = commands;
        if (queued is not null)
        {
            foreach (var command in queued.commands)
            {
                batch.Add(new CommandStackingData
                {
                    commandName = command.name.ToString(),
                    count = command.count,
                    args = WireArgsText(command.args?.GetType(), command.argsJson) is { } text ? new JRaw(text) : null,
                });
            }
        }
        if (take)
        {
            _equipVisuals.Clear();
            _updatePower = new UpdatePowerArgs();
            _monsterKills.Clear();
            queued?.TakeAll();
            if (merged is not null)
            {
                merged.guideMissionRequired.Clear();
                merged.questReward.rewardDic.Clear();
                merged.questCoolDown.coolDownDic.Clear();
            }
        }
        if (batch.Count == 0)
        {
            return null;
        }
        if (take)
        {
            Log.Debug("CookCommandData: " + string.Join(",", batch.Select(c => c.commandName)));
        }
        return batch;
    }
}
