/*
 * Drives the hero along a looping route while striking monsters within reach. Each frame, Update
 * picks the next waypoint, strikes if the interval has passed and Nearest finds a target, then
 * lets BattleActorAnimation choose the locomotion clip. Strike counts attacks, and that count
 * selects the clip and the effects.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Pathfinding;
using Game.Extentions;

namespace Game.Showcase;

/// <summary>The hero of the battle test: walks from camp to camp and strikes the nearest monster as it passes.</summary>
public sealed class BattleHero : Behaviour
{
    private const float AttackRange = 1.6f;
    private const float AttackInterval = 0.9f;
    private PathFollower? _follower;
    private SkeletonAnimation? _skeleton;
    /// <summary>
    /// The last clip started, passed by ref to the animation helper. A strike leaves its own name
    /// here, so "move" or "idle" differs from it and starts again once the strike completes.
    /// </summary>
    private string _clip = "";
    private int _waypoint;
    private float _nextAttack;
    private int _attacks;

    public Vector2[] Waypoints { get; set; } = [];

    public List<BattleMonster> Monsters { get; } = [];

    /// <summary>Hit sparks, bursts and coins played where a strike lands, in turn.</summary>
    public List<VFXObject> HitEffects { get; } = [];

    public List<VFXObject> BigEffects { get; } = [];

    public int Attacks => _attacks;

    protected override void Start()
    {
        _follower = GetComponent<PathFollower>();
        _skeleton = GetComponent<SkeletonAnimation>();
        if (Waypoints.Length > 0 && _follower is not null)
        {
            _follower.Destination = new Vector3(Waypoints[0], 0f);
        }
        _nextAttack = 0.5f;
    }

    protected override void Update()
    {
        if (_follower is null || _skeleton is null)
        {
            return;
        }
        // A failed path also advances the route, so an unreachable camp does not hold the hero up.
        if (Waypoints.Length > 0 && (_follower.ReachedDestination || _follower.PathFailed))
        {
            _waypoint = (_waypoint + 1) % Waypoints.Length;
            _follower.Destination = new Vector3(Waypoints[_waypoint], 0f);
        }
        var now = (float)Runtime.Time.Time;
        // Without a target _nextAttack stays in the past, so the first monster to come within
        // reach is struck at once.
        if (now >= _nextAttack && Nearest() is { } target)
        {
            Strike(target);
            _nextAttack = now + AttackInterval;
        }
        var v = _follower.Velocity;
        BattleActorAnimation.Locomote(_skeleton, new Vector2(v.X, v.Y).Length(), v.X, ref _clip);
    }

    private BattleMonster? Nearest()
    {
        var p = Transform.Position;
        BattleMonster? best = null;
        // Starting at the range makes one comparison do both jobs: a monster at exactly 1.6 is
        // ignored, and on a tie the earlier one stays.
        var bestDistance = AttackRange;
        foreach (var m in Monsters)
        {
            var d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(m.Transform.Position.X, m.Transform.Position.Y));
            if (d < bestDistance)
            {
                best = m;
                bestDistance = d;
            }
        }
        return best;
    }

    private void Strike(BattleMonster target)
    {
        // Counted before use, so strikes 4 and 8 play "skill1", while strikes 3 and 6 add big
        // effects at turns 1 and 2.
        _attacks++;
        _skeleton!.FlipX = target.Transform.Position.X < Transform.Position.X;
        BattleActorAnimation.PlayOnce(_skeleton, _attacks % 4 == 0 ? "skill1" : "attack1", ref _clip);
        target.TakeHit();
        var at = target.Skeleton?.GetPointPosition("Hip") ?? target.Transform.Position;
        Play(HitEffects, _attacks, at);
        if (_attacks % 3 == 0)
        {
            Play(BigEffects, _attacks / 3, at);
            Runtime.Render.MainCamera?.Shake(0.08f, 0.2f);
        }
    }

    private static void Play(List<VFXObject> pool, int turn, Vector3 at)
    {
        if (pool.Count == 0)
        {
            return;
        }
        var effect = pool[turn % pool.Count];
        effect.Transform.Position = at;
        effect.Play(1.2f);
    }
}
