namespace PatrolCity.Engine.Physics;

/// <summary>What a collider's top is made of, as a tyre feels it (reported by the wheel's ground ray).</summary>
public enum GroundSurface
{
    /// <summary>Asphalt, concrete, decks and ramps: every tyre's full grip.</summary>
    Road,

    /// <summary>Grass and earth: each wheel's <see cref="WheelCollider.GrassGrip"/> share of its grip.</summary>
    Grass,
}
