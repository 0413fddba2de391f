using System.Numerics;

namespace Beadline.Engine;

/// <summary>One particle of a burst, in world units.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public float Age;
}

/// <summary>
/// A burst of particles that fly out from the object's position, slow down and fade, after which the object
/// destroys itself. Put it on a template and copy the template where the burst should appear.
/// Directions come from a generator of its own so that bursts never disturb the game's shared one.
/// </summary>
public sealed class ParticleBurst : Component
{
    private static int _seedCounter;
    private Particle[] _particles = [];

    public Colour Colour { get; set; } = Colour.White;

    public int Count { get; set; } = 16;

    /// <summary>Seconds until the particles have faded out.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Starting speed in world units per second.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Starting particle size in world units.</summary>
    public float Size { get; set; } = 0.18f;

    public ReadOnlySpan<Particle> Particles => _particles;

    /// <summary>0 when fresh, 1 when faded out.</summary>
    public float Progress { get; private set; }

    protected internal override void OnCreation()
    {
        var random = new Random(unchecked(Interlocked.Increment(ref _seedCounter) * 7919));
        _particles = new Particle[Math.Max(0, Count)];
        var origin = Transform.Position;
        for (int i = 0; i < _particles.Length; i++)
        {
            float angle = (i + (float)random.NextDouble() * 0.6f) * MathF.Tau / Math.Max(1, _particles.Length);
            float speed = Speed * (0.55f + 0.45f * (float)random.NextDouble());
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = new Vector3(MathF.Cos(angle) * speed, 0, MathF.Sin(angle) * speed),
                Size = Size * (0.7f + 0.6f * (float)random.NextDouble()),
            };
        }
    }

    protected internal override void OnFrame()
    {
        float dt = Runtime.Clock.DeltaTime;
        float drag = MathF.Max(0f, 1f - 3.5f * dt);
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            p.Position += p.Velocity * dt;
            p.Velocity *= drag;
            p.Age += dt;
        }

        Progress = Lifetime <= 0 ? 1 : Math.Min(1f, Progress + dt / Lifetime);
        if (Progress >= 1f) SceneObject.Destroy();
    }
}
