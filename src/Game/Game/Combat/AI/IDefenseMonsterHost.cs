namespace Game.Game.Combat.AI;

/// <summary>
/// The defence match as its wave monsters see it: whether this client is the room master, who alone chooses their
/// targets, and where a chosen target is announced to every client.
/// </summary>
public interface IDefenseMonsterHost
{
    bool isMaster { get; }

    void UpdateMonsterTarget(int monsterId, int monsterTeam, int targetId);
}
