using System.Numerics;
using Arcblade.Engine.UI;

namespace Arcblade.Engine.Effects;

public enum ParticleSpace
{
    /// <summary>Particles live in world space and are drawn as camera-facing quads.</summary>
    World,
    /// <summary>Particles live in the space of the canvas the emitter is on, in canvas units, drawn as squares over the UI.</summary>
    Canvas,
}

/// <summary>One live particle. Size and colour are already those of its age.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}

/// <summary>
/// Emits particles in bursts (and optionally at a steady rate): each starts at the emitter, flies off within a cone
/// around the emitter's up direction at a random speed, falls with gravity, and changes size and colour from the
/// start values to the end values over its life. The live particles are plain data for a renderer to draw.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    int m_maxParticles = 64;
    ParticleSpace m_space = ParticleSpace.World;
    float m_lifetime = 1f;
    float m_speedMin = 2f, m_speedMax = 5f;
    float m_coneAngle = 30f;
    Vector3 m_gravity = new(0f, -9.81f, 0f);
    float m_startSize = 0.2f, m_endSize = 0.05f;
    Color m_startColor = Color.White;
    Color m_endColor = new(1f, 1f, 1f, 0f);
    int m_burstOnStart;
    float m_rate;
    int m_seed = 1;

    Particle[] _particles = [];
    int _count;
    float _rateCarry;
    Random? _random;

    public int MaxParticles { get => m_maxParticles; set => m_maxParticles = Math.Max(0, value); }
    public ParticleSpace Space { get => m_space; set => m_space = value; }
    public float Lifetime { get => m_lifetime; set => m_lifetime = value; }
    public float SpeedMin { get => m_speedMin; set => m_speedMin = value; }
    public float SpeedMax { get => m_speedMax; set => m_speedMax = value; }
    /// <summary>Half-angle in degrees of the cone of directions around the emitter's up; 180 for every direction.</summary>
    public float ConeAngle { get => m_coneAngle; set => m_coneAngle = value; }
    /// <summary>Acceleration in units per second squared, in the particles' space.</summary>
    public Vector3 Gravity { get => m_gravity; set => m_gravity = value; }
    public float StartSize { get => m_startSize; set => m_startSize = value; }
    public float EndSize { get => m_endSize; set => m_endSize = value; }
    public Color StartColor { get => m_startColor; set => m_startColor = value; }
    public Color EndColor { get => m_endColor; set => m_endColor = value; }
    /// <summary>Particles emitted when the emitter starts.</summary>
    public int BurstOnStart { get => m_burstOnStart; set => m_burstOnStart = value; }
    /// <summary>Particles per second emitted while enabled; 0 for bursts only.</summary>
    public float Rate { get => m_rate; set => m_rate = value; }

    /// <summary>The live particles, in emission order of the survivors.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public int Count => _count;

    /// <summary>The canvas whose space <see cref="ParticleSpace.Canvas"/> particles live in, if any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>Emits up to <paramref name="count"/> particles at once (fewer when the maximum is reached).</summary>
    public void Burst(int count)
    {
        EnsureBuffer();
        var random = _random ??= new Random(m_seed);
        var origin = EmitterPosition(out var up, out var right);
        var forward = Vector3.Cross(right, up);
        float cone = Math.Clamp(m_coneAngle, 0f, 180f) * Mathx.Deg2Rad;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            // A direction uniformly spread over the cone's cap of the unit sphere.
            float cosTheta = 1f - (float)random.NextDouble() * (1f - MathF.Cos(cone));
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = (float)random.NextDouble() * MathF.Tau;
            var direction = up * cosTheta + (right * MathF.Cos(phi) + forward * MathF.Sin(phi)) * sinTheta;
            float speed = m_speedMin + (m_speedMax - m_speedMin) * (float)random.NextDouble();
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = direction * speed,
                Age = 0f,
                Lifetime = MathF.Max(1e-3f, m_lifetime),
                Size = m_startSize,
                Color = m_startColor,
            };
        }
    }

    public void Clear() => _count = 0;

    protected override void Start()
    {
        if (m_burstOnStart > 0) Burst(m_burstOnStart);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Simulate(dt);
        if (m_rate > 0f)
        {
            _rateCarry += m_rate * dt;
            int emit = (int)_rateCarry;
            _rateCarry -= emit;
            if (emit > 0) Burst(emit);
        }
    }

    /// <summary>Ages, moves and fades the particles by <paramref name="dt"/> seconds; dead ones are removed.</summary>
    public void Simulate(float dt)
    {
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += m_gravity * dt;
            p.Position += p.Velocity * dt;
            float life = p.Age / p.Lifetime;
            p.Size = m_startSize + (m_endSize - m_startSize) * life;
            p.Color = Color.Lerp(m_startColor, m_endColor, life);
            i++;
        }
    }

    void EnsureBuffer()
    {
        if (_particles.Length == m_maxParticles) return;
        var resized = new Particle[Math.Max(0, m_maxParticles)];
        _count = Math.Min(_count, resized.Length);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    Vector3 EmitterPosition(out Vector3 up, out Vector3 right)
    {
        up = Transform.Up;
        right = Transform.Right;
        var position = Transform.Position;
        if (m_space == ParticleSpace.Canvas && Canvas is { } canvas)
        {
            var space = canvas.Transform;
            up = SafeNormalize(space.InverseTransformDirection(up), Vector3.UnitY);
            right = SafeNormalize(space.InverseTransformDirection(right), Vector3.UnitX);
            position = space.InverseTransformPoint(position);
        }
        return position;
    }

    static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}
