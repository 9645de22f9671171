using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;

namespace Glintarc.Engine.Animation;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds lived.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Size at birth, in world units.</summary>
    public float Size;

    /// <summary>Colour at birth.</summary>
    public Color Color;
}

/// <summary>
/// Sparks, shards and glows: particles emitted from the object's position in a burst and/or at a
/// rate, flying outwards, slowing by drag, falling by gravity and fading out. The desktop draws
/// them as soft additive dots. Its randomness is its own, so effects never disturb the game's
/// shared random generator.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] particles = new Particle[64];
    private UniformRandom? random;
    private float emitting;
    private float emitAccumulator;

    /// <summary>Particles emitted at once when the effect is played.</summary>
    public int Burst { get; set; } = 24;

    /// <summary>Particles per second emitted while playing, after the burst.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds the effect keeps emitting at <see cref="Rate"/>; 0 emits only the burst; a negative value loops until stopped.</summary>
    public float Duration { get; set; }

    /// <summary>Shortest and longest life of a particle, in seconds.</summary>
    public (float Min, float Max) Lifetime { get; set; } = (0.5f, 1f);

    /// <summary>Slowest and fastest launch speed, units per second.</summary>
    public (float Min, float Max) Speed { get; set; } = (2f, 6f);

    /// <summary>Smallest and largest particle size, world units.</summary>
    public (float Min, float Max) Size { get; set; } = (0.1f, 0.25f);

    /// <summary>Acceleration applied every second (for example (0, -9.8, 0)).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; } = 1f;

    /// <summary>Particles start in a sphere of this radius around the object.</summary>
    public float Radius { get; set; }

    /// <summary>The colour new particles start with.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>The particles, alive ones first: read <see cref="AliveCount"/> entries.</summary>
    public ReadOnlySpan<Particle> Alive => particles.AsSpan(0, AliveCount);

    /// <summary>How many particles are alive.</summary>
    public int AliveCount { get; private set; }

    /// <summary>Whether the effect is emitting or still has live particles.</summary>
    public bool IsPlaying => emitting != 0f || AliveCount > 0;

    /// <summary>How many times the effect was played (tests read this).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Emits the burst and starts emitting for <see cref="Duration"/>.</summary>
    public void Play()
    {
        PlayCount++;
        random ??= new UniformRandom(unchecked((SceneObject.Name.Length * 7919) + PlayCount));
        for (int i = 0; i < Burst; i++)
        {
            Emit();
        }

        emitting = Duration < 0f ? -1f : Duration;
        emitAccumulator = 0f;
    }

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop() => emitting = 0f;

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Clear()
    {
        emitting = 0f;
        AliveCount = 0;
    }

    /// <summary>Advances the particles; the animation system calls this.</summary>
    internal void Advance(float deltaTime)
    {
        if (emitting != 0f && Rate > 0f)
        {
            emitAccumulator += Rate * deltaTime;
            while (emitAccumulator >= 1f)
            {
                emitAccumulator -= 1f;
                Emit();
            }

            if (emitting > 0f)
            {
                emitting = Math.Max(0f, emitting - deltaTime);
            }
        }
        else if (emitting > 0f)
        {
            emitting = Math.Max(0f, emitting - deltaTime);
        }

        float keep = Math.Max(0f, 1f - (Drag * deltaTime));
        int alive = 0;
        for (int i = 0; i < AliveCount; i++)
        {
            Particle p = particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity * keep) + (Gravity * deltaTime);
            p.Position += p.Velocity * deltaTime;
            particles[alive++] = p;
        }

        AliveCount = alive;
    }

    private void Emit()
    {
        if (AliveCount == particles.Length)
        {
            Array.Resize(ref particles, particles.Length * 2);
        }

        UniformRandom r = random!;
        Vector3 direction = RandomDirection(r);
        particles[AliveCount++] = new Particle
        {
            Position = Transform.Position + (direction * Radius * r.Value()),
            Velocity = direction * Between(r, Speed),
            Lifetime = Between(r, Lifetime),
            Size = Between(r, Size),
            Color = StartColor,
        };
    }

    private static float Between(UniformRandom r, (float Min, float Max) range) => range.Min + ((range.Max - range.Min) * r.Value());

    private static Vector3 RandomDirection(UniformRandom r)
    {
        float z = (2f * r.Value()) - 1f;
        float a = 2f * MathF.PI * r.Value();
        float s = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }
}
