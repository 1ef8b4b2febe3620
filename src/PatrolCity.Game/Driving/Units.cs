namespace PatrolCity.Game.Driving;

/// <summary>Conversions for the imperial readouts.</summary>
public static class Units
{
    public const float FeetPerMetre = 3.28084f;
}
