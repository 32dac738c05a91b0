using System.Numerics;

namespace Trivlon.Platform.Rendering;

/// <summary>
/// A short burst of round particles flying out from the object's position in every direction, shrinking and
/// fading from <see cref="Renderer.Color"/> to <see cref="EndColor"/>. Particles move in game time (in the frame
/// step, so a headless run moves them too) and stay where they were emitted when the object moves on.
/// Each system has its own seeded random numbers, so a replayed run bursts the same way.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    readonly List<Particle> _particles = [];
    Random? _random;

    public int BurstCount { get; set; } = 24;
    /// <summary>World units per second.</summary>
    public float StartSpeed { get; set; } = 120f;
    /// <summary>Diameter in world units.</summary>
    public float StartSize { get; set; } = 8f;
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.6f;
    public Color EndColor { get; set; } = Color.Clear;
    /// <summary>Size at the end of a particle's life as a fraction of its start size.</summary>
    public float EndSizeFactor { get; set; } = 0.4f;
    /// <summary>How much the particles slow down, per second (0 = not at all).</summary>
    public float Drag { get; set; } = 1.5f;
    public bool PlayOnStart { get; set; }
    /// <summary>Seed of this system's random numbers; by default taken from the object's creation order.</summary>
    public int? Seed { get; set; }

    public bool IsPlaying => _particles.Count > 0;
    public int AliveCount => _particles.Count;
    /// <summary>Where the living particles are, in world units.</summary>
    public IEnumerable<Vector2> ParticlePositions => _particles.Select(p => p.Position);

    Random Rng => _random ??= new Random(Seed ?? unchecked(0x51ED + GameObject.CreationOrder * 7919));

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Emits one burst of <see cref="BurstCount"/> particles at the object's position.</summary>
    public void Play()
    {
        var origin = Transform.Position;
        var rng = Rng;
        float scale = MathF.Abs(Transform.LossyScale.X);
        if (scale <= 0) scale = 1;
        for (int i = 0; i < BurstCount; i++)
        {
            float angle = (float)rng.NextDouble() * MathF.Tau;
            // Some spread in speed, size and life, so the burst reads as a puff rather than a ring.
            float speed = StartSpeed * (0.45f + 0.55f * (float)rng.NextDouble());
            _particles.Add(new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed * scale,
                Life = Math.Max(1e-3f, Lifetime * (0.7f + 0.3f * (float)rng.NextDouble())),
                Size = StartSize * scale * (0.7f + 0.6f * (float)rng.NextDouble()),
            });
        }
    }

    public void Stop() => _particles.Clear();

    protected internal override void Update() => Advance(GameObject.Engine.Clock.DeltaTime);

    internal void Advance(float dt)
    {
        if (_particles.Count == 0 || dt <= 0) return;
        float damp = MathF.Max(0f, 1f - Drag * dt);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Position += p.Velocity * dt;
            p.Velocity *= damp;
            _particles[i] = p;
        }
    }

    public override void Draw(RenderContext ctx)
    {
        float ppu = ctx.PixelsPerUnit;
        float z = Transform.Position.Z;
        foreach (var p in _particles)
        {
            float t = p.Age / p.Life;
            var c = Color.Lerp(Color, EndColor, t);
            float r = p.Size * (1f + (EndSizeFactor - 1f) * t) * 0.5f * ppu;
            Draw2D.Ellipse(ctx.ToWindow(new Vector3(p.Position, z)), new Vector2(r, r), 0, c);
        }
    }
}
