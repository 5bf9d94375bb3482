using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tweens;
using Game.Extentions;
using R3;

namespace Game.Game.Combat;

/// <summary>
/// The presentation side of an actor: plays its skeleton's clips by name (behind the character's prefix), mirrors
/// it when its facing changes, places effects at its hip and shows a damage number for every hit its stats apply.
/// A pooled copy is taken again unflipped, at rest, with its shadow and its size drawn anew as a new copy would be.
/// </summary>
public sealed class ActorVisual : Behaviour, IPoolingObject
{
    private SkeletonAnimation? _skeletonAnim;
    private float _flipFrom = 1f;
    private float _flipTarget = 1f;
    private float _flipElapsed = float.PositiveInfinity;
    private IDisposable? _flipSubscription;
    private ActorStats? _subscribedStats;
    private readonly Action<TrackEntry> _raiseComplete;
    private readonly Action<TrackEntry, AnimationEventData> _raiseEvent;
    private readonly OnFinalDamageDelegate _showDamage;
    private bool _started;
    private bool _templateTaken;
    private bool _shadowTaken;
    private Vector3 _templateScale;
    private Engine.Rendering.Renderer? _shadow;
    private ActorShadow? _shadowFader;
    private Engine.Mathematics.Color _shadowColor;

    public ActorVisual()
    {
        _raiseComplete = RaiseComplete;
        _raiseEvent = RaiseEvent;
        _showDamage = ShowDamage;
    }

    public string _idle = "idle";
    public string _move = "move";
    public string _attack = "attack";
    public string _die = "die";
    public string _hit = "hit";
    public string prefix = string.Empty;
    public Transform? hipTransform;
    public float diePushbackRange = 1f;
    public float baseMoveSpd = 1.5f;
    public float flipTime = 0.08f;

    /// <summary>How the skeleton updates while off screen; handed to it every frame.</summary>
    public SkeletonUpdateMode skeletonUpdateInvisible = SkeletonUpdateMode.OnlyAnimationStatus;
    public readonly ReactiveProperty<bool> flipXRx = new(false);
    public Actor? actor;
    public string? currentAnimation;

    public event Action<TrackEntry>? onTrackComplete;
    public event Action<TrackEntry, AnimationEventData>? onTrackEvent;

    public TrackEntry? currentTrack { get; private set; }

    public SkeletonAnimation? skeletonAnim
    {
        get => _skeletonAnim;
        set
        {
            if (value is null)
            {
                return;
            }
            _skeletonAnim = value;
            FindHipTransform();
        }
    }

    public string idle => GetCombinedAnimName(_idle);
    public string move => GetCombinedAnimName(_move);
    public string attack => GetCombinedAnimName(_attack);
    public string die => GetCombinedAnimName(_die);
    public string hit => GetCombinedAnimName(_hit);

    public string GetCombinedAnimName(string animName) =>
        prefix.Length == 0 || animName.StartsWith(prefix, StringComparison.Ordinal) ? animName : prefix + animName;

    protected override void Awake()
    {
        _skeletonAnim ??= GetComponentInChildren<SkeletonAnimation>(true);
        FindHipTransform();
        TakeShadow();
    }

    // The shadow's colour as the copy was made, before any death fades it: a copy taken again wears it anew. A
    // copy built while waking is held back is asked by its pool before it wakes, so whichever comes first takes it.
    private void TakeShadow()
    {
        if (_shadowTaken)
        {
            return;
        }
        _shadowTaken = true;
        _shadowFader = GetComponentInChildren<ActorShadow>(true);
        _shadow = _shadowFader?.shadowRenderer;
        _shadowColor = _shadow?.Color ?? default;
    }

    protected override void Start()
    {
        _started = true;
        _skeletonAnim ??= GetComponentInChildren<SkeletonAnimation>(true);
        var scale = Runtime.Random.Range(0.95f, 1.05f);
        Transform.LocalScale *= scale;
        actor ??= GetComponentInParent<Actor>();
        if (actor?.stats is { } stats)
        {
            _subscribedStats = stats;
            stats.onTakeFinalDamage += _showDamage;
        }
        _flipSubscription = flipXRx.Subscribe(this, static (flip, visual) => visual.Mirror(flip));
    }

    void IPoolingObject.OnPoolingCreate()
    {
        TakeShadow();
        // Also on a copy's first call, which comes only at its first reuse when it was made outside its pool; on a
        // new copy it changes nothing. A fade started as the copy went back would run on while it is idle.
        if (_shadow is not null && _shadow.IsAlive)
        {
            _shadowFader?.StopFade();
            _shadow.KillTweens();
            _shadow.Color = _shadowColor;
        }
        if (!_templateTaken)
        {
            _templateTaken = true;
            _templateScale = Transform.LocalScale;
            return;
        }
        flipXRx.Value = false;
        _flipElapsed = float.PositiveInfinity;
        currentTrack = null;
        currentAnimation = null;
        if (_skeletonAnim is not null)
        {
            _skeletonAnim.ScaleX = 1f;
            _skeletonAnim.ClearTracks();
        }
        FindHipTransform();
        if (!_started)
        {
            // Start has still to come: it varies the size and listens to the stats itself.
            return;
        }
        Transform.LocalScale = _templateScale * Runtime.Random.Range(0.95f, 1.05f);
        if (_subscribedStats is not null)
        {
            // The stats forgot every listener when the copy went back.
            _subscribedStats.onTakeFinalDamage += _showDamage;
        }
    }

