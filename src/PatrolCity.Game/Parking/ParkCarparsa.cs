using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Game.Missions;

namespace PatrolCity.Game.Parking;

/// <summary>
/// An obstacle of a parking level (cone, barrier, parked car, wall): the player's car touching it crashes and is put
/// back on the parking deck's start pad, keeping its heading and speed. Nothing is paid or lost.
/// </summary>
public sealed class ParkCarparsa : Behaviour
{
    /// <summary>Where a crash puts <see cref="Araba"/>, relative to its parent (world position for the spawned car).</summary>
    public static readonly Vector3 CrashPoint = new(4017.3f, 300f, 6926.49f);

    // Every car the garage can spawn; cars 7 and 8 are put back like the first six.
    private static readonly string[] CarNames = ["Car1(Clone)", "Car2(Clone)", "Car3(Clone)", "Car4(Clone)", "Car5(Clone)", "Car6(Clone)", "Car7(Clone)", "Car8(Clone)"];

    public GameObject? FailedMenu;
    public AudioSource? crashSound;
    public GameObject? Araba;

    public override void Start()
    {
        for (int i = 0; i < CarNames.Length; i++)
        {
            var car = Find(CarNames[i]);
            if (car == null) continue;
            Araba = car;
            return;
        }
        MissingFields.Report(this, (nameof(Araba), Araba));
    }

    // Every touch puts the car back: unlike a finish, a crash may happen as often as the player drives into things.
    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.CompareTag(SucluCar.PlayerTag)) return;
        crashSound?.Play();
        if (Araba != null) Araba.Transform.LocalPosition = CrashPoint;
    }
}
