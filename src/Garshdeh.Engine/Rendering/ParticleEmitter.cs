using System.Numerics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Rendering;

/// <summary>One puff of a particle effect, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Seed;
}

/// <summary>
/// A simple particle effect (smoke from a water pipe, spray at the waterfall): puffs born at the
/// object at a steady rate while playing, drifting, growing and fading over their life. Stopping
/// lets the puffs in the air fade out; the pool is fixed, so nothing is allocated while it runs.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] pool = new Particle[64];
    private float toEmit;

    public bool IsPlaying { get; private set; }
    public bool PlayOnAwake { get; set; }
    public float Rate { get; set; } = 12;
    public float Lifetime { get; set; } = 2.5f;
    public Vector3 StartVelocity { get; set; } = new(0, 0.35f, 0);

    /// <summary>Random spread added to each puff's velocity, metres per second.</summary>
    public float Spread { get; set; } = 0.08f;

    public float StartSize { get; set; } = 0.06f;
    public float EndSize { get; set; } = 0.35f;
    public Color StartColor { get; set; } = new(0.92f, 0.92f, 0.94f, 0.55f);
    public Color EndColor { get; set; } = new(0.85f, 0.86f, 0.9f, 0f);
    public int Capacity
    {
        get => pool.Length;
        set => pool = new Particle[Math.Max(1, value)];
    }

    /// <summary>Puffs alive now (the first <see cref="Alive"/> entries of <see cref="Particles"/>).</summary>
    public int Alive { get; private set; }

    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, Alive);

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    /// <summary>Size and colour of a puff at the given fraction of its life.</summary>
    public (float Size, Color Color) Look(in Particle p)
    {
        var t = p.Life <= 0 ? 1 : Math.Clamp(p.Age / p.Life, 0, 1);
        return (StartSize + (EndSize - StartSize) * t, Color.Lerp(StartColor, EndColor, t));
    }

    internal void Simulate(float delta, Randomness.GameRandom random)
    {
        for (var i = 0; i < Alive; i++)
        {
            ref var p = ref pool[i];
            p.Age += delta;
            if (p.Age >= p.Life)
            {
                pool[i] = pool[--Alive];
                i--;
                continue;
            }
            p.Position += p.Velocity * delta;
            p.Velocity *= 1f - 0.3f * delta;
        }
        if (!IsPlaying || !GameObject.ActiveInHierarchy)
            return;
        toEmit += Rate * delta;
        var origin = Transform.Position;
        while (toEmit >= 1 && Alive < pool.Length)
        {
            toEmit -= 1;
            pool[Alive++] = new Particle
            {
                Position = origin,
                Velocity = StartVelocity + new Vector3(random.Range(-Spread, Spread), random.Range(-Spread, Spread), random.Range(-Spread, Spread)),
                Life = Lifetime * random.Range(0.8f, 1.2f),
                Seed = random.Value(),
            };
        }
        toEmit = Math.Min(toEmit, 1);
    }
}

/// <summary>Moves every particle effect of the scene on by the frame's game time.</summary>
public sealed class ParticleSystem : IWorldSystem
{
    // Puffs draw from their own seeded source, so how much smoke there is never changes the game's own draws.
    private readonly Randomness.GameRandom random;

    private ParticleSystem(int seed) => random = new Randomness.GameRandom(seed ^ 0x5EED);

    public FramePhase Phase => FramePhase.LateFrame;

    public static ParticleSystem Install(World world) => world.GetSystem<ParticleSystem>() ?? world.AddSystem(new ParticleSystem(world.Random.Seed));

    public void OnSceneLoaded(Scene scene)
    {
        foreach (var emitter in scene.All<ParticleEmitter>())
        {
            if (emitter.PlayOnAwake)
                emitter.Play();
        }
    }

    public void Run(World world)
    {
        if (world.Scene is null)
            return;
        var emitters = world.Scene.All<ParticleEmitter>();
        var delta = (float)world.Clock.DeltaTime;
        for (var i = 0; i < emitters.Count; i++)
            emitters[i].Simulate(delta, random);
    }
}
