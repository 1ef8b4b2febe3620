using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>A named point (spawn, restart, mission object) in world metres, with a heading in degrees about +y (0 faces +z).</summary>
public sealed record Place(string Name, Vector3 Position, float Heading, int Line)
{
    public Quaternion Rotation => Engine.Core.MathX.Euler(0f, Heading, 0f);
}
