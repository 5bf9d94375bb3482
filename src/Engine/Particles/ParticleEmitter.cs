using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Foundation.Mathematics;

namespace Engine.Particles;

/// <summary>
/// A small particle system: emits by rate and bursts over a duration (looping or once), moves particles in world
/// space under speed, gravity and drag, and changes their size and colour over their life. Particles live in an
/// array of <see cref="MaxParticles"/> made once, so simulating allocates nothing. Randomness comes from a fixed
/// <see cref="Seed"/> or, without one, from a source forked off the runtime's random source. Drawn by the
/// <see cref="ParticleRenderer"/> it adds to its object.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private int[] _burstCyclesDone = [];
    private int _count;
    private float _time;
    private float _rateCarry;
    private GameRandom? _random;
    private bool _forkAgain;
    private ParticleRenderer? _renderer;

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (value != _particles.Length)
            {
                _particles = new Particle[value];
                _count = 0;
            }
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 1f;
    public FloatRange StartSize { get; set; } = 0.1f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Centre of the emission cone in degrees: 0 is right, 90 up.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the cone in degrees; 360 emits in every direction.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start within this radius of the object (on its edge with <see cref="EmitFromEdge"/>).</summary>
    public float ShapeRadius { get; set; }

    public bool EmitFromEdge { get; set; }

    /// <summary>Move away from the centre of the shape instead of along the cone (a negative speed moves inward).</summary>
    public bool Radial { get; set; }

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Multiplies the start size over the particle's life.</summary>
    public ParticleCurve SizeOverLife { get; set; } = ParticleCurve.One;

    /// <summary>Multiplies the start colour over the particle's life.</summary>
    public ColorGradient ColorOverLife { get; set; } = ColorGradient.White;

    /// <summary>Simulate in real time, untouched by the game's time scale (pause screens).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>A fixed seed replays the same particles on every <see cref="Play"/>; null draws from the runtime's source.</summary>
    public int? Seed { get; set; }

    /// <summary>True while emitting (between <see cref="Play"/> and the end of a one-shot or a stop).</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive (named apart from the object liveness test <see cref="EngineObject.IsAlive"/>).</summary>
    public bool IsSystemAlive => IsEmitting || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public ParticleRenderer Renderer => _renderer ??= AttachRenderer();

    /// <summary>Starts emitting from the start of the cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (IsEmitting)
        {
            return;
        }
        if (Seed is { } seed)
        {
            _forkAgain = false;
            if (_random is null)
            {
                _random = new GameRandom(seed);
            }
            else
            {
                _random.Reseed(seed);
            }
        }
        _time = 0f;
        _rateCarry = 0f;
        ResetBursts();
        IsEmitting = true;
    }

    /// <summary>
    /// Lets go of the stream forked off the runtime's source, so the next emission forks a new one as a fresh copy
    /// would: an effect reused from a pool then draws from the runtime's source just as often as new copies did.
    /// </summary>
    public void ForkStreamAgain()
    {
        if (Seed is null && _random is not null)
        {
            _forkAgain = true;
        }
    }

    /// <summary>Stops emitting; live particles run out their lifetime.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Stops emitting and removes every live particle at once.</summary>
    public void StopAndClear()
    {
        IsEmitting = false;
        _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as many as there is room for.</summary>
    public void Emit(int count)
    {
        var random = Random;
        // Nobody sees particles while nothing is drawn; the source above is still taken now, so every other random
        // draw of the frame stays what it would have been.
        if (Runtime.Render.NothingDrawn)
        {
            return;
        }
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        for (var n = 0; n < count && _count < _particles.Length; n++)
        {
            Spawn(ref _particles[_count++], origin, random);
        }
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds; the update calls it with the frame's time.</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }
        Age(deltaTime);
        if (IsEmitting)
        {
            EmitOver(deltaTime);
        }
    }

    protected internal override void Awake()
    {
        _ = Renderer;
        // The stream object is made with the emitter, not at its first emission, so a copy filled into a pool
        // before a fight emits for the first time without making one; it still takes its seed at that emission,
        // the same draw from the runtime's source as a fork then.
        if (_random is null)
        {
            _random = new GameRandom(0);
            _forkAgain = true;
        }
    }

    protected internal override void Update() =>
        Simulate(UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);

    private GameRandom Random
    {
        get
        {
            if (_forkAgain)
            {
                // The stream is seeded again in place: the same draw from the runtime's source as a fork, no new object.
                _forkAgain = false;
                if (Seed is { } fixedSeed)
                {
                    _random!.Reseed(fixedSeed);
                }
                else
                {
                    _random!.ReseedFrom(Runtime.Random);
                }
            }
            return _random ??= Seed is { } seed ? new GameRandom(seed) : Runtime.Random.Fork();
        }
    }

    private ParticleRenderer AttachRenderer()
    {
        var r = GetComponent<ParticleRenderer>() ?? AddComponent<ParticleRenderer>();
        r.Emitter = this;
        return r;
    }

    private void ResetBursts()
    {
        if (_burstCyclesDone.Length != Bursts.Count)
        {
            _burstCyclesDone = new int[Bursts.Count];
        }
        Array.Clear(_burstCyclesDone);
    }

    private void Age(float dt)
    {
        var keep = 0;
        var drag = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var gravity = Gravity * dt;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * SizeOverLife.Evaluate(t);
            p.Color = p.StartColor * ColorOverLife.Evaluate(t);
            // Keep the survivors in emission order so drawing order does not flicker.
            if (keep != i)
            {
                _particles[keep] = p;
            }
            keep++;
        }
        _count = keep;
    }

    private void EmitOver(float dt)
    {
        var duration = Math.Max(Duration, 0.0001f);
        var remaining = dt;
        // Walk cycle by cycle so a long frame still fires each cycle's bursts once.
        while (remaining > 0f && IsEmitting)
        {
            if (_time >= duration && !EndCycle())
            {
                return;
            }
            var step = Math.Min(remaining, duration - _time);
            _rateCarry += RateOverTime * step;
            var whole = (int)_rateCarry;
            if (whole > 0)
            {
                _rateCarry -= whole;
                Emit(whole);
            }
            _time += step;
            remaining -= step;
            FireBursts();
            if (_time >= duration)
            {
                EndCycle();
            }
        }
    }

    /// <summary>Starts the next cycle of a looping system, or ends the emission of a one-shot; true when it goes on.</summary>
    private bool EndCycle()
    {
        if (!Looping)
        {
            IsEmitting = false;
            return false;
        }
        _time = 0f;
        ResetBursts();
        return true;
    }

    private void FireBursts()
    {
        if (_burstCyclesDone.Length != Bursts.Count)
        {
            ResetBursts();
        }
        for (var i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            while (_burstCyclesDone[i] < Math.Max(1, b.Cycles) && _time >= b.Time + _burstCyclesDone[i] * b.Interval)
            {
                _burstCyclesDone[i]++;
                Emit(b.Count);
            }
        }
    }

    private void Spawn(ref Particle p, Vector2 origin, GameRandom random)
    {
        var offset = Vector2.Zero;
        if (ShapeRadius > 0f)
        {
            offset = (EmitFromEdge ? random.OnUnitCircle() : random.InsideUnitCircle()) * ShapeRadius;
        }
        Vector2 dir;
        if (Radial && offset != Vector2.Zero)
        {
            dir = Vector2.Normalize(offset);
        }
        else
        {
            var angle = (Direction + (random.Value - 0.5f) * Spread) * (MathF.PI / 180f);
            dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        p.Position = origin + offset;
        p.Velocity = dir * StartSpeed.Sample(random);
        p.Lifetime = Math.Max(StartLifetime.Sample(random), 0.0001f);
        p.Age = 0f;
        p.StartSize = StartSize.Sample(random);
        p.Rotation = StartRotation.Sample(random);
        p.AngularVelocity = RotationSpeed.Sample(random);
        p.StartColor = StartColor;
        p.Size = p.StartSize * SizeOverLife.Evaluate(0f);
        p.Color = p.StartColor * ColorOverLife.Evaluate(0f);
    }
}
