using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Effects;

/// <summary>
/// A burst or stream of small particles simulated on the CPU in world space (they stay where they
/// were emitted when the object moves). It emits for <see cref="Duration"/> seconds, or cycle after
/// cycle while <see cref="Looping"/>: <see cref="Bursts"/> at set moments of each cycle and
/// <see cref="EmissionRate"/> particles a second. The effect is playing from <see cref="Play"/> until
/// its emission has ended (by its duration or <see cref="Stop"/>) and its last particle has died; at
/// that moment, with <see cref="ReportStop"/>, it tells every <see cref="IParticleStopListener"/> on
/// its object once (a pooled effect returns itself from there). Emission and
/// the stop report happen in the frame update, so an effect can be placed after it was activated.
/// Deactivating the object clears the effect without a report. Particles live in one array of
/// <see cref="MaxParticles"/>, allocated once; further particles are dropped while it is full.
/// </summary>
public sealed class ParticleEffect : Component, IDrawnComponent
{
    private const float MinCycle = 0.001f;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _maxParticles = 64;
    private float _duration = 1f;
    private float _emissionRate;
    private float _cycleTime;
    private float _rateCarry;
    private bool _cycleStartPending;
    private bool _emitting;
    private bool _playing;
    private bool _stopReported;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(MaxParticles), value, "A particle effect needs room for at least one particle.");
            if (value == _maxParticles) return;
            _maxParticles = value;
            if (_particles.Length != 0 && _particles.Length != value)
            {
                var kept = Math.Min(_count, value);
                var resized = new Particle[value];
                Array.Copy(_particles, resized, kept);
                _particles = resized;
                _count = kept;
            }
        }
    }

    /// <summary>Seconds of emission, or the length of one cycle while looping.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(Duration), value, "A particle effect's duration must be a positive number of seconds.");
            _duration = value;
        }
    }

    public bool Looping { get; set; }

    /// <summary>
    /// Scatter the particles with the game's own random sequence (<see cref="Engine.Random"/>)
    /// instead of the looks' own (<see cref="Engine.VisualRandom"/>). Only the game's first effects
    /// do this, because the recorded simulations of the shipped levels count on their draws; every
    /// other effect leaves it off, so adding or changing it never changes a game.
    /// </summary>
    public bool DrawsGameRandom { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Report the stop to the object's components (see the class notes).</summary>
    public bool ReportStop { get; set; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(EmissionRate), value, "An emission rate must be finite and not negative.");
            _emissionRate = value;
        }
    }

    /// <summary>Bursts of each cycle; a burst at time 0 fires at the start of every cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    public FloatRange Lifetime { get; set; } = new(0.5f, 1f);
    public FloatRange StartSpeed { get; set; } = new(2f, 4f);
    public FloatRange StartSize { get; set; } = new(0.1f, 0.2f);
    /// <summary>Main direction of emission in the object's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the cone of emission around <see cref="Direction"/>, in degrees (180: every way).</summary>
    public float SpreadAngle { get; set; } = 30f;
    /// <summary>Particles start anywhere inside a ball of this radius around the object.</summary>
    public float EmitterRadius { get; set; }
    /// <summary>Acceleration in world units per second², e.g. (0, -9.81, 0).</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Share of its speed a particle loses per second (0: none).</summary>
    public float Drag { get; set; }
    /// <summary>Size at death as a share of the start size; the size changes linearly over life.</summary>
    public float EndSizeScale { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at death; the colour changes linearly over life.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>True from <see cref="Play"/> until emission has ended and the last particle died.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next update of the effect.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>
    /// Starts emitting from the beginning of a cycle. On an effect that is already emitting it does
    /// nothing; on one that was stopped but still shows particles it starts emission again.
    /// </summary>
    public void Play()
    {
        if (_playing && _emitting) return;
        EnsureStorage();
        _playing = true;
        _emitting = true;
        _stopReported = false;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _cycleStartPending = true;
    }

    /// <summary>Ends emission; the live particles play out unless <paramref name="clear"/>. The stop is reported in the next update.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _cycleStartPending = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle at once (emission goes on if it was on).</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, at the object's present place.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureStorage();
        var origin = Transform.Position;
        var dir = Vector3.Transform(Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY, Transform.Rotation);
        var random = DrawsGameRandom ? Engine.Random : Engine.VisualRandom;
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * EulerMath.Deg2Rad);
        for (int n = 0; n < count && _count < _particles.Length; n++)
        {
            ref var p = ref _particles[_count++];
            var start = origin;
            if (EmitterRadius > 0f)
                start += RandomInCone(Vector3.UnitY, -1f, random) * (EmitterRadius * MathF.Cbrt(random.Value));
            p.Position = start;
            p.Velocity = RandomInCone(dir, cosSpread, random) * StartSpeed.Sample(random);
            p.Lifetime = MathF.Max(Lifetime.Sample(random), 1e-4f);
            p.Age = 0f;
            p.StartSize = StartSize.Sample(random);
            p.Size = p.StartSize;
            p.Color = StartColor;
        }
    }

    // The storage is made with the object (a pooled effect's first play in the middle of a busy
    // frame allocates nothing); a change of MaxParticles afterwards resizes it.
    protected override void Awake() => EnsureStorage();

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        _count = 0;
        _playing = false;
        _emitting = false;
        _cycleStartPending = false;
    }

    protected override void Update()
    {
        if (!_playing) return;
        var dt = Engine.DeltaTime;
        Simulate(dt);
        if (_emitting) RunEmission(dt);
        if (!_emitting && _count == 0)
        {
            _playing = false;
            if (ReportStop && !_stopReported)
            {
                _stopReported = true;
                TellStopped();
            }
        }
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity * dt;
        var keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var start = StartColor;
        var end = EndColor;
        var endScale = EndSizeScale;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            var age = p.Age + dt;
            if (age >= p.Lifetime)
            {
                p = _particles[--_count];
                continue;
            }
            p.Age = age;
            var v = (p.Velocity + gravity) * keep;
            p.Velocity = v;
            p.Position += v * dt;
            var t = age / p.Lifetime;
            p.Size = p.StartSize * (1f + (endScale - 1f) * t);
            p.Color = Color.Lerp(start, end, t);
            i++;
        }
    }

    private void RunEmission(float dt)
    {
        var cycle = MathF.Max(_duration, MinCycle);
        var from = _cycleTime;
        var to = from + dt;
        while (to >= cycle)
        {
            EmitSpan(from, cycle);
            if (!Looping)
            {
                _emitting = false;
                _cycleTime = cycle;
                return;
            }
            to -= cycle;
            from = 0f;
            _cycleStartPending = true;
        }
        EmitSpan(from, to);
        _cycleTime = to;
    }

    /// <summary>Emits what falls in (from, to] of a cycle, and at the cycle's start when it begins here.</summary>
    private void EmitSpan(float from, float to)
    {
        bool includeStart = _cycleStartPending;
        _cycleStartPending = false;
        for (int i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if ((b.Time > from && b.Time <= to) || (includeStart && b.Time <= from)) Emit(b.Count);
        }
        if (_emissionRate > 0f)
        {
            _rateCarry += _emissionRate * (to - from);
            var n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }
    }

    private void EnsureStorage()
    {
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
    }

    /// <summary>A unit vector within the cone around <paramref name="axis"/> whose half-angle has cosine <paramref name="cosSpread"/>.</summary>
    private void TellStopped()
    {
        var list = SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not IParticleStopListener listener || !list[i].IsActiveAndEnabled) continue;
            try { listener.OnParticleStopped(); }
            catch (Exception ex) { Engine.ReportError(ex, list[i], nameof(IParticleStopListener.OnParticleStopped)); }
        }
    }

    private static Vector3 RandomInCone(Vector3 axis, float cosSpread, Services.GameRandom random)
    {
        var cos = 1f - random.Value * (1f - cosSpread);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = random.Value * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var b1 = Vector3.Normalize(Vector3.Cross(helper, axis));
        var b2 = Vector3.Cross(axis, b1);
        return axis * cos + (b1 * MathF.Cos(phi) + b2 * MathF.Sin(phi)) * sin;
    }
}
