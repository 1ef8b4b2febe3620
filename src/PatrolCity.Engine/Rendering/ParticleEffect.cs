using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Rendering;

/// <summary>One live particle: world position (metres), size (metres across) and colour with alpha.</summary>
public readonly record struct Particle(Vector3 Position, float Size, Color Color);

/// <summary>
/// Simple smoke puffs: particles emitted from the object's position at <see cref="EmissionRate"/> per second,
/// rising and spreading, growing from <see cref="StartSize"/> to <see cref="EndSize"/> and fading out over
/// <see cref="Lifetime"/> seconds. Simulated here in world space from scaled frame time with the scene's seeded
/// random source, so runs repeat exactly; the host draws each particle as a camera-facing quad.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Slot[] slots = [];
    private int count;
    private float emitDebt;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 12f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 1.6f;

    /// <summary>Metres across at birth and at death.</summary>
    public float StartSize = 0.35f;

    public float EndSize = 1.2f;

    /// <summary>Colour at birth; alpha fades to 0 over the lifetime.</summary>
    public Color StartColor = new(0.78f, 0.78f, 0.8f, 0.55f);

    /// <summary>Initial velocity in the object's own axes, metres per second.</summary>
    public Vector3 StartVelocity = new(0f, 1.2f, 0f);

    /// <summary>Random extra velocity up to this many metres per second in each axis.</summary>
    public float Spread = 0.35f;

    /// <summary>Upward acceleration, metres per second squared (warm smoke rises).</summary>
    public float Buoyancy = 0.4f;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag = 0.8f;

    /// <summary>Upper bound of live particles; the oldest is replaced when full.</summary>
    public int MaxParticles = 64;

    public bool PlayOnAwake = true;

    /// <summary>True while emitting. Live particles finish their lives after <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Live particles this frame.</summary>
    public int ParticleCount => count;

    /// <summary>The live particle at <paramref name="index"/> (0 ≤ index &lt; <see cref="ParticleCount"/>), as it looks this frame.</summary>
    public Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        ref readonly var s = ref slots[index];
        float t = s.Lifetime > 0f ? Math.Clamp(s.Age / s.Lifetime, 0f, 1f) : 1f;
        float size = StartSize + (EndSize - StartSize) * t;
        return new Particle(s.Position, size, StartColor.WithAlpha(StartColor.A * (1f - t)));
    }

    public void Play()
    {
        IsPlaying = true;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    public override void Awake()
    {
        // Room for every particle now, so the first burst (a crash's sparks) costs the frame nothing.
        if (slots.Length != Math.Max(0, MaxParticles)) slots = new Slot[Math.Max(0, MaxParticles)];
        if (PlayOnAwake) Play();
    }

    public override void OnDisable() => count = 0;

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Age(dt);
        if (IsPlaying) Emit(dt);
    }

    private void Age(float dt)
    {
        float keep = MathF.Max(0f, 1f - Drag * dt);
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var s = slots[i];
            s.Age += dt;
            if (s.Age >= s.Lifetime) continue;
            s.Velocity = s.Velocity * keep + new Vector3(0f, Buoyancy * dt, 0f);
            s.Position += s.Velocity * dt;
            slots[write++] = s;
        }
        count = write;
    }

    private void Emit(float dt)
    {
        int max = Math.Max(0, MaxParticles);
        if (slots.Length != max)
        {
            Array.Resize(ref slots, max);
            count = Math.Min(count, max);
        }
        if (max == 0 || EmissionRate <= 0f || Lifetime <= 0f) return;
        emitDebt += EmissionRate * dt;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var random = Scene.Random;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            var jitter = new Vector3(Next(random), Next(random), Next(random)) * Spread;
            var slot = new Slot { Position = origin, Velocity = Vector3.Transform(StartVelocity, rotation) + jitter, Lifetime = Lifetime };
            if (count < max)
            {
                slots[count++] = slot;
            }
            else
            {
                // Full: the oldest goes first (slots stay in birth order).
                Array.Copy(slots, 1, slots, 0, max - 1);
                slots[max - 1] = slot;
            }
        }
    }

    private static float Next(Random random) => (float)(random.NextDouble() * 2.0 - 1.0);

    protected internal override void OnAttached() => Scene.Registry<ParticleEffect>().Add(this);

    protected internal override void OnRemoved() => Scene.Registry<ParticleEffect>().Remove(this);

    private struct Slot
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }
}
