namespace PatrolCity.Game.World;

/// <summary>The materials a city cell is drawn with; each layer of a cell is one merged mesh.</summary>
public enum CityLayer
{
    /// <summary>Grass, pavements, kerbs, lots and everything solid and matt.</summary>
    Ground,

    /// <summary>Asphalt and road markings.</summary>
    Road,

    /// <summary>Walls, roofs, awnings and props.</summary>
    Buildings,

    /// <summary>Window glass, which lights up at night.</summary>
    Windows,
}
