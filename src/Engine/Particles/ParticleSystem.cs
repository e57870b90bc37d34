using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using R3;

namespace Engine.Particles;

/// Emits bursts of particles, in the world or on a canvas, that live for their lifetime and may fly to a target.
/// It reports, once for every burst, when the burst's first particle finishes and when its last one does.
/// Storage is allocated up front (MaxParticles), so a running system allocates nothing per frame.
public sealed class ParticleSystem : Component
{
    private const int DefaultMaxParticles = 100;

    private readonly Subject<Unit> _firstFinished = new();
    private readonly Subject<Unit> _lastFinished = new();

    // Reports of this step in order (true: a burst's first finished, false: its last); sent after the step.
    private readonly List<bool> _pendingReports = new();
    private Particle[] _particles = new Particle[DefaultMaxParticles];

    // Every live burst holds at least one live particle, so there are never more bursts than particles.
    private BurstRecord[] _bursts = new BurstRecord[DefaultMaxParticles];
    private int _count;

    // Whether the registry counts this system among those with particles alive.
    private bool _countedLive;
    private ParticleSystemRegistry? _registry;
    private int _burstCursor;
    private Random _random = new();

    private ParticleSpace _space = ParticleSpace.World;
    private int _maxParticles = DefaultMaxParticles;
    private float _startDelay;
    private int _burstCount = 10;
    private int _burstCycles = 1;
    private float _burstInterval = 0.5f;
    private FloatRange _lifetime = 1f;
    private FloatRange _startSpeed = 0f;
    private float _startSpread;
    private FloatRange _startSize = 1f;
    private float _endSizeScale = 1f;
    private Func<float, float> _targetEasing = static t => t * t;

    private bool _playing;
    private bool _emitting;
    private float _emitClock;
    private float _nextBurstTime;
    private int _burstsEmitted;
    private bool _hasTarget;
    private Vector3 _targetPoint;
    private bool _placementReported;

    public ParticleSpace Space
    {
        get => _space;
        set
        {
            _space = value;
            EnsureCanvasRect();
        }
    }

