using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>A local reminder: its kind, time of day, the days until it fires and its texts.</summary>
public sealed class NotificationConfig : IConfig
{
    public enum NotificationType
    {
        daily_check_in = 0,
        arena_reward = 1,
        return_1 = 2,
        return_2 = 3,
        return_3 = 4,
        local_buff = 5,
        daily_mission = 6,
        offline_gold_max = 7,
        update_request = 8,
        update_done = 9,
    }

    public NotificationType type;
    public TimeOfDay beginTimeOfDay;
    public int daysPerRepeat;
    public int dayOfflineToTrigger;
    public string specialCondition = "";
    public string localizeKeyTitle = "";
    public string localizeKeyContent = "";
    public bool isLocalNotification;

    /// <summary>When set, the delay used instead of the computed one.</summary>
    public TimeSpan? nextTimeNotify { get; set; }

    public void OnReadImpl(IConfigReader reader)
    {
        type = ConfigParse.Exact<NotificationType>(reader.ReadString());
        beginTimeOfDay = TimeOfDay.Parse(reader.ReadString());
        daysPerRepeat = reader.ReadInt();
        dayOfflineToTrigger = reader.ReadInt();
        specialCondition = reader.ReadString();
        localizeKeyTitle = reader.ReadString();
        localizeKeyContent = reader.ReadString();
        isLocalNotification = reader.ReadBool();
    }

    public string GetId() => type.ToString();

    /// <summary>The reminder's time of day on the day of <paramref name="localNow"/>.</summary>
    public DateTime beginTime(DateTime localNow) => beginTimeOfDay.On(localNow);

    /// <summary>
    /// The delay from <paramref name="localNow"/> until the reminder fires: the override when set; after
    /// <see cref="dayOfflineToTrigger"/> days when that is 1 or more; else today's time, or tomorrow's once it passed.
    /// </summary>
    public TimeSpan NextTimeNotify(DateTime localNow)
    {
        if (nextTimeNotify is { } fixedDelay)
        {
            return fixedDelay;
        }
        var begin = beginTime(localNow);
        DateTime target;
        if (dayOfflineToTrigger >= 1)
        {
            target = begin.AddDays(dayOfflineToTrigger);
        }
        else
        {
            target = begin > localNow ? begin : begin.AddDays(1);
        }
        return target - localNow;
    }
}

public sealed class NotificationConfigTable : ConfigTable<NotificationConfig>
{
    public override string FileName => "notification";
}
