using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Pathfinding;

namespace Game.Showcase;

/// <summary>A monster of the battle test: wanders around its camp on paths, stepping round obstacles and the others.</summary>
public sealed class BattleMonster : Behaviour
{
    private PathFollower? _follower;
    private SkeletonAnimation? _skeleton;
    private string _clip = "";
    private float _nextPick;

    public Vector2 Camp { get; set; }

    /// <summary>Half extents of the wandering area: a diamond-shaped ellipse, half as deep as wide.</summary>
    public float WanderRadius { get; set; } = 3f;

    public SkeletonAnimation? Skeleton => _skeleton;

    public void TakeHit()
    {
        if (_skeleton is not null)
        {
            BattleActorAnimation.PlayOnce(_skeleton, "hit", ref _clip);
        }
    }

    protected override void Start()
    {
        _follower = GetComponent<PathFollower>();
        _skeleton = GetComponent<SkeletonAnimation>();
        _nextPick = Runtime.Random.Range(0f, 2f);
    }

    protected override void Update()
    {
        if (_follower is null || _skeleton is null)
        {
            return;
        }
        var now = (float)Runtime.Time.Time;
        if (now >= _nextPick || _follower.ReachedDestination || _follower.PathFailed)
        {
            var r = Runtime.Random.InsideUnitCircle();
            _follower.Destination = new Vector3(Camp + new Vector2(r.X, r.Y * 0.5f) * WanderRadius, 0f);
            _nextPick = now + Runtime.Random.Range(2.5f, 5f);
        }
        var v = _follower.Velocity;
        BattleActorAnimation.Locomote(_skeleton, new Vector2(v.X, v.Y).Length(), v.X, ref _clip);
    }
}
