namespace Game.Game.Combat.Remote;

/// <summary>What became of a hit or a target message a room delivered.</summary>
public enum RemoteHitVerdict
{
    applied = 0,
    unknownActor = 1,
    notFromOwner = 2,
    notFromMaster = 3,
    badAmount = 4,
}