    void IPoolingObject.OnPoolingDestroy()
    {
    }

    protected override void OnDestroy()
    {
        if (_subscribedStats is not null)
        {
            _subscribedStats.onTakeFinalDamage -= _showDamage;
        }
        _flipSubscription?.Dispose();
        flipXRx.Dispose();
    }

    /// <summary>The hip point: the skeleton's point named "Hip", else the first active descendant of that name.</summary>
    public void FindHipTransform()
    {
        hipTransform = _skeletonAnim?.FindPoint("Hip") ?? FindActiveDescendant(Transform, "Hip");
    }

    private static Transform? FindActiveDescendant(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name == name && child.GameObject.ActiveInHierarchy)
            {
                return child;
            }
            if (FindActiveDescendant(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public Vector3 GetHipPosition() => hipTransform is not null && hipTransform.IsAlive ? hipTransform.Position : Transform.Position;

    public AnimationClipData? FindAnimation(string animationName) => _skeletonAnim?.FindAnimation(GetCombinedAnimName(animationName));

    public bool HasAnimation(string animationName) => FindAnimation(animationName) is not null;

    /// <summary>Starts a clip on track 0; a looping clip that already plays only takes the new speed.</summary>
    public TrackEntry? SetAnimation(string animationName, bool loop, float timeScale)
    {
        var name = GetCombinedAnimName(animationName);
        if (loop && name == currentAnimation && currentTrack is not null)
        {
            currentTrack.TimeScale = timeScale;
            return currentTrack;
        }
        if (_skeletonAnim is null)
        {
            return null;
        }
        var entry = _skeletonAnim.SetAnimation(0, name, loop);
        entry.TimeScale = timeScale;
        entry.Complete += _raiseComplete;
        entry.Event += _raiseEvent;
        currentTrack = entry;
        currentAnimation = name;
        return entry;
    }

    private void RaiseComplete(TrackEntry entry) => onTrackComplete?.Invoke(entry);

    private void RaiseEvent(TrackEntry entry, AnimationEventData e) => onTrackEvent?.Invoke(entry, e);

    /// <summary>
    /// An effect from its template's pool at the hip or the visual; with a positive duration it plays that long and
    /// goes back to the pool <paramref name="delayDestroy"/> seconds later.
    /// </summary>
    public VFXObjectBase? SpawnVFX(Template? vfxPrefab, bool isSpawnAtHip, bool isFollowTarget, float duration, float delayDestroy)
    {
        if (vfxPrefab is null)
        {
            return null;
        }
        var go = ObjectPool.Instantiate(Runtime, vfxPrefab);
        var vfx = go.GetComponent<VFXObjectBase>();
        var at = isSpawnAtHip ? GetHipPosition() : Transform.Position;
        go.Transform.Position = at;
        if (vfx is not null)
        {
            vfx.targetLocator = isFollowTarget ? (isSpawnAtHip && hipTransform is not null ? hipTransform : Transform) : null;
            if (duration > 0f)
            {
                vfx.Play(duration);
            }
        }
        if (duration > 0f)
        {
            ObjectPool.Destroy(go, duration + delayDestroy);
        }
        return vfx;
    }

    /// <summary>Starts mirroring toward the new facing from wherever the last one got to.</summary>
    private void Mirror(bool flipped)
    {
        if (_skeletonAnim is null)
        {
            return;
        }
        _flipFrom = _skeletonAnim.ScaleX;
        _flipTarget = flipped ? -1f : 1f;
        _flipElapsed = 0f;
    }

    // The mirroring eases in place rather than through a tween object, so turning allocates nothing.
    protected override void Update()
    {
        if (_skeletonAnim is null)
        {
            return;
        }
        _skeletonAnim.UpdateWhenInvisible = skeletonUpdateInvisible;
        if (_flipElapsed > flipTime)
        {
            return;
        }
        _flipElapsed += Runtime.Time.DeltaTime;
        var t = flipTime <= 0f ? 1f : Math.Clamp(_flipElapsed / flipTime, 0f, 1f);
        _skeletonAnim.ScaleX = _flipFrom + (_flipTarget - _flipFrom) * EaseFunctions.Evaluate(Ease.InOutExpo, t);
        if (t >= 1f)
        {
            _flipElapsed = float.PositiveInfinity;
        }
    }

    private void ShowDamage(DamageInfo damage, double finalDamage)
    {
        var direction = Vector3.Zero;
        if (damage.owner is { } owner && owner.IsAlive)
        {
            direction = CombatMath.Normalized(owner.Transform.Position - Transform.Position);
        }
        var position = GetHipPosition() + new Vector3(0f, 0.5f, 0f) + direction * 0.2f;
        DamageTextSpawner.ShowDamageText(damage.dmgType, finalDamage, position);
    }
}
