using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>A named axis-aligned trigger box in world metres.</summary>
public sealed record TriggerVolume(string Name, Vector3 Centre, Vector3 Size, int Line);
