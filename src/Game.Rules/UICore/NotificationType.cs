namespace Game.Rules.UICore;

/// <summary>The kinds of waiting reward an attention badge can watch.</summary>
public enum NotificationType
{
    Achievement = 0,
    MonsterPass = 1,
    StagePass = 2,
    PowerPass = 3,
    DailyMission = 4,
    Mailbox = 5,
    DailyPlaytimeReward = 6,
    Count = 7,
}
