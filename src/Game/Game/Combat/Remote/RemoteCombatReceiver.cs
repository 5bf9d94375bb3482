using Foundation.Logging;

namespace Game.Game.Combat.Remote;

/// <summary>
/// Where hits and monster targets reported by a real-time room enter the fight. The room stamps every message with
/// its real sender; a hit is taken only from the device that owns its attacker, with a finite, non-negative amount
/// no larger than the attacker could deal, and a monster's target only from the room master.
/// </summary>
public sealed class RemoteCombatReceiver
{
    private readonly Func<int> _masterId;
    private readonly Func<Actor, int> _ownerOf;
    // The last actor found under each networked id. A hero's burn or arrow can land after its body is gone; its
    // owner's screen counts that hit, so the others must too, or the boss's health and the damage drift apart.
    private readonly Dictionary<(TeamType team, int id), Actor> _seen = [];

    /// <param name="masterId">The actor number of the current room master.</param>
    /// <param name="ownerOf">The actor number of the device that drives an actor; by default its networked id for the heroes' side and the master for the monsters' side.</param>
    public RemoteCombatReceiver(Func<int> masterId, Func<Actor, int>? ownerOf = null)
    {
        _masterId = masterId ?? throw new ArgumentNullException(nameof(masterId));
        _ownerOf = ownerOf ?? (actor => actor.teamType == TeamType.B ? _masterId() : actor.NetworkedId);
    }

    /// <summary>The most a single hit may exceed the attacker's strongest strike: the largest skill multiplier the game has.</summary>
    public double maxSkillFactor = 100;

    /// <summary>Applies a hit of <paramref name="amount"/> by one networked actor on another, when its sender may report it.</summary>
    public RemoteHitVerdict ReceiveHit(int senderId, TeamType attackerTeam, int attackerId, TeamType targetTeam, int targetId, double amount,
        DamageType dmgType)
    {
        var attacker = Actor.GetActorByNetworkedIdIncludingFallen(attackerTeam, attackerId);
        if (attacker is not null)
        {
            _seen[(attackerTeam, attackerId)] = attacker;
        }
        else if (_seen.TryGetValue((attackerTeam, attackerId), out var gone) && Actor.IsGone(gone))
        {
            attacker = gone;
        }
        var target = Actor.GetActorByNetworkedId(targetTeam, targetId);
        if (attacker is null || target is null)
        {
            return Refuse(RemoteHitVerdict.unknownActor, senderId, attacker is null ? $" (no attacker {attackerTeam} {attackerId})" : $" (no target {targetTeam} {targetId})");
        }
        if (_ownerOf(attacker) != senderId)
        {
            return Refuse(RemoteHitVerdict.notFromOwner, senderId);
        }
        if (!double.IsFinite(amount) || amount < 0 || amount > MaxPlausibleDamage(attacker))
        {
            return Refuse(RemoteHitVerdict.badAmount, senderId);
        }
        target.TakeAttack(new DamageInfo(amount, attacker, dmgType), true);
        return RemoteHitVerdict.applied;
    }

    /// <summary>Sets a monster's enemy as the room master chose it; <paramref name="targetId"/> names a hero of the other side, or none.</summary>
    public RemoteHitVerdict ReceiveMonsterTarget(int senderId, int monsterId, TeamType monsterTeam, int targetId)
    {
        if (senderId != _masterId())
        {
            return Refuse(RemoteHitVerdict.notFromMaster, senderId);
        }
        var monster = Actor.GetActorByNetworkedId(monsterTeam, monsterId);
        if (monster is null || monsterTeam == TeamType.Undefined)
        {
            return Refuse(RemoteHitVerdict.unknownActor, senderId);
        }
        monster.memory.Remember("enemy", Actor.GetActorByNetworkedId(Actor.GetEnemyTeam(monsterTeam), targetId));
        return RemoteHitVerdict.applied;
    }

    /// <summary>The attacker's attack damage with every strike factor, times the largest skill multiplier.</summary>
    public double MaxPlausibleDamage(Actor attacker)
    {
        var s = attacker.stats;
        var strongest = s.atk_dmg.Value * (1 + Math.Max(0, s.strike_dmg_mult.Value)) * (1 + Math.Max(0, s.dead_strike_dmg_mult.Value))
                        * (1 + Math.Max(0, s.doom_strike_dmg_mult.Value));
        return Math.Max(0, strongest) * maxSkillFactor;
    }

    private static RemoteHitVerdict Refuse(RemoteHitVerdict verdict, int senderId, string detail = "")
    {
        Log.Warning($"a room message from actor {senderId} was refused: {verdict}{detail}");
        return verdict;
    }
}
