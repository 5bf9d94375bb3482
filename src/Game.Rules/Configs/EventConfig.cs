/*
 * Reads timed events and serves the buff values of the time_buff event. A row lists buff names and
 * values in two parallel cells, which are paired by position into lBuffs. GetLocalBuffGold and
 * GetLocalBuffMonster go through GetLocalBuff, which finds the row by its type name and takes the
 * first buff of the wanted type.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One buff of a timed event and its value.</summary>
public sealed class EventConfigBuffItem
{
    public EventConfigBuffType type;
    public float val;
}

/// <summary>A timed event: a daily window (time of day and length) and the buffs it grants.</summary>
public sealed class EventConfig : IConfig
{
    public EventConfigType type;
    public TimeOfDay startTimeOfDay;
    public int durationHours;
    public List<EventConfigBuffItem> lBuffs { get; } = [];

    public void OnReadImpl(IConfigReader reader)
    {
        // The list belongs to the row and is only ever added to below, so reading into the same
        // row again would double the buffs without this.
        lBuffs.Clear();
        type = ConfigParse.Exact<EventConfigType>(reader.ReadString());
        startTimeOfDay = TimeOfDay.Parse(reader.ReadString());
        durationHours = reader.ReadInt();
        var names = reader.ReadStringArr();
        var values = reader.ReadFloatArr();
        ConfigParse.RequireLength(values, names.Length, "buff values");
        for (var i = 0; i < names.Length; i++)
        {
            // Names may be written with spaces: "gold gain increase" becomes gold_gain_increase
            // before it is matched to the enum.
            lBuffs.Add(new EventConfigBuffItem
            {
                type = ConfigParse.Exact<EventConfigBuffType>(names[i].Replace(' ', '_')),
                val = values[i],
            });
        }
    }

    public string GetId() => type.ToString();

    /// <summary>Where today's window begins, for the local time <paramref name="localNow"/>.</summary>
    public DateTime startTime(DateTime localNow) => startTimeOfDay.On(localNow);
}

public sealed class EventConfigTable : ConfigTable<EventConfig>
{
    public override string FileName => "events";

    /// <summary>
    /// A missing row or buff throws instead of giving 0, so a gap in the table cannot pass for an
    /// event without a bonus.
    /// </summary>
    public float GetLocalBuff(EventConfigBuffType type)
    {
        var row = GetConfig(EventConfigType.time_buff.ToString())
            ?? throw new KeyNotFoundException("The events table has no time_buff row.");
        return (row.lBuffs.FirstOrDefault(b => b.type == type)
            ?? throw new KeyNotFoundException($"The time_buff event has no {type} buff.")).val;
    }

    public float GetLocalBuffGold() => GetLocalBuff(EventConfigBuffType.gold_gain_increase);

    public float GetLocalBuffMonster() => GetLocalBuff(EventConfigBuffType.monster_item_gain_increase);
}
