using System.Numerics;

namespace Floatmend.Engine;

/// <summary>
/// Emits particles from its object along its up axis within a cone, as a burst when played and then at a steady
/// rate while it plays; particles age, fall with gravity, shrink and fade. Simulated here so the host only draws.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // Its own generator: effects must not shift the draws of the engine's seeded generator.
    private readonly Random _random = new(7);
    private readonly List<Particle> _particles = new();
    private float _emitDebt;

    public int Burst { get; set; }
    public float RatePerSecond { get; set; }
    public float Lifetime { get; set; } = 1f;
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 2f;
    public float ConeAngle { get; set; } = 30f;
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>When set, each particle takes one of these colours instead of the start colour (confetti).</summary>
    public Color[]? Palette { get; set; }

    /// <summary>Multiplies the physics gravity for particles.</summary>
    public float GravityScale { get; set; }

    /// <summary>Shape particles are drawn with.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    public int MaxParticles { get; set; } = 400;
    public bool IsPlaying { get; private set; }
    public IReadOnlyList<Particle> Particles => _particles;

    public void Play(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
        {
            system.IsPlaying = true;
            system._emitDebt = 0f;
            system.Emit(system.Burst);
        }
    }

    public void Stop(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren)) system.IsPlaying = false;
    }

    public void Clear() => _particles.Clear();

    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.Progress;

    public Color ColorAt(in Particle p) =>
        Palette is null ? Color.Lerp(p.Color, EndColor, p.Progress) : p.Color.WithAlpha(p.Color.A * (1f - p.Progress * p.Progress));

    protected internal override void Update() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = Physics.Gravity * GravityScale;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }

        if (!IsPlaying || RatePerSecond <= 0f) return;
        _emitDebt += RatePerSecond * dt;
        var count = (int)_emitDebt;
        _emitDebt -= count;
        Emit(count);
    }

    private void Emit(int count)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            var direction = Vector3.Transform(RandomConeDirection(), rotation);
            var speed = MinSpeed + (MaxSpeed - MinSpeed) * (float)_random.NextDouble();
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = direction * speed,
                Lifetime = Lifetime * (0.75f + 0.5f * (float)_random.NextDouble()),
                Color = Palette is { Length: > 0 } palette ? palette[_random.Next(palette.Length)] : StartColor,
                Spin = (float)_random.NextDouble() * 360f,
            });
        }
    }

    private Vector3 RandomConeDirection()
    {
        var tilt = ConeAngle * MathF.PI / 180f * MathF.Sqrt((float)_random.NextDouble());
        var turn = (float)_random.NextDouble() * MathF.Tau;
        var (sinTilt, cosTilt) = MathF.SinCos(tilt);
        return new Vector3(sinTilt * MathF.Cos(turn), cosTilt, sinTilt * MathF.Sin(turn));
    }

    private IEnumerable<ParticleSystem> Targets(bool withChildren) =>
        withChildren ? GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true) : [this];
}
