namespace Game.Rules.PlayFab;

/// <summary>The cooldown kinds of queued back-end requests.</summary>
[Flags]
public enum UpdateFlags
{
    None = 0,
    PlayerData = 1,
    CharacterData = 2,
    EntityProfile = 4,
}
