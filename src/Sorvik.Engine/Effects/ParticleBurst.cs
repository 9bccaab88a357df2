/*
 * Simulates a short-lived cloud of particles in the node's local units and draws it as one batch.
 * Play replaces the list with fresh particles at the pivot, Update ages and moves them and drops
 * the expired ones, and Render turns the rest into screen-space quads. All three share the
 * particle list, so the burst counts as playing until that list is empty.
 */
using System.Numerics;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Effects;

/// <summary>
/// A one-shot burst of soft dots or stars from the node's pivot, flying out, falling and fading over
/// their lifetime. Plays when enabled unless told not to; never a raycast target.
/// </summary>
public sealed class ParticleBurst : Graphic
{
    private readonly List<Particle> m_Particles = [];
    private Random m_Random = new();
    /// <summary>
    /// Kept between frames and refilled by Render; replaced only when Star changes, since the shape
    /// is passed to its constructor.
    /// </summary>
    private ParticleDraw? m_Draw;

    public ParticleBurst()
    {
        RaycastTarget = false;
    }

    public int Count { get; set; } = 24;

    public float LifetimeSeconds { get; set; } = 1.2f;

    /// <summary>UI units per second.</summary>
    public float MinSpeed { get; set; } = 300f;

    public float MaxSpeed { get; set; } = 700f;

    /// <summary>UI units per second squared, pulling down.</summary>
    public float Gravity { get; set; } = 600f;

    /// <summary>UI units.</summary>
    public float Radius { get; set; } = 14f;

    public bool Star { get; set; } = true;

    public IReadOnlyList<Color> Colors { get; set; } = [Color.White];

    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying => m_Particles.Count > 0;

    public int LiveParticles => m_Particles.Count;

    /// <summary>Makes the burst repeatable in tests.</summary>
    public void Seed(int seed) => m_Random = new Random(seed);

    public void Play()
    {
        m_Particles.Clear();
        // The order of the random draws is part of what a seed repeats, so reordering them changes
        // seeded bursts. A Count of zero or less leaves the burst empty.
        for (var i = 0; i < Count; i++)
        {
            var angle = m_Random.NextSingle() * MathF.Tau;
            // With speeds 300 to 700, a draw of 0.5 gives 300 + 400 * 0.5 = 500.
            var speed = MinSpeed + (MaxSpeed - MinSpeed) * m_Random.NextSingle();
            var color = Colors.Count == 0 ? Color.White : Colors[m_Random.Next(Colors.Count)];
            // Centred on zero so particles turn either way, from -360 up to 360 per second.
            var spin = (m_Random.NextSingle() - 0.5f) * 720f;
            m_Particles.Add(new Particle(Vector2.Zero, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                0f, m_Random.NextSingle() * 360f, spin, color));
        }
    }

    public void Clear() => m_Particles.Clear();

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void Update()
    {
        var deltaTime = Time.DeltaTime;
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (var i = m_Particles.Count - 1; i >= 0; i--)
        {
            var particle = m_Particles[i];
            var age = particle.Age + deltaTime;
            if (age >= LifetimeSeconds)
            {
                m_Particles.RemoveAt(i);
                continue;
            }
            // Gravity changes the velocity first and the new velocity moves the particle. At 0.1 s
            // and gravity 600, vertical speed falls by 60, which lowers this step by 6 units.
            var velocity = particle.Velocity - new Vector2(0, Gravity * deltaTime);
            m_Particles[i] = particle with
            {
                Position = particle.Position + velocity * deltaTime,
                Velocity = velocity,
                Age = age,
                Rotation = particle.Rotation + particle.Spin * deltaTime,
            };
        }
    }

    protected internal override void Render(RenderContext context)
    {
        if (m_Particles.Count == 0)
        {
            return;
        }
        if (m_Draw == null || m_Draw.Star != Star)
        {
            m_Draw = new ParticleDraw(Star);
        }
        m_Draw.Clear();
        var scale = context.PixelsPerUnit;
        foreach (var particle in m_Particles)
        {
            // Opacity falls linearly with age: at 0.3 s of a 1.2 s lifetime, fade is 0.75,
            // multiplied with the particle's own alpha and the context's.
            var fade = 1f - particle.Age / LifetimeSeconds;
            var color = particle.Color.WithAlpha(particle.Color.A * fade * context.Alpha);
            var centre = context.ScreenPoint(particle.Position.X, particle.Position.Y);
            m_Draw.Add(new ParticleQuad(centre, Radius * scale, particle.Rotation, color));
        }
        context.DrawList.Add(m_Draw);
    }

    private readonly record struct Particle(Vector2 Position, Vector2 Velocity, float Age, float Rotation, float Spin,
        Color Color);
}
