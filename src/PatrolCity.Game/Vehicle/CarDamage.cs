using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Driving;

namespace PatrolCity.Game.Vehicle;

/// <summary>
/// What a crash does to the player's car: an impact sound as loud as the blow, a shower of sparks where it struck,
/// a dark dent on the panel that took it, paint that darkens as the damage adds up and a smoking bonnet once it is
/// heavy; scraping along a wall costs speed and throws sparks for as long as it lasts. Everything is put right when
/// the car is put back on the road (Backspace or the automatic reset) and whenever a fresh car is built (the
/// garage). Impulses in newton-seconds, speeds in metres per second.
/// </summary>
public sealed class CarDamage : Behaviour
{
    /// <summary>Blows below this impulse are touches: no sound, no sparks, no damage (a car of 1.5 t at about 2 m/s).</summary>
    public const float TouchImpulse = 3000f;

    /// <summary>A blow of this impulse or more plays the impact at full volume (1.5 t at about 20 m/s, 72 km/h).</summary>
    public const float FullImpulse = 30000f;

    /// <summary>Impulse above <see cref="TouchImpulse"/> that adds the whole of <see cref="Damage"/>'s range.</summary>
    public const float WreckImpulse = 55000f;

    /// <summary>Damage from which the bonnet smokes.</summary>
    public const float SmokeFrom = 0.45f;

    /// <summary>Quietest volume of a blow just above a touch; louder blows rise in proportion to the impulse.</summary>
    public const float QuietestVolume = 0.2f;

    /// <summary>Deceleration while scraping a wall: this much, plus <see cref="ScrapePerSpeed"/> times the speed (m/s²).</summary>
    public const float ScrapeBase = 1.5f;

    /// <summary>Extra scraping deceleration per metre per second of speed (1/s): at 110 km/h about 7.6 m/s² in all.</summary>
    public const float ScrapePerSpeed = 0.2f;

    // A contact whose normal leans more than this from the horizontal is the ground or a roof, not a wall.
    private const float WallNormalY = 0.6f;

    // Below this the car no longer scrapes; it is pressed against the wall.
    private const float ScrapeSpeed = 1.5f;

    private const int MaxDents = 12;

    private static readonly Color Scorched = new(0.1f, 0.09f, 0.085f);
    private static readonly Lazy<Mesh> DentMesh = new(() => new MeshBuilder().Box(Vector3.Zero, new Vector3(0.05f, 0.4f, 0.7f), Color.White).Build("dent"));

    /// <summary>Plays the impact clip; its volume is set for each blow.</summary>
    public AudioSource? ImpactSound;

    /// <summary>Burst at the contact point of each blow, and kept going while the car scrapes.</summary>
    public ParticleEffect? Sparks;

    /// <summary>Rises from the bonnet once <see cref="Damage"/> reaches <see cref="SmokeFrom"/>.</summary>
    public ParticleEffect? Smoke;

    /// <summary>Paint materials that darken with damage (owned by this car's copy).</summary>
    public List<Material> Panels = [];

    /// <summary>The body's collision box in the car's own axes: dents are laid on its faces.</summary>
    public Vector3 HullCentre;

    public Vector3 HullSize = new(1.8f, 0.6f, 4.6f);

    /// <summary>Seconds a blow's spark burst lasts.</summary>
    public float SparkSeconds = 0.12f;

    private readonly List<Contact> walls = [];
    private readonly List<GameObject> dents = [];
    private readonly List<Color> baseColours = [];
    private Rigidbody? body;
    private CarRecovery? recovery;
    private int seenResets;
    private float sparkLeft;
    private int nextDent;
    private Material? dentMaterial;
    private Predicate<Collider>? notSelf;

    private readonly record struct Contact(GameObject Other, Vector3 LocalPoint, Vector3 Normal);

    /// <summary>0 (as new) to 1 (wrecked), the sum of the blows so far.</summary>
    public float Damage { get; private set; }

    /// <summary>Blows harder than a touch so far.</summary>
    public int Hits { get; private set; }

    /// <summary>The impulse and volume of the last blow harder than a touch.</summary>
    public float LastImpulse { get; private set; }

    public float LastVolume { get; private set; }

    /// <summary>Dents on the body now.</summary>
    public int DentCount => dents.Count;

