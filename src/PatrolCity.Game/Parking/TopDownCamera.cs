using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Game.Missions;

namespace PatrolCity.Game.Parking;

/// <summary>
/// Looks straight down from <see cref="Height"/> metres, north up the screen, over the point halfway between the
/// player's car and <see cref="Anchor"/> (the middle of the parking level), easing after the car so that the car, its bay
/// and the obstacles between them stay in view while parking.
/// </summary>
public sealed class TopDownCamera : Behaviour
{
    /// <summary>
    /// Metres above the deck. From 40 m the whole level, bay included, sits clear of the level caption at the top of
    /// the screen, the dial at the right and the hints at the bottom (from 30 m the bay lay under the caption).
    /// </summary>
    public float Height = DefaultHeight;

    public const float DefaultHeight = 40f;

    /// <summary>World point the view leans toward; null to follow the car alone.</summary>
    public Vector3? Anchor;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Follow = 4f;

    private Transform? target;
    private readonly TagSearch carSearch = new();

    public override void LateUpdate()
    {
        target ??= carSearch.Find(Scene, SucluCar.PlayerTag)?.Transform;
        if (target == null) return;
        var over = Anchor is { } a ? Vector3.Lerp(a, target.Position, 0.5f) : target.Position;
        var goal = over + new Vector3(0f, Height, 0f);
        float k = 1f - MathF.Exp(-Follow * Time.DeltaTime);
        // Far away (just spawned or put back): jump rather than sweep across the city.
        var pos = Vector3.DistanceSquared(Transform.Position, goal) > 900f ? goal : Vector3.Lerp(Transform.Position, goal, k);
        // Straight down with north (+z) at the top of the screen.
        Transform.SetPositionAndRotation(pos, MathX.Euler(90f, 0f, 0f));
    }
}
