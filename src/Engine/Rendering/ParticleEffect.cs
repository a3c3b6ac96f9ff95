using System.Numerics;

namespace Ruvon.Engine.Rendering;

/// <summary>
/// A particle effect: each cycle of <see cref="duration"/> seconds starts with a burst of <see cref="burstCount"/>
/// particles and emits <see cref="emissionRate"/> per second; a looping effect repeats its cycle until stopped,
/// another stops emitting after one. Particles fly from the emission shape, fall with gravity times
/// <see cref="gravityModifier"/>, and blend from the start to the end size and colour over their life. The loop's
/// <see cref="ParticleSystemService"/> moves them on scaled time, drawing randomness from the engine's generator;
/// the backend draws them as soft discs facing the camera.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private static readonly Vector3 s_gravity = new(0f, -9.81f, 0f);

    private Particle[] m_particles = [];
    private int m_count;
    private bool m_emitting;
    private bool m_burstDue;
    private float m_time;
    private float m_emitDebt;

    public bool playOnAwake = true;
    public bool looping = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;
    /// <summary>Particles per second during a cycle.</summary>
    public float emissionRate = 10f;
    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int burstCount;
    public float lifetime = 1f;
    /// <summary>0 to 1: a particle lives from lifetime × (1 − variation) to lifetime.</summary>
    public float lifetimeVariation;
    public float startSpeed = 1f;
    /// <summary>0 to 1: a particle starts from speed × (1 − variation) to speed.</summary>
    public float speedVariation;
    /// <summary>Diameter at birth, in world units.</summary>
    public float startSize = 0.2f;
    /// <summary>Diameter at death; the size blends linearly over the particle's life.</summary>
    public float endSize = 0.2f;
    /// <summary>0 to 1: a particle is from size × (1 − variation) to size.</summary>
    public float sizeVariation;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public float gravityModifier;
    public ParticleEmissionShape shape = ParticleEmissionShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;
    /// <summary>Radius of the cone's base disc or of the sphere.</summary>
    public float radius = 0.1f;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public int maxParticles = 1000;
    /// <summary>Adds light instead of covering what is behind (flames, sparks).</summary>
    public bool additive;

    /// <summary>True while the effect emits or still has living particles.</summary>
    public bool isPlaying => m_emitting || m_count > 0;

    public bool isEmitting => m_emitting;

    public int particleCount => m_count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => m_time;

    /// <summary>Starts a cycle (with its burst) unless the effect is emitting already.</summary>
    public void Play()
    {
        if (m_emitting) return;
        m_emitting = true;
        m_burstDue = true;
        m_time = 0f;
        m_emitDebt = 0f;
    }

    /// <summary>Stops emitting; living particles live out their lives.</summary>
    public void Stop() => m_emitting = false;

    /// <summary>Removes every living particle.</summary>
    public void Clear() => m_count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        EmitParticles(count);
    }

    /// <summary>The living particles, read in place (the backend draws them; the effect alone moves them).</summary>
    public ReadOnlySpan<Particle> Particles => m_particles.AsSpan(0, m_count);

    /// <summary>One step of <paramref name="dt"/> scaled seconds: age and move the living, then emit.</summary>
    internal void Simulate(float dt)
    {
        if (m_count == 0 && !m_emitting) return;
        EnsureCapacity();

        var gravity = s_gravity * gravityModifier;
        if (simulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = transform.InverseTransformDirection(gravity);
        var fall = gravity * dt;
        // The living keep their order, oldest first, so the youngest are drawn on top.
        var alive = 0;
        for (var i = 0; i < m_count; i++)
        {
            var p = m_particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            m_particles[alive++] = p;
        }
        m_count = alive;

        if (!m_emitting) return;
        if (m_burstDue)
        {
            m_burstDue = false;
            EmitParticles(burstCount);
        }
        m_emitDebt += MathF.Max(0f, emissionRate) * dt;
        var due = (int)m_emitDebt;
        m_emitDebt -= due;
        EmitParticles(due);

        m_time += dt;
        if (m_time < duration) return;
        if (looping)
        {
            m_time = duration > 0f ? m_time % duration : 0f;
            m_burstDue = true;
        }
        else
        {
            m_time = duration;
            m_emitting = false;
        }
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Max(0, maxParticles);
        if (m_particles.Length == capacity) return;
        var next = ParticleBuffers.Take(capacity);
        m_count = Math.Min(m_count, capacity);
        Array.Copy(m_particles, next, m_count);
        ParticleBuffers.Give(m_particles);
        m_particles = next;
    }

    protected override void OnDestroy()
    {
        ParticleBuffers.Give(m_particles);
        m_particles = [];
        m_count = 0;
    }

    private void EmitParticles(int count)
    {
        count = Math.Min(count, m_particles.Length - m_count);
        if (count <= 0) return;
        var world = simulationSpace == ParticleSimulationSpace.World;
        var tanAngle = MathF.Tan(Math.Clamp(angle, 0f, 89f) * MathUtil.Deg2Rad);
        for (var n = 0; n < count; n++)
        {
            Vector3 position, direction;
            if (shape == ParticleEmissionShape.Sphere)
            {
                direction = Random.onUnitSphere;
                position = direction * (radius * Random.value);
            }
            else
            {
                var d = Random.insideUnitCircle;
                position = new Vector3(d.X * radius, 0f, d.Y * radius);
                direction = Vector3.Normalize(new Vector3(d.X * tanAngle, 1f, d.Y * tanAngle));
            }
            var life = lifetime * (1f - Math.Clamp(lifetimeVariation, 0f, 1f) * Random.value);
            var speed = startSpeed * (1f - Math.Clamp(speedVariation, 0f, 1f) * Random.value);
            var size = 1f - Math.Clamp(sizeVariation, 0f, 1f) * Random.value;
            if (world)
            {
                position = transform.TransformPoint(position);
                direction = transform.TransformDirection(direction);
            }
            m_particles[m_count++] = new Particle
            {
                Position = position,
                Velocity = direction * speed,
                Lifetime = life,
                SizeFactor = size,
            };
        }
    }

    protected override void OnEnable()
    {
        var loop = GameLoop.Current;
        loop.GetService<ParticleSystemService>();
        loop.Render.Add(this);
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Clear();
        GameLoop.Current.Render.Remove(this);
    }
}
