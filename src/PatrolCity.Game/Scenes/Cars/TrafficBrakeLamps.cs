using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Missions;

namespace PatrolCity.Game.Scenes.Cars;

/// <summary>A traffic car's tail lamps: dim while it drives, bright while it brakes, so the player sees a queue forming.</summary>
public sealed class TrafficBrakeLamps : Behaviour
{
    public const float Driving = 0.35f;
    public const float Braking = 1.6f;

    private bool shown;
    private bool any;

    public Waypoints? driver;
    public Material? lamps;

    public override void Update()
    {
        if (driver == null || lamps == null) return;
        bool braking = driver.Braking || driver.speed <= 0f;
        if (any && braking == shown) return;
        any = true;
        shown = braking;
        lamps.SetFloat(MaterialProperty.Intensity, braking ? Braking : Driving);
    }
}
