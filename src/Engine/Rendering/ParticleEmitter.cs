using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>
/// A simple particle effect: bursts at set times, a steady rate per second and a rate per unit
/// moved (trails), with lifetime, speed, size and colour over life, gravity and drag. The
/// engine simulates it in scaled time (so tests see exactly what a player would), or in
/// unscaled time when <see cref="UnscaledTime"/> is set; the host only draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[100];
    private int _count;
    private int _maxParticles = 100;
    private float _duration = 1f;
    private float _time;
    private float _rateCarry, _distanceCarry;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>Every enabled emitter (for the host).</summary>
    public static IReadOnlyList<ParticleEmitter> EnabledEmitters => RenderLists.Current.Emitters.Items;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get => _duration; set => _duration = float.IsFinite(value) ? MathF.Max(0.01f, value) : 1f; }

    /// <summary>Whether the cycle repeats; otherwise emission stops after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Whether it plays from the start, with no particles left, each time it is enabled (a pooled effect taken again plays again).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Clamp(value, 0, 10_000);
            if (_particles.Length < _maxParticles) Array.Resize(ref _particles, _maxParticles);
            if (_count > _maxParticles) _count = _maxParticles;
        }
    }

    /// <summary>Seconds a particle lives.</summary>
    public ValueRange StartLifetime { get; set; } = 1f;
    /// <summary>Speed at birth, units per second.</summary>
    public ValueRange StartSpeed { get; set; } = 2f;
    /// <summary>Size (diameter) at birth.</summary>
    public ValueRange StartSize { get; set; } = 0.2f;
    /// <summary>Size at death as a multiple of the birth size (sizes in between are interpolated).</summary>
    public float EndSize { get; set; } = 1f;
    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at death (colours in between are interpolated; a zero alpha fades out).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    /// <summary>World acceleration, units per second squared (e.g. (0, -9.81, 0)).</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Where particles are born.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Radius of the birth disc or sphere.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Half-angle in degrees of the cone around the emitter's up.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    /// <summary>Particles per unit the emitter moves while emitting (a trail).</summary>
    public float RateOverDistance { get; set; }
    /// <summary>Bursts within the cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Whether particles stay where they were born (true) or move with the emitter.</summary>
    public bool WorldSpace { get; set; } = true;
    /// <summary>How the host draws each particle.</summary>
    public ParticleLook Look { get; set; } = ParticleLook.Soft;
    /// <summary>Whether colours add up (glows, flames) instead of blending over.</summary>
    public bool Additive { get; set; }
    /// <summary>Whether the world-bend curve applies.</summary>
    public bool Bend { get; set; } = true;
    /// <summary>Whether it runs on unscaled time: an effect shown while the game is paused (a story moment's camera).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Whether the emitter is running (emitting, or waiting for its particles after one cycle).</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>Whether new particles are being born.</summary>
    public bool IsEmitting { get; private set; }
    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;
    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;
    /// <summary>Playing or with particles left.</summary>
    public bool IsAlive => IsPlaying || _count > 0;
    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts (or restarts) the cycle; live particles stay.</summary>
    public void Play()
    {
        WakeFrameCalls();
        IsPlaying = true;
        IsEmitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _distanceCarry = 0f;
        _hasLastPosition = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        IsPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        WakeFrameCalls();
        var origin = EmitterOrigin();
        for (int i = 0; i < count; i++) Spawn(origin);
    }

    /// <summary>Moves the effect on by some seconds: emission, then every particle.</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        if (IsEmitting) EmitFor(deltaTime);
        Age(deltaTime);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        SceneObject.Runtime.Render.Emitters.Add(this);
        if (!PlayOnAwake) return;
        // What it showed before it was switched off belongs to where it was then.
        Clear();
        Play();
    }

    /// <inheritdoc />
    /// <remarks>A stopped emitter without particles has nothing to step: it rests until it plays or emits again.</remarks>
    protected internal override void Update()
    {
        if (!IsPlaying && !IsEmitting && _count == 0)
        {
            RestFrameCalls();
            return;
        }
        Simulate(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => SceneObject.Runtime.Render.Emitters.Remove(this);

    private Vector3 EmitterOrigin() => WorldSpace ? Transform.Position : Vector3.Zero;

    // The emitter's place is read only when a step uses it (a trail, or a particle born): an
    // emitter between its bursts, or with its particles still alive after its cycle, leaves its
    // transform alone.
    private void EmitFor(float deltaTime)
    {
        var origin = Vector3.Zero;
        bool placed = false;
        // Trail: particles along the path moved since the last step.
        if (RateOverDistance > 0f && WorldSpace)
        {
            origin = EmitterOrigin();
            placed = true;
            if (_hasLastPosition)
            {
                var moved = origin - _lastPosition;
                _distanceCarry += moved.Length() * RateOverDistance;
                int n = (int)_distanceCarry;
                _distanceCarry -= n;
                for (int i = 0; i < n; i++) Spawn(Vector3.Lerp(_lastPosition, origin, (i + 1f) / n));
            }
            _lastPosition = origin;
            _hasLastPosition = true;
        }

        float remaining = deltaTime;
        while (remaining > 0f && IsEmitting)
        {
            float step = MathF.Min(remaining, _duration - _time);
            float from = _time, to = _time + step;
            for (int b = 0; b < Bursts.Count; b++)
            {
                var burst = Bursts[b];
                if (burst.Time >= from && burst.Time < to)
                {
                    if (!placed && burst.Count > 0) { origin = EmitterOrigin(); placed = true; }
                    for (int i = 0; i < burst.Count; i++) Spawn(origin);
                }
            }
            if (RateOverTime > 0f)
            {
                _rateCarry += RateOverTime * step;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                if (!placed && n > 0) { origin = EmitterOrigin(); placed = true; }
                for (int i = 0; i < n; i++) Spawn(origin);
            }
            _time = to;
            remaining -= step;
            if (_time >= _duration - 1e-6f)
            {
                if (Looping) _time = 0f;
                else { IsEmitting = false; _time = _duration; }
            }
        }
    }

    private void Age(float dt)
    {
        if (!IsEmitting && _count == 0) IsPlaying = false;
        var gravity = Gravity;
        if (!WorldSpace && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        float endSize = EndSize;
        var startColor = StartColor;
        var endColor = EndColor;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (endSize - 1f) * t);
            p.Color = Color.LerpUnclamped(startColor, endColor, t);
            i++;
        }
        if (!IsEmitting && _count == 0) IsPlaying = false;
    }

    // Particles only show: they draw from the visual stream, never the game's.
    private void Spawn(Vector3 origin)
    {
        if (_count >= _maxParticles) return;
        var rng = Rng.Visual;
        Vector3 offset, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                dir = rng.OnUnitSphere;
                if (Shape == ParticleShape.Hemisphere) dir.Y = MathF.Abs(dir.Y);
                offset = dir * ShapeRadius * rng.Value;
                break;
            default:
                var disc = rng.InsideUnitCircle * ShapeRadius;
                offset = new Vector3(disc.X, 0f, disc.Y);
                float half = Math.Clamp(ConeAngle, 0f, 180f) * Mathf.Deg2Rad;
                float polar = half * MathF.Sqrt(rng.Value);
                float azimuth = rng.Range(0f, MathF.PI * 2f);
                dir = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                break;
        }
        if (WorldSpace)
        {
            var rot = Transform.Rotation;
            offset = Vector3.Transform(offset, rot);
            dir = Vector3.Transform(dir, rot);
        }
        float life = MathF.Max(0.01f, StartLifetime.Sample(rng));
        float size = MathF.Max(0f, StartSize.Sample(rng));
        _particles[_count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * StartSpeed.Sample(rng),
            Age = 0f,
            Lifetime = life,
            StartSize = size,
            Size = size,
            Color = StartColor,
        };
    }
}
