/*
 * Checks which combat messages from other players are applied. The receiver is called directly
 * with a sender number and answers with a verdict, and the tests compare that verdict with the
 * target's health or memory, so a refusal must also leave the target untouched. The constructor
 * sets up one remote hero and one monster, which the tests share as attacker and target.
 */
using System.Numerics;
using Game.Game.Combat;
using Game.Game.Combat.Remote;
using Game.Rules.Framework.StatVariable;

namespace Game.Tests.Game.Combat;

/// <summary>A fake room: actor 1 is the master, actor 2 another player; each hero's networked id is its owner's number.</summary>
public sealed class RemoteCombatReceiverTests : CombatFixture
{
    private const int Master = 1;
    private const int Other = 2;
    /// <summary>
    /// The master is passed as a function, so the receiver can ask for it instead of holding a
    /// fixed number.
    /// </summary>
    private readonly RemoteCombatReceiver _receiver = new(() => Master);
    private readonly Actor _otherHero;
    private readonly Actor _monster;

    public RemoteCombatReceiverTests()
    {
        _otherHero = NewActor("other hero", TeamType.A, Vector2.Zero);
        _otherHero.NetworkedId = Other;
        _otherHero.IsRemoteCharacter = true;
        // The attack value is set explicitly because the receiver weighs a reported amount against
        // what the attacker could deal: with 10, a hit of 30 passes and 1001 does not.
        _otherHero.stats.atk_dmg = new StatDouble(10);
        _monster = NewActor("monster", TeamType.B, Vector2.One, maxHp: 100_000);
        _monster.NetworkedId = 7;
        _monster.stats.atk_dmg = new StatDouble(5);
    }

    /// <summary>
    /// For a hero's hit even the master is refused, since the sender must be the hero's owner. NaN
    /// needs a row of its own because it fails every ordered comparison and could slip past a plain
    /// range check.
    /// </summary>
    [Theory]
    [InlineData(Other, 30.0, RemoteHitVerdict.applied)]
    [InlineData(Master, 30.0, RemoteHitVerdict.notFromOwner)]
    [InlineData(3, 30.0, RemoteHitVerdict.notFromOwner)]
    [InlineData(Other, double.NaN, RemoteHitVerdict.badAmount)]
    [InlineData(Other, -5.0, RemoteHitVerdict.badAmount)]
    [InlineData(Other, double.PositiveInfinity, RemoteHitVerdict.badAmount)]
    [InlineData(Other, 1001.0, RemoteHitVerdict.badAmount)]
    public void A_hit_is_taken_only_from_its_attackers_owner_with_a_plausible_amount(int sender, double amount, RemoteHitVerdict expected)
    {
        // The arguments run sender, attacker's team and id, target's team and id, then amount and
        // type.
        var verdict = _receiver.ReceiveHit(sender, TeamType.A, Other, TeamType.B, 7, amount, DamageType.normal);
        Assert.Equal(expected, verdict);
        Assert.Equal(expected == RemoteHitVerdict.applied ? 100_000 - amount : 100_000, _monster.stats.hp);
    }

    /// <summary>
    /// The same hit is refused from player 2 and applied from the master, so health drops by 5
    /// once. Id 99 belongs to no actor, and even the master cannot use it.
    /// </summary>
    [Fact]
    public void A_monsters_hit_belongs_to_the_master_and_unknown_actors_are_refused()
    {
        Assert.Equal(RemoteHitVerdict.notFromOwner, _receiver.ReceiveHit(Other, TeamType.B, 7, TeamType.A, Other, 5, DamageType.normal));
        Assert.Equal(RemoteHitVerdict.applied, _receiver.ReceiveHit(Master, TeamType.B, 7, TeamType.A, Other, 5, DamageType.normal));
        Assert.Equal(95, _otherHero.stats.hp);
        Assert.Equal(RemoteHitVerdict.unknownActor, _receiver.ReceiveHit(Master, TeamType.B, 99, TeamType.A, Other, 5, DamageType.normal));
    }

    [Fact]
    public void A_late_hit_of_a_hero_whose_body_is_gone_still_lands_within_what_it_could_deal()
    {
        // This first hit lets the receiver see the hero while it exists. The later verdicts depend
        // on that, as player 3's hero, which was not seen, stays unknown.
        Assert.Equal(RemoteHitVerdict.applied, _receiver.ReceiveHit(Other, TeamType.A, Other, TeamType.B, 7, 30, DamageType.normal));
        Engine.Core.EngineObject.Destroy(_otherHero.GameObject);
        // A frame must pass so that the destruction has taken effect before the late hits arrive.
        host.Step();

        Assert.Equal(RemoteHitVerdict.applied, _receiver.ReceiveHit(Other, TeamType.A, Other, TeamType.B, 7, 20, DamageType.spell));
        Assert.Equal(RemoteHitVerdict.notFromOwner, _receiver.ReceiveHit(Master, TeamType.A, Other, TeamType.B, 7, 20, DamageType.spell));
        Assert.Equal(RemoteHitVerdict.badAmount, _receiver.ReceiveHit(Other, TeamType.A, Other, TeamType.B, 7, 1001, DamageType.spell));
        // Just the 30 and the 20 were applied; the two refused hits in between took nothing.
        Assert.Equal(100_000 - 50, _monster.stats.hp);
        // A hero never seen is still unknown.
        Assert.Equal(RemoteHitVerdict.unknownActor, _receiver.ReceiveHit(3, TeamType.A, 3, TeamType.B, 7, 1, DamageType.normal));
    }

    /// <summary>
    /// The refused message comes first, so the null check shows that it wrote no enemy before the
    /// master's message sets one.
    /// </summary>
    [Fact]
    public void A_monster_target_is_taken_only_from_the_room_master()
    {
        Assert.Equal(RemoteHitVerdict.notFromMaster, _receiver.ReceiveMonsterTarget(Other, 7, TeamType.B, Other));
        Assert.Null(_monster.memory.Get<Actor?>("enemy"));
        Assert.Equal(RemoteHitVerdict.applied, _receiver.ReceiveMonsterTarget(Master, 7, TeamType.B, Other));
        Assert.Same(_otherHero, _monster.memory.Get<Actor?>("enemy"));
    }
}
