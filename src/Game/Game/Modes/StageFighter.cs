using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Pathfinding;
using Engine.Reactive;
using R3;
using Game.Game.Combat;

namespace Game.Game.Modes;

/// <summary>
/// A stage actor's plain way of fighting, for actors that carry no richer behaviour: the hero seeks the nearest
/// monster anywhere, a monster the hero when it comes near or strikes it; both walk into reach and strike at their
/// attack interval. "force_idle" in the memory holds it still. A dead actor lies down and does nothing more.
/// </summary>
public sealed class StageFighter : Behaviour
{
    /// <summary>How near (in combat units) the hero must come before a monster notices it.</summary>
    public float seekingRange = 4f;

    public const float ReachSlack = 0.35f;

    private Actor _actor = null!;
    private SkeletonAnimation? _skeleton;
    private PathFollower? _follower;
    private float _nextAttack;
    private string? _clip;
    private bool _provoked;

    public Actor? enemy => _actor?.memory.Get<Actor?>("enemy");

    protected override void Awake()
    {
        _actor = GetComponent<Actor>()!;
        _skeleton = GetComponent<SkeletonAnimation>();
        _follower = GetComponent<PathFollower>();
        if (_follower is not null)
        {
            // Movement is by hand; the follower's avoidance body stays for the crowd.
            _follower.IsStopped = true;
        }
    }

    protected override void Start()
    {
        if (_actor is not null)
        {
            _actor.onBeforeTakeDamageCmd.Subscribe(OnHit).AddTo(this);
        }
    }

    private void OnHit(MessageTakeDamage message)
    {
        if (message.damageInfo.owner is Actor attacker && attacker.teamType != _actor.teamType)
        {
            _provoked = true;
            if (!Actor.IsActiveAndAlive(enemy))
            {
                _actor.memory.Remember<Actor?>("enemy", attacker);
            }
        }
    }

    private void Play(string clip, bool loop)
    {
        if (_skeleton is null || _clip == clip || !_skeleton.HasAnimation(clip))
        {
            return;
        }
        _clip = clip;
        _skeleton.SetAnimation(0, clip, loop);
    }

    protected override void Update()
    {
        if (_actor is null)
        {
            return;
        }
        if (!_actor.isAlive)
        {
            Play("die", false);
            return;
        }
        if (_actor.memory.Get("force_idle", false))
        {
            Play("idle", true);
            return;
        }
        var target = enemy;
        if (!Actor.IsActiveAndAlive(target))
        {
            target = FindEnemy();
            _actor.memory.Remember<Actor?>("enemy", target);
        }
        if (target is null)
        {
            Play("idle", true);
            return;
        }
        var self = _actor.positionUnscaled;
        var other = target.positionUnscaled;
        var distance = Vector2.Distance(self, other);
        var reach = _actor.stats.atk_rng.Value;
        // The crowd's push can hold a fighter a little short of its reach; a small slack keeps it striking.
        if (distance > reach + ReachSlack)
        {
            var step = Math.Min(_actor.stats.move_spd.Value * Runtime.Time.DeltaTime, distance - reach * 0.8f);
            var dir = (other - self) / distance;
            var moved = self + dir * step;
            var p = Transform.Position;
            Transform.Position = new Vector3(moved.X, moved.Y * 0.5f, p.Z);
            _actor.SetLook(dir, false);
            Play("move", true);
            return;
        }
        _actor.SetLook(other - self, false);
        var now = (float)Runtime.Time.Time;
        if (now >= _nextAttack)
        {
            _nextAttack = now + Math.Max(0.05f, _actor.stats.atk_interval);
            _clip = null;
            Play("attack", false);
            target.TakeAttack(new DamageInfo(_actor.stats.atk_dmg.Value, _actor, DamageType.normal), false);
        }
    }

    private Actor? FindEnemy()
    {
        var hero = _actor.teamType == TeamType.A;
        Actor? best = null;
        var bestDistance = float.MaxValue;
        var self = _actor.positionUnscaled;
        foreach (var other in Actor.actors)
        {
            if (!Actor.IsActiveAndAlive(other) || other.teamType == _actor.teamType || other.teamType == TeamType.Undefined)
            {
                continue;
            }
            var d = Vector2.Distance(self, other.positionUnscaled);
            if (!hero && !_provoked && d > seekingRange)
            {
                continue;
            }
            if (d < bestDistance)
            {
                best = other;
                bestDistance = d;
            }
        }
        return best;
    }
}