    /// Reallocates the storage, which clears the particles alive.
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            Require(value >= 1, nameof(MaxParticles), value, "at least 1");
            _maxParticles = value;
            Allocate();
        }
    }

    public bool PlayOnEnable { get; set; } = true;

    public float StartDelay
    {
        get => _startDelay;
        set => _startDelay = RequireSeconds(value, nameof(StartDelay));
    }

    /// Particles a burst emits; a burst that finds the storage full emits what fits.
    public int BurstCount
    {
        get => _burstCount;
        set
        {
            Require(value >= 0, nameof(BurstCount), value, "0 or more");
            _burstCount = value;
        }
    }

    /// Bursts a play emits, BurstInterval apart (unless Looping).
    public int BurstCycles
    {
        get => _burstCycles;
        set
        {
            Require(value >= 1, nameof(BurstCycles), value, "at least 1");
            _burstCycles = value;
        }
    }

    public float BurstInterval
    {
        get => _burstInterval;
        set => _burstInterval = RequireSeconds(value, nameof(BurstInterval));
    }

    /// Bursts repeat every BurstInterval until Stop.
    public bool Looping { get; set; }

    public FloatRange Lifetime
    {
        get => _lifetime;
        set
        {
            Require(value.Min > 0f, nameof(Lifetime), value, "above 0");
            _lifetime = value;
        }
    }

    /// Speed in a random direction (in the canvas plane, or any direction in the world).
    public FloatRange StartSpeed
    {
        get => _startSpeed;
        set
        {
            Require(value.Min >= 0f, nameof(StartSpeed), value, "0 or more");
            _startSpeed = value;
        }
    }

    /// Added to every particle's random velocity.
    public Vector3 StartVelocity { get; set; }

    /// Particles start at random inside this radius around the emitter.
    public float StartSpread
    {
        get => _startSpread;
        set
        {
            Require(value >= 0f && float.IsFinite(value), nameof(StartSpread), value, "0 or more");
            _startSpread = value;
        }
    }

    public Vector3 Gravity { get; set; }

    public FloatRange StartSize
    {
        get => _startSize;
        set
        {
            Require(value.Min >= 0f, nameof(StartSize), value, "0 or more");
            _startSize = value;
        }
    }

    /// The size at the end of life as a multiple of the start size, reached linearly.
    public float EndSizeScale
    {
        get => _endSizeScale;
        set
        {
            Require(value >= 0f && float.IsFinite(value), nameof(EndSizeScale), value, "0 or more");
            _endSizeScale = value;
        }
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// The sprite; without one the renderer draws a disc.
    public Texture2D? Texture { get; set; }

    /// Where the particles fly to, arriving at the end of their lives: its world position, or for a canvas system
    /// the pivot of its RectTransform (which may lie on another canvas). A destroyed target keeps its last place.
    public Transform? Target { get; set; }

    /// How the pull toward the target grows over a life (0 to 1); the default, in-quad, lets the burst spread out
    /// first and gathers it at the end.
    public Func<float, float> TargetEasing
    {
        get => _targetEasing;
        set => _targetEasing = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// Particles draw from their own generator, so effects never shift the game's shared random stream.
    public int RandomSeed
    {
        set => _random = new Random(value);
    }

    /// From Play until Stop, or until the last burst is out and its particles are gone.
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// Emitting, or particles still alive.
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// A paused system keeps its particles where they stand, still drawn, and neither moves them nor emits, nor
    /// counts its start delay, until it is resumed.
    public bool Paused { get; set; }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// The canvas whose space a canvas system's particles live in.
    public Canvas? Canvas => _space == ParticleSpace.Canvas ? GetComponent<RectTransform>()?.Canvas : null;

    public Observable<Unit> FirstParticleFinished => _firstFinished;

    public Observable<Unit> LastParticleFinished => _lastFinished;

    /// Starts emitting from the first burst (after StartDelay); a system already playing plays on unchanged.
    /// Particles alive from an earlier play are kept.
    public void Play(bool withChildren = true) => Apply(Command.Play, withChildren);

    /// Ends emission; particles alive finish their lives and still report.
    public void Stop(bool withChildren = true) => Apply(Command.Stop, withChildren);

    /// Removes every particle at once, without reports.
    public void Clear(bool withChildren = true) => Apply(Command.Clear, withChildren);

    protected internal override void OnCreated()
    {
        EnsureCanvasRect();
        _registry = ParticleSystemRegistry.Of(World);
        _registry.Add(this);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            PlaySelf();
        }
    }

    // An object switched off takes its particles with it, so a hidden screen's coins never land later.
    protected internal override void OnDisabled()
    {
        _playing = false;
        _emitting = false;
        ClearSelf();
    }

    protected internal override void OnUpdate()
    {
        if (!IsAlive || Paused)
        {
            return;
        }
        var delta = World.Time.DeltaTime;
        UpdateTarget();
        Advance(0, delta);
        if (_emitting)
        {
            _emitClock += delta;
            while (_emitting && _emitClock >= _nextBurstTime)
            {
                var firstNew = _count;
                EmitBurst();
                Advance(firstNew, 0f);
                _burstsEmitted++;
                if (!Looping && _burstsEmitted >= _burstCycles)
                {
                    _emitting = false;
                }
                else
                {
                    _nextBurstTime += _burstInterval;
                }
            }
        }
        if (!_emitting && _count == 0)
        {
            _playing = false;
        }
        NoteLive();
        Publish();
    }

    protected internal override void OnDestroyed()
    {
        if (_countedLive)
        {
            _countedLive = false;
            _registry!.NoteLive(false);
        }
        _registry?.Remove(this);
        _firstFinished.OnCompleted();
        _lastFinished.OnCompleted();
        _firstFinished.Dispose();
        _lastFinished.Dispose();
    }

    private void Apply(Command command, bool withChildren)
    {
        ApplySelf(command);
        if (!withChildren)
        {
            return;
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ApplyBelow(children[i], command);
        }
    }

    private static void ApplyBelow(Transform node, Command command)
    {
        node.SceneObject.GetComponent<ParticleSystem>()?.ApplySelf(command);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ApplyBelow(children[i], command);
        }
    }

    private void ApplySelf(Command command)
    {
        switch (command)
        {
            case Command.Play:
                PlaySelf();
                break;
            case Command.Stop:
                _playing = false;
                _emitting = false;
                break;
            case Command.Clear:
                ClearSelf();
                break;
        }
    }

    private void PlaySelf()
    {
        // An inactive system cannot run; activation plays it (PlayOnEnable) or a later Play does.
        if (_playing || !IsActiveAndEnabled)
        {
            return;
        }
        if ((Looping || _burstCycles > 1) && _burstInterval <= 0f)
        {
            throw new InvalidOperationException($"The particle system on '{SceneObject.Name}' repeats its bursts, so BurstInterval must be above 0.");
        }
        _playing = true;
        _emitting = true;
        _emitClock = 0f;
        _nextBurstTime = _startDelay;
        _burstsEmitted = 0;
        _placementReported = false;
    }

    private void ClearSelf()
    {
        _count = 0;
        NoteLive();
        Array.Clear(_bursts);
        _pendingReports.Clear();
    }

    private void NoteLive()
    {
        var live = _count > 0;
        if (live != _countedLive && _registry is not null)
        {
            _countedLive = live;
            _registry.NoteLive(live);
        }
    }

    private void EnsureCanvasRect()
    {
        // Settings made before the component is attached are applied when it is created.
        if (_space == ParticleSpace.Canvas && SceneObject is not null)
        {
            RectTransform.Ensure(SceneObject);
        }
    }

    private void Allocate()
    {
        _particles = new Particle[_maxParticles];
        _bursts = new BurstRecord[_maxParticles];
        _count = 0;
        NoteLive();
        _burstCursor = 0;
        _pendingReports.Clear();
    }

    private void EmitBurst()
    {
        var room = Math.Min(_burstCount, _maxParticles - _count);
        if (room == 0 || !TryGetOrigin(out var origin))
        {
            return;
        }
        var burst = TakeBurstSlot();
        _bursts[burst] = new BurstRecord { Alive = room, InUse = true };
        var flat = _space == ParticleSpace.Canvas;
        var age = _emitClock - _nextBurstTime;
        for (var i = 0; i < room; i++)
        {
            ref var particle = ref _particles[_count++];
            particle.StartPosition = origin + RandomDirection(flat) * (_startSpread * RandomRadius(flat));
            particle.Velocity = StartVelocity + RandomDirection(flat) * _startSpeed.Sample(_random);
            particle.StartSize = _startSize.Sample(_random);
            particle.Lifetime = _lifetime.Sample(_random);
            particle.Age = age;
            particle.Burst = burst;
        }
    }

    /// Ages the particles from index start on, places the living and removes the finished (swapping in the last).
    private void Advance(int start, float delta)
    {
        var i = start;
        while (i < _count)
        {
            ref var particle = ref _particles[i];
            particle.Age += delta;
            if (particle.Age >= particle.Lifetime)
            {
                Finish(particle.Burst);
                _particles[i] = _particles[--_count];
                continue;
            }
            Place(ref particle);
            i++;
        }
    }

    private void Place(ref Particle particle)
    {
        var age = particle.Age;
        var life = age / particle.Lifetime;
        var free = particle.StartPosition + particle.Velocity * age + Gravity * (0.5f * age * age);
        particle.Position = _hasTarget ? Vector3.Lerp(free, _targetPoint, _targetEasing(life)) : free;
        particle.Size = particle.StartSize * float.Lerp(1f, _endSizeScale, life);
        particle.Color = Color.Lerp(StartColor, EndColor, life);
    }

    private void Finish(int burst)
    {
        ref var record = ref _bursts[burst];
        record.Alive--;
        if (!record.FirstReported)
        {
            record.FirstReported = true;
            _pendingReports.Add(true);
        }
        if (record.Alive == 0)
        {
            record.InUse = false;
            _pendingReports.Add(false);
        }
    }

    // Reports go out after the step, so a subscriber may clear, stop or destroy the system safely.
    private void Publish()
    {
        for (var i = 0; i < _pendingReports.Count; i++)
        {
            var subject = _pendingReports[i] ? _firstFinished : _lastFinished;
            subject.OnNext(Unit.Default);
            if (IsDestroyed)
            {
                break;
            }
        }
        _pendingReports.Clear();
    }

    private int TakeBurstSlot()
    {
        for (var n = 0; n < _bursts.Length; n++)
        {
            var slot = (_burstCursor + n) % _bursts.Length;
            if (!_bursts[slot].InUse)
            {
                _burstCursor = (slot + 1) % _bursts.Length;
                return slot;
            }
        }
        throw new InvalidOperationException("No free burst slot: more live bursts than live particles.");
    }

    private bool TryGetOrigin(out Vector3 origin)
    {
        if (_space == ParticleSpace.World)
        {
            origin = Transform.Position;
            return true;
        }
        var rect = GetComponent<RectTransform>();
        if (rect is not null && rect.TryGetCanvasMatrix(out var toCanvas, out _))
        {
            origin = new Vector3(toCanvas.M41, toCanvas.M42, 0f);
            return true;
        }
        origin = default;
        ReportPlacement(LogLevel.Error, $"The canvas particle system on '{SceneObject.Name}' is not laid out under a canvas; its bursts are not emitted.");
        return false;
    }

    private void UpdateTarget()
    {
        if (Target is null)
        {
            _hasTarget = false;
            return;
        }
        if (Target.SceneObject.IsDestroyed)
        {
            return;
        }
        if (_space == ParticleSpace.World)
        {
            _targetPoint = Target.Position;
            _hasTarget = true;
            return;
        }
        var canvas = Canvas;
        var targetRect = Target.SceneObject.GetComponent<RectTransform>();
        if (canvas is null || targetRect is null || targetRect.Canvas is null)
        {
            _hasTarget = false;
            ReportPlacement(LogLevel.Warning, $"The canvas particle system on '{SceneObject.Name}' targets '{Target.SceneObject.Name}', which is not a canvas element; the particles fly free.");
            return;
        }
        var onCanvas = canvas.ScreenToCanvas(targetRect.GetScreenPosition());
        _targetPoint = new Vector3(onCanvas, 0f);
        _hasTarget = true;
    }

    // Once a play: a misplaced system would otherwise repeat itself every frame.
    private void ReportPlacement(LogLevel level, string message)
    {
        if (_placementReported)
        {
            return;
        }
        _placementReported = true;
        if (level == LogLevel.Error)
        {
            DebugLog.Error(message);
        }
        else
        {
            DebugLog.Warning(message);
        }
    }

    private Vector3 RandomDirection(bool flat)
    {
        if (flat)
        {
            var angle = _random.NextSingle() * MathF.Tau;
            return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        }
        var z = _random.NextSingle() * 2f - 1f;
        var around = _random.NextSingle() * MathF.Tau;
        var ring = MathF.Sqrt(1f - z * z);
        return new Vector3(ring * MathF.Cos(around), ring * MathF.Sin(around), z);
    }

    // Uniform over the disc or the ball rather than crowded at its centre.
    private float RandomRadius(bool flat) => flat ? MathF.Sqrt(_random.NextSingle()) : MathF.Cbrt(_random.NextSingle());

    private static float RequireSeconds(float value, string property)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(property, value, $"{property} is a finite number of seconds, 0 or more.");
        }
        return value;
    }

    private void Require(bool valid, string property, object value, string rule)
    {
        if (!valid)
        {
            throw new ArgumentOutOfRangeException(property, value, $"{property} of the particle system on '{SceneObject?.Name}' must be {rule}.");
        }
    }

    private enum Command
    {
        Play,
        Stop,
        Clear,
    }

    private struct BurstRecord
    {
        public int Alive;
        public bool FirstReported;
        public bool InUse;
    }
}