    /// <summary>True during a physics step in which the car slides along a wall.</summary>
    public bool Scraping { get; private set; }

    /// <summary>Metres per second taken off by scraping so far.</summary>
    public float ScrapeLoss { get; private set; }

    /// <summary>True while the bonnet smokes.</summary>
    public bool Smoking => Smoke != null && Smoke.IsPlaying;

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        notSelf = c => c.AttachedRigidbody != body && !c.IsTrigger;
    }

    public override void Start()
    {
        recovery = FindObjectOfType<CarRecovery>();
        seenResets = recovery?.Resets ?? 0;
    }

    public override void OnDisable()
    {
        walls.Clear();
        Scraping = false;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        var n = collision.Normal;
        if (!PhysicsConvertFinite(n) || !PhysicsConvertFinite(collision.RelativeVelocity)) return;
        float closing = MathF.Max(0f, -Vector3.Dot(collision.RelativeVelocity, n));
        float impulse = closing * EffectiveMass(other);
        if (MathF.Abs(n.Y) < WallNormalY) TrackWall(other, collision.Point, n);
        if (impulse < TouchImpulse) return;
        Blow(collision.Point, n, impulse);
    }

    public override void OnCollisionExit(Collision collision)
    {
        for (int i = walls.Count - 1; i >= 0; i--)
        {
            if (walls[i].Other == collision.GameObject) walls.RemoveAt(i);
        }
    }

    public override void FixedUpdate()
    {
        Scraping = false;
        if (body == null || body.IsKinematic || walls.Count == 0) return;
        var v = body.Velocity;
        var flat = v with { Y = 0f };
        float speed = flat.Length();
        if (speed < ScrapeSpeed || !StillTouching(out var at)) return;
        Scraping = true;
        float dt = GameTime.FixedDeltaTime;
        float loss = MathF.Min(speed, (ScrapeBase + ScrapePerSpeed * speed) * dt);
        body.Velocity = v - flat / speed * loss;
        ScrapeLoss += loss;
        if (Sparks != null)
        {
            Sparks.Transform.Position = at;
            if (!Sparks.IsPlaying) Sparks.Play();
            sparkLeft = MathF.Max(sparkLeft, 0.05f);
        }
    }

    public override void Update()
    {
        if (recovery != null && recovery.Resets != seenResets)
        {
            seenResets = recovery.Resets;
            Repair();
        }
        if (sparkLeft > 0f)
        {
            sparkLeft -= Time.DeltaTime;
            if (sparkLeft <= 0f) Sparks?.Stop();
        }
    }

    /// <summary>Puts the car right: no damage, no dents, paint as it was, no smoke.</summary>
    public void Repair()
    {
        for (int i = 0; i < dents.Count; i++) Destroy(dents[i]);
        dents.Clear();
        nextDent = 0;
        if (baseColours.Count == Panels.Count)
        {
            for (int i = 0; i < Panels.Count; i++) Panels[i].Color = baseColours[i];
        }
        baseColours.Clear();
        Damage = 0f;
        Smoke?.Stop();
        Smoke?.Clear();
        walls.Clear();
    }

    /// <summary>The impact sound's volume for a blow of <paramref name="impulse"/> N·s: 0 for a touch, then rising with it to 1.</summary>
    public static float VolumeFor(float impulse)
    {
        if (!(impulse >= TouchImpulse)) return 0f;
        float t = Math.Clamp((impulse - TouchImpulse) / (FullImpulse - TouchImpulse), 0f, 1f);
        return QuietestVolume + (1f - QuietestVolume) * t;
    }

    /// <summary>The damage a blow of <paramref name="impulse"/> N·s adds: 0 for a touch.</summary>
    public static float DamageFor(float impulse) => impulse >= TouchImpulse ? Math.Clamp((impulse - TouchImpulse) / WreckImpulse, 0f, 1f) : 0f;

    private void Blow(Vector3 point, Vector3 normal, float impulse)
    {
        Hits++;
        LastImpulse = impulse;
        LastVolume = VolumeFor(impulse);
        if (ImpactSound != null)
        {
            ImpactSound.Volume = LastVolume;
            ImpactSound.Pitch = 1.15f - 0.3f * Math.Clamp(impulse / FullImpulse, 0f, 1f);
            ImpactSound.Play();
        }
        if (Sparks != null)
        {
            Sparks.Transform.Position = point;
            Sparks.Play();
            sparkLeft = SparkSeconds;
        }
        AddDamage(DamageFor(impulse));
        Dent(point, normal);
    }

    private void AddDamage(float amount)
    {
        if (amount <= 0f) return;
        if (baseColours.Count == 0)
        {
            for (int i = 0; i < Panels.Count; i++) baseColours.Add(Panels[i].Color);
        }
        Damage = MathF.Min(1f, Damage + amount);
        for (int i = 0; i < Panels.Count && i < baseColours.Count; i++)
        {
            var c = Color.Lerp(baseColours[i], Scorched, MathF.Min(0.85f, 1.2f * Damage));
            Panels[i].Color = new Color(c.R, c.G, c.B, baseColours[i].A);
        }
        if (Damage >= SmokeFrom && Smoke != null && !Smoke.IsPlaying) Smoke.Play();
    }

    /// <summary>A dark patch on the hull face that took the blow, where it struck.</summary>
    private void Dent(Vector3 point, Vector3 normal)
    {
        // The face struck looks against the contact normal (which points from the other side into the car).
        var face = Transform.InverseTransformDirection(-normal);
        var local = Transform.InverseTransformPoint(point) - HullCentre;
        var half = HullSize / 2f;
        local = Vector3.Clamp(local, -half, half);
        Quaternion turn;
        if (MathF.Abs(face.X) >= MathF.Abs(face.Z))
        {
            local.X = MathF.Sign(face.X) * (half.X + 0.02f);
            local.Z = Math.Clamp(local.Z, -half.Z + 0.35f, half.Z - 0.35f);
            turn = Quaternion.Identity;
        }
        else
        {
            local.Z = MathF.Sign(face.Z) * (half.Z + 0.02f);
            local.X = Math.Clamp(local.X, -half.X + 0.35f, half.X - 0.35f);
            turn = MathX.Euler(0f, 90f, 0f);
        }
        local.Y = Math.Clamp(local.Y, -half.Y + 0.17f, half.Y - 0.17f);
        GameObject dent;
        if (dents.Count < MaxDents)
        {
            dent = Scene.CreateObject("Dent", Transform);
            var r = dent.AddComponent<MeshRenderer>();
            r.Mesh = DentMesh.Value;
            r.Material = dentMaterial ??= new Material(GameObject.Name + " dents", new Color(0.09f, 0.09f, 0.1f));
            dents.Add(dent);
        }
        else
        {
            dent = dents[nextDent];
            nextDent = (nextDent + 1) % MaxDents;
        }
        dent.Transform.LocalPosition = HullCentre + local;
        dent.Transform.LocalRotation = turn;
    }

    private void TrackWall(GameObject other, Vector3 point, Vector3 normal)
    {
        var contact = new Contact(other, Transform.InverseTransformPoint(point), normal);
        for (int i = 0; i < walls.Count; i++)
        {
            if (walls[i].Other != other) continue;
            walls[i] = contact;
            return;
        }
        if (walls.Count < 8) walls.Add(contact);
    }

    /// <summary>Whether the wall of a tracked contact is still there beside the car (a report of its end may never come).</summary>
    private bool StillTouching(out Vector3 at)
    {
        at = default;
        var physics = Scene.Physics;
        for (int i = walls.Count - 1; i >= 0; i--)
        {
            var w = walls[i];
            if (w.Other.IsDestroyed || !w.Other.ActiveInHierarchy)
            {
                walls.RemoveAt(i);
                continue;
            }
            var point = Transform.TransformPoint(w.LocalPoint);
            // From just inside the car out through the contact point, toward the wall.
            if (physics.Raycast(point + w.Normal * 0.3f, -w.Normal, 0.6f, out var hit, notSelf) && (hit.Rigidbody?.GameObject ?? hit.GameObject) == w.Other)
            {
                at = hit.Point;
                return true;
            }
        }
        return false;
    }

    private float EffectiveMass(GameObject other)
    {
        float own = body?.Mass ?? 1500f;
        var theirs = other.GetComponent<Rigidbody>();
        if (theirs == null || theirs.IsKinematic || theirs == body) return own;
        return own * theirs.Mass / (own + theirs.Mass);
    }

    private static bool PhysicsConvertFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
