using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// A named point in world metres with a heading in degrees about +y (0 faces +z). <see cref="Kind"/> says what it is
/// for: "spawn" (a car starts here, on a road), "restart" (a car is put back here, on a deck or ramp), "area" or
/// "object" (a mission object or the middle of an area).
/// </summary>
public sealed record Place(string Name, string Kind, Vector3 Position, float Heading, int Line)
{
    public Quaternion Rotation => Engine.Core.MathX.Euler(0f, Heading, 0f);
}
